/*
 * Checks frame by frame how Ragdollv2 turns the places of its parts into balance flags, leg steps
 * and joint settings. All tests but the missing-parts one build a WalkerFixture, set it up, run
 * frames and read the outcome from the walker, its joints or the scene. The fixture's bodies are
 * kinematic, except part 0 in the push test, so a new joint target shifts no part and a placement
 * holds until the test changes it. A walking flag set in one frame moves the legs only from the
 * next.
 */
using Hatchetfall.Engine.Physics;

namespace Hatchetfall.Game.Tests.Ragdoll;

/// <summary>
/// Indexes used below: 0 is the upper body, 1 the trunk, 2 and 3 the arms, 4 and 7 the thighs, 5
/// the shin below thigh 4, 6 and 9 the right and left foot. Part 10 is the marker the walker puts
/// at the centre of mass; it has no body or joint.
/// </summary>
public class Ragdollv2Tests
{
    /// <summary>
    /// The raw x of the target, not an angle. Targets are built as (x, 0, 0, 1) without
    /// normalising, so steps add to x and it can pass 1.
    /// </summary>
    private static float X(ConfigurableJoint joint) => joint.targetRotation.X;

    [Fact]
    public void HoldingAPushKeyGivesOneImpulsePerPress()
    {
        var walker = new WalkerFixture(dynamicUpperBody: true, touchForce: 4f);
        var body = walker.parts[0].GetComponent<Rigidbody>()!;
        body.mass = 2f;

        walker.simulation.Run(10, (_, input) => input.SetKey(KeyCode.UpArrow, true));
        // Impulse over mass is 4 / 2 = 2 along -z, once; ten impulses would give -20.
        Assert.Equal(-2f, body.velocity.Z, 3);

        walker.simulation.Run(2, (_, input) => input.SetKey(KeyCode.UpArrow, false));
        walker.simulation.Run(10, (_, input) => input.SetKey(KeyCode.DownArrow, true));
        Assert.Equal(0f, body.velocity.Z, 3);
    }

    /// <summary>
    /// Of these cases just 1 slows to 0.4; the others go to 1. The case of 0 needs the key to be
    /// read while time stands still.
    /// </summary>
    [Theory]
    [InlineData(1f, 0.4f)]
    [InlineData(0.4f, 1f)]
    [InlineData(0f, 1f)]
    [InlineData(0.7f, 1f)]
    public void SSwitchesTheTimeScale(float before, float after)
    {
        var walker = new WalkerFixture();
        walker.scene.Time.SetTimeScale(before);

        walker.simulation.Step(input => input.TapKey(KeyCode.S));

        Assert.Equal(after, walker.scene.Time.timeScale);
        Assert.Equal(after * Time.NormalFixedStep, walker.scene.Time.fixedDeltaTime);
    }

    [Fact]
    public void WithEqualMassesTheMarkerSitsAtTheMeanOfTheTenOrigins()
    {
        var walker = new WalkerFixture();
        var sum = Vector3.Zero;
        for (var i = 0; i < 10; i++)
        {
            // Each axis gets its own spread, so a swapped axis would show: the means are 0.45,
            // 0.525 and 0.18.
            var place = new Vector3(i * 0.1f, 0.3f + i * 0.05f, (i % 3) * 0.2f);
            walker.parts[i].transform.position = place;
            sum += place;
        }

        walker.Frames();

        var marker = walker.parts[10].transform.position;
        Assert.Equal(sum.X / 10f, marker.X, 5);
        Assert.Equal(sum.Y / 10f, marker.Y, 5);
        Assert.Equal(sum.Z / 10f, marker.Z, 5);
    }

    [Fact]
    public void TheCentreUsesTheBodiesMasses()
    {
        var walker = new WalkerFixture();
        walker.PlaceAlongZ(0f, 0f, 0f);
        walker.parts[0].transform.position = new Vector3(0f, 1.5f, 1f);
        walker.parts[0].GetComponent<Rigidbody>()!.mass = 11f;

        walker.Frames();

        // Part 0 weighs 11 and the nine others 1 each, so its z of 1 counts 11 / 20 = 0.55; an
        // unweighted mean would give 0.1.
        Assert.Equal(0.55f, walker.parts[10].transform.position.Z, 5);
    }

