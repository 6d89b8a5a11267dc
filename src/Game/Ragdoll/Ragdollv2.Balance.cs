namespace Hatchetfall.Game.Ragdoll;

public sealed partial class Ragdollv2
{
    /// <summary>
    /// From the centre of mass (the marker's z) against the feet: the walking flags and the lean,
    /// the falling test (0.2 more margin behind than ahead), a stiff trunk and relaxed arms while
    /// not falling, and the fallen test, which runs <see cref="StandUping"/>.
    /// </summary>
    private void Balance()
    {
        var c = PlayerParts[10].transform.position.Z;
        var r = PlayerParts[6].transform.position.Z;
        var l = PlayerParts[9].transform.position.Z;
        if (c < r && c < l)
        {
            WalkB = true;
            XBlend(0, -0.1f, 6f);
        }
        else
        {
            WalkB = false;
        }
        if (c > r && c > l)
        {
            WalkF = true;
            XBlend(0, 0f, 6f);
        }
        else
        {
            WalkF = false;
        }
        var tooFarAhead = c > r + FallFactor && c > l + FallFactor;
        var tooFarBehind = c < r - (FallFactor + 0.2f) && c < l - (FallFactor + 0.2f);
        if (tooFarAhead || tooFarBehind)
        {
            LegsHeight = 5f;
            Falling = true;
        }
        else
        {
            Falling = false;
            Drive(1, Spring300);
            LegsHeight = 1f;
            XBlend(2, 0f, 6f);
            XBlend(3, 0f, 6f);
            RelaxArm(2);
            RelaxArm(3);
        }
        Fall = PlayerParts[1].transform.position.Y >= PlayerParts[0].transform.position.Y - 0.1f;
        if (Fall) StandUping();
    }

    private void RelaxArm(int i)
    {
        JointParts[i].angularXDrive = Spring0;
        JointParts[i].angularYZDrive = Spring150;
    }

    /// <summary>While down: stiffens the arms and swings them on, a little every frame, to push the body up.</summary>
    private void StandUping()
    {
        if (WalkF)
        {
            Drive(2, Spring320);
            Drive(3, Spring320);
            XBlend(0, -0.1f, 6f);
            if (JointParts[2].targetRotation.X < 1.7f) XShift(2, 0.07f);
            if (JointParts[3].targetRotation.X < 1.7f) XShift(3, 0.07f);
        }
        if (WalkB)
        {
            Drive(2, Spring320);
            Drive(3, Spring320);
            if (JointParts[2].targetRotation.X > -1.7f) XShift(2, -0.09f);
            if (JointParts[3].targetRotation.X > -1.7f) XShift(3, -0.09f);
        }
    }
}
