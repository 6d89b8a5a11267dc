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
        MoveRightLeg();
        MoveLeftLeg();
    }

    private void BeginFirstStep(bool right)
    {
        if (right) StepR = true;
        else StepL = true;
        Flag_Leg_R = true;
        Flag_Leg_L = true;
    }

    private void MoveRightLeg()
    {
        if (!StepR)
        {
            PoseBlend(4, StartLegR1, 8f);
            PoseBlend(5, StartLegR2, 17f);
            return;
        }
        Step_R_Time += FixedStep;
        BendStep(thigh: 4, shin: 5, otherThigh: 7);
        if (Step_R_Time > TimeStep)
        {
            StepR = false;
            Step_R_Time = 0f;
            if (WalkF || WalkB) StepL = true;
        }
    }

    private void MoveLeftLeg()
    {
        if (!StepL)
        {
            PoseBlend(7, StartLegL1, 8f);
            PoseBlend(8, StartLegL2, 17f);
            return;
        }
        Step_L_Time += FixedStep;
        BendStep(thigh: 7, shin: 8, otherThigh: 4);
        if (Step_L_Time > TimeStep)
        {
            StepL = false;
            Step_L_Time = 0f;
            if (WalkF || WalkB) StepR = true;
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