    [Fact]
    public void TheArmsNeverCollideWithTheThighsTheyHang()
    {
        var walker = new WalkerFixture();
        var colliders = new Collider[10];
        for (var i = 0; i < 10; i++) colliders[i] = walker.parts[i].GetComponent<Collider>()!;

        // Arm 2 ignores thigh 4 and arm 3 ignores thigh 7, while the crossed pairs still collide.
        Assert.True(walker.scene.Physics.GetIgnoreCollision(colliders[2], colliders[4]));
        Assert.True(walker.scene.Physics.GetIgnoreCollision(colliders[3], colliders[7]));
        Assert.False(walker.scene.Physics.GetIgnoreCollision(colliders[2], colliders[7]));
        Assert.False(walker.scene.Physics.GetIgnoreCollision(colliders[3], colliders[4]));
    }

    /// <summary>
    /// Level with a foot is not beyond it: centre 0.5 with the right foot at 0.5 sets no flag,
    /// while 0.75 sets WalkF.
    /// </summary>
    [Theory]
    [InlineData(0.5f, 0.5f, 0f, false, false)]
    [InlineData(0f, 0.5f, 0f, false, false)]
    [InlineData(0.25f, 0.25f, 0.25f, false, false)]
    [InlineData(0.25f, 0.5f, 0f, false, false)]
    [InlineData(0.75f, 0.5f, 0f, true, false)]
    [InlineData(-0.25f, 0.5f, 0f, false, true)]
    public void TheWalkingFlagsNeedTheCentreStrictlyBeyondBothFeet(float c, float r, float l, bool forward, bool backward)
    {
        var walker = new WalkerFixture(fallFactor: 5f);
        walker.PlaceCentre(c, r, l);

        walker.Frames();

        // The inputs are binary fractions, so no tolerance is needed: for 0.75, 0.5 and 0 the body
        // goes to (7.5 - 0.5) / 8 = 0.875.
        Assert.Equal(c, walker.parts[10].transform.position.Z);
        Assert.Equal(forward, walker.walker.WalkF);
        Assert.Equal(backward, walker.walker.WalkB);
    }

    /// <summary>
    /// Forward, any lead over the feet is falling when the margin is 0. Backward, 0.2 is added, so
    /// -0.15 still balances and -0.25 falls.
    /// </summary>
    [Theory]
    [InlineData(0.01f, true)]
    [InlineData(-0.15f, false)]
    [InlineData(-0.25f, true)]
    public void WithNoForwardMarginWalkingForwardIsFallingAndBackwardNeedsTwoTenths(float beyond, bool falling)
    {
        var walker = new WalkerFixture(fallFactor: 0f);
        // The right foot at 0 and the left one a millimetre nearer the centre.
        walker.PlaceCentre(beyond, 0f, MathF.CopySign(0.001f, beyond));

        walker.Frames();

        Assert.Equal(beyond > 0f, walker.walker.WalkF);
        Assert.Equal(beyond < 0f, walker.walker.WalkB);
        Assert.Equal(falling, walker.walker.Falling);
        Assert.Equal(falling ? 5f : 1f, walker.walker.LegsHeight);
    }

