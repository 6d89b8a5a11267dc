namespace Hatchetfall.Game.Ragdoll;

public sealed partial class Ragdollv2
{
    /// <summary>
    /// Once per physics step: the feet choose the leg of a walking spell's first step (forward, the
    /// rear foot; backward, the front one), then the legs take turns by timer, each step bending its
    /// thigh and shin a little every step by <see cref="LegsHeight"/>; a leg not stepping blends back
    /// to its rest pose. The right leg is handled before the left.
    /// </summary>
    private void LegsMoving()
    {
        var r = PlayerParts[6].transform.position.Z;
        var l = PlayerParts[9].transform.position.Z;
        if (WalkF)
        {
            if (r < l && !StepL && !Flag_Leg_R) BeginFirstStep(right: true);
            if (r > l && !StepR && !Flag_Leg_L) BeginFirstStep(right: false);
        }
        if (WalkB)
        {
            if (r > l && !StepL && !Flag_Leg_R) BeginFirstStep(right: true);
            if (r < l && !StepR && !Flag_Leg_L) BeginFirstStep(right: false);
        }
        MoveLeg(ref StepR, ref Step_R_Time, ref StepL, thigh: 4, shin: 5, otherThigh: 7, StartLegR1, StartLegR2);
        MoveLeg(ref StepL, ref Step_L_Time, ref StepR, thigh: 7, shin: 8, otherThigh: 4, StartLegL1, StartLegL2);
    }

    private void BeginFirstStep(bool right)
    {
        if (right) StepR = true;
        else StepL = true;
        Flag_Leg_R = true;
        Flag_Leg_L = true;
    }

    /// <summary>
    /// One physics step of one leg: a leg not stepping blends back to its rest pose; a stepping one bends
    /// on, and once its step has lasted <see cref="TimeStep"/> it ends and, while walking, the other leg steps.
    /// </summary>
    private void MoveLeg(ref bool stepping, ref float stepTime, ref bool otherStepping, int thigh, int shin, int otherThigh,
        Quaternion restThigh, Quaternion restShin)
    {
        if (!stepping)
        {
            PoseBlend(thigh, restThigh, 8f);
            PoseBlend(shin, restShin, 17f);
            return;
        }
        stepTime += FixedStep;
        BendStep(thigh, shin, otherThigh);
        if (stepTime > TimeStep)
        {
            stepping = false;
            stepTime = 0f;
            if (WalkF || WalkB) otherStepping = true;
        }
    }

    /// <summary>One physics step of a leg's step; the products are formed in the written order.</summary>
    private void BendStep(int thigh, int shin, int otherThigh)
    {
        if (WalkF)
        {
            XShift(thigh, LegsHeight * 0.07f);
            XShift(shin, LegsHeight * -0.04f * 2f);
            XShift(otherThigh, LegsHeight * -0.02f * 0.5f);
        }
        if (WalkB)
        {
            XShift(shin, LegsHeight * -0.06f * 2f);
            XShift(otherThigh, LegsHeight * 0.02f * 0.5f);
        }
    }
}