    [Fact]
    public void FallingLeavesTheTrunkDriveAndTheArmsAsTheyWere()
    {
        var walker = new WalkerFixture(fallFactor: 0.1f);
        // Values that no drive checked in the other tests has, so an overwrite would show.
        var own = new JointDrive(42f, 7f, 99f);
        foreach (var i in new[] { 1, 2, 3 })
        {
            walker.joints[i].angularXDrive = own;
            walker.joints[i].angularYZDrive = own;
            walker.joints[i].targetRotation = new Quaternion(0.5f, 0f, 0f, 1f);
        }
        walker.PlaceCentre(0.5f, 0f, -0.1f);

        walker.Frames();

        Assert.True(walker.walker.Falling);
        // Falling compares the centre with the feet, Fall compares heights. PlaceCentre changes z
        // alone, so part 0 stays a metre above part 1.
        Assert.False(walker.walker.Fall);
        Assert.Equal(5f, walker.walker.LegsHeight);
        foreach (var i in new[] { 1, 2, 3 })
        {
            Assert.Equal(own, walker.joints[i].angularXDrive);
            Assert.Equal(own, walker.joints[i].angularYZDrive);
            Assert.Equal(0.5f, X(walker.joints[i]));
        }
    }

    [Fact]
    public void NotFallingStiffensTheTrunkAndRelaxesTheArms()
    {
        // With every z at 0 the centre is beyond neither foot, so the walker is not falling.
        var walker = new WalkerFixture();

        walker.Frames();

        Assert.False(walker.walker.Falling);
        Assert.Equal(new JointDrive(300f, 100f, float.PositiveInfinity), walker.joints[1].angularXDrive);
        Assert.Equal(new JointDrive(300f, 100f, float.PositiveInfinity), walker.joints[1].angularYZDrive);
        Assert.Equal(new JointDrive(0f, 0f, float.PositiveInfinity), walker.joints[2].angularXDrive);
        Assert.Equal(new JointDrive(150f, 0f, float.PositiveInfinity), walker.joints[3].angularYZDrive);
    }

    [Theory]
    [InlineData(1.1f, true)]
    [InlineData(1.05f, true)]
    [InlineData(1.2f, false)]
    public void PartZeroNoMoreThanATenthAbovePartOneIsDown(float upperHeight, bool down)
    {
        var walker = new WalkerFixture();
        walker.parts[1].transform.position = new Vector3(0f, 1f, 0f);
        walker.parts[0].transform.position = new Vector3(0f, upperHeight, 0f);

        walker.Frames();

        Assert.Equal(down, walker.walker.Fall);
    }

    [Fact]
    public void DownAndFallingAheadTheArmsStiffenAndSwingForwardEachFrameUpToTheBound()
    {
        var walker = new WalkerFixture(fallFactor: 0.1f);
        // Only 0.05 above part 1, so part 0 counts as down; the centre at 0.3 then passes the
        // margin of 0.1.
        walker.parts[0].transform.position = new Vector3(0f, 0.55f, 0f);
        walker.PlaceCentre(0.3f, 0f, -0.1f);

        walker.Frames();
        Assert.True(walker.walker.Fall);
        Assert.Equal(new JointDrive(320f, 0f, float.PositiveInfinity), walker.joints[2].angularXDrive);
        Assert.Equal(new JointDrive(320f, 0f, float.PositiveInfinity), walker.joints[3].angularYZDrive);
        Assert.Equal(0.07f, X(walker.joints[2]), 5);

        walker.Frames(30);
        // The target grows by 0.07 a frame until it passes 1.7: 24 frames give 1.68, the 25th
        // gives 1.75, and there it stays. The overshoot is less than one increment.
        Assert.InRange(X(walker.joints[2]), 1.7f, 1.7f + 0.07f);
        Assert.Equal(X(walker.joints[2]), X(walker.joints[3]));
    }

    [Fact]
    public void DownWithNeitherWalkingFlagTheStandUpChangesNothing()
    {
        var walker = new WalkerFixture();
        walker.parts[0].transform.position = new Vector3(0f, 0.55f, 0f);
        // The centre lies between the feet, so no flag is set, and being down is not enough to
        // move the arms.
        walker.PlaceCentre(0.05f, 0.1f, -0.1f);

        walker.Frames(5);

        Assert.True(walker.walker.Fall);
        Assert.Equal(0f, X(walker.joints[2]));
        Assert.Equal(new JointDrive(0f, 0f, float.PositiveInfinity), walker.joints[2].angularXDrive);
    }

    [Fact]
    public void AFrameWithNeitherWalkingFlagCancelsTheStepAndRestartsBothTimers()
    {
        var walker = new WalkerFixture(fallFactor: 5f);
        walker.PlaceCentre(0.5f, 0f, 0.1f);
        // The default step time of 10 s keeps the right step from ending within these frames.
        walker.Frames(4);
        Assert.True(walker.walker.StepR);
        Assert.True(walker.walker.stepRightTime > 0f);

        walker.PlaceCentre(0.05f, 0f, 0.1f);
        walker.Frames();

        Assert.False(walker.walker.StepR);
        Assert.False(walker.walker.StepL);
        // With this cleared, the next walk again picks its first foot by position.
        Assert.False(walker.walker.firstStepTaken);
        Assert.Equal(0f, walker.walker.stepRightTime);
        Assert.Equal(0f, walker.walker.stepLeftTime);
    }

    [Fact]
    public void WithNoStepTimeEveryStepLastsOnePhysicsStep()
    {
        var walker = new WalkerFixture(timeStep: 0f, fallFactor: 5f);
        walker.PlaceCentre(0.5f, 0f, 0.1f);
        walker.Frames();

        for (var i = 0; i < 5; i++)
        {
            // Each pass adds 0.07 in the right step and takes back 0.01 in the left one, 0.06 in
            // all. The left step also ends at once and hands back to the right, so every pass
            // starts from the same state.
            var thigh = X(walker.joints[4]);
            walker.Frames();
            // The right step of this physics step ends at once and starts the left one in the same step.
            Assert.Equal(thigh + 0.07f - 0.01f, X(walker.joints[4]), 4);
            Assert.True(walker.walker.StepR);
            Assert.False(walker.walker.StepL);
            Assert.Equal(0f, walker.walker.stepRightTime);
        }
    }

    /// <summary>
    /// The foot with the smaller z goes first: r = 0 and l = 0.1 give a right step. Level feet
    /// start none, though WalkF is set.
    /// </summary>
    [Theory]
    [InlineData(0f, 0.1f, true, false)]
    [InlineData(0.1f, 0f, false, true)]
    [InlineData(0.1f, 0.1f, false, false)]
    public void WalkingForwardTheRearFootStepsFirstAndLevelFeetStartNothing(float r, float l, bool right, bool left)
    {
        var walker = new WalkerFixture(fallFactor: 5f);
        walker.PlaceCentre(0.5f, r, l);

        walker.Frames(3);

        Assert.True(walker.walker.WalkF);
        Assert.Equal(right, walker.walker.StepR);
        Assert.Equal(left, walker.walker.StepL);
    }

    [Fact]
    public void WalkingBackwardTheFrontFootStepsFirst()
    {
        var walker = new WalkerFixture(fallFactor: 5f);
        // The rule mirrors: the right foot at 0.1 is the one farther from the centre at -0.5.
        walker.PlaceCentre(-0.5f, 0.1f, 0f);

        walker.Frames(3);

        Assert.True(walker.walker.WalkB);
        Assert.True(walker.walker.StepR);
        Assert.False(walker.walker.StepL);
    }

    [Fact]
    public void AfterTheFirstStepTheLegsTakeTurnsByTimerWhateverTheFeet()
    {
        var walker = new WalkerFixture(timeStep: 0.1f, fallFactor: 5f);
        walker.PlaceCentre(0.5f, 0f, 0.1f);
        var legs = new List<char>();

        for (var frame = 0; frame < 24; frame++)
        {
            // The feet swap places every frame; only the first step may follow them.
            walker.PlaceCentre(0.5f, frame % 2 == 0 ? 0f : 0.1f, frame % 2 == 0 ? 0.1f : 0f);
            walker.Frames();
            // The right step is handled before the left. When the right one ends, the left takes
            // its first turn in the same physics step; when the left one ends, the right waits for
            // the next. So a right step shows one frame longer.
            legs.Add(walker.walker.StepR ? 'R' : walker.walker.StepL ? 'L' : '-');
        }

        // The first frame's step runs before its balance sets WalkF; in the second the left foot is
        // behind and steps first. From then on the feet are ignored: a left step shows for five
        // frames (it ends in its sixth physics step, which starts the right one), a right step for six.
        Assert.Equal("-LLLLLRRRRRRLLLLLRRRRRRL", new string(legs.ToArray()));
    }

    /// <summary>
    /// The two runs differ in the fall margin alone: a centre at 0.5 stays within 5 but exceeds
    /// 0.1. LegsHeight is 5 instead of 1 while falling, the same ratio as here: thigh 0.07 becomes
    /// 0.35, shin -0.08 becomes -0.4.
    /// </summary>
    [Fact]
    public void WhileFallingEveryStepChangeIsFiveTimesAsLarge()
    {
        var balanced = StepChanges(fallFactor: 5f);
        var falling = StepChanges(fallFactor: 0.1f);

        Assert.Equal(0.07f, balanced.thigh, 4);
        Assert.Equal(-0.08f, balanced.shin, 4);
        Assert.Equal(5f * balanced.thigh, falling.thigh, 4);
        Assert.Equal(5f * balanced.shin, falling.shin, 4);
    }

    /// <summary>
    /// The rest targets are those the fixture set while loading, 0.1 and -0.2, not the ones written
    /// here. The shin starts farther off, about 55° against 50°, so being nearer after one frame
    /// shows its faster blend.
    /// </summary>
    [Fact]
    public void LegsNotSteppingBlendBackToTheirRestTargetsTheShinsFaster()
    {
        var walker = new WalkerFixture();
        walker.joints[4].targetRotation = new Quaternion(0.6f, 0f, 0f, 1f);
        walker.joints[5].targetRotation = new Quaternion(-0.8f, 0f, 0f, 1f);

        walker.Frames();

        var thighLeft = Rotation.Angle(walker.joints[4].targetRotation, Quaternion.Normalize(new Quaternion(0.1f, 0f, 0f, 1f)));
        var shinLeft = Rotation.Angle(walker.joints[5].targetRotation, Quaternion.Normalize(new Quaternion(-0.2f, 0f, 0f, 1f)));
        Assert.True(shinLeft < thighLeft, $"shin {shinLeft}° from rest, thigh {thighLeft}°");
        walker.Frames(100);
        Assert.InRange(Rotation.Angle(walker.joints[4].targetRotation, Quaternion.Normalize(new Quaternion(0.1f, 0f, 0f, 1f))), 0f, 0.5f);
    }

    [Fact]
    public void ASceneMissingPartsIsRefusedWithAClearLine()
    {
        var scene = new Scene();
        var walker = scene.CreateGameObject("Walker");
        // Inactive during set-up, so the component becomes active with the short array already in
        // place.
        walker.SetActive(false);
        var rules = walker.AddComponent<Game.Ragdoll.Ragdollv2>();
        rules.PlayerParts = new GameObject[3];

        walker.SetActive(true);
        new Simulation(scene).Run(2);

        // The component switches itself off and logs a line. The message counts array slots: three
        // null entries still count as 3.
        Assert.False(rules.enabled);
        Assert.Contains("Ragdollv2 on \"Walker\" cannot run: it needs 11 parts and has 3", scene.Debug.Lines);
    }

    /// <summary>The change of the stepping thigh's and shin's target x in one physics step of a forward right step.</summary>
    private static (float thigh, float shin) StepChanges(float fallFactor)
    {
        var walker = new WalkerFixture(fallFactor: fallFactor);
        walker.PlaceCentre(0.5f, 0f, 0.1f);
        // The first frame sets the flags and the second starts the step, so the third, measured
        // below, lies wholly inside it.
        walker.Frames(2);
        var thigh = X(walker.joints[4]);
        var shin = X(walker.joints[5]);
        walker.Frames();
        return (X(walker.joints[4]) - thigh, X(walker.joints[5]) - shin);
    }
}
