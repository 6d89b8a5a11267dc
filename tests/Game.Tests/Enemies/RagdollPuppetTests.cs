/*
 * Checks how jointed ragdoll limbs are matched by name to a dummy skeleton and then driven towards
 * its pose. Most tests build an inactive puppet and a dummy, finish their setup, and call Wake,
 * which activates the puppets and runs one tick in which the pairing takes place. After that they
 * switch copying with ChangeAnimState or the A key and read the joint's target rotation and
 * drives. The last tests call RagdollPartFinder and RagdollMover directly, without a tick.
 */
using Hatchetfall.Engine.Physics;

namespace Hatchetfall.Game.Tests.Enemies;

/// <summary>A ragdoll's limbs following an animated dummy skeleton, paired by name.</summary>
public class RagdollPuppetTests
{
    /// <summary>
    /// Spring 300, damper 6 and maximum force 900 differ from the 1, 1 and 400 given to the YZ
    /// drive in Puppet, so an assertion can tell which drive a number came from.
    /// </summary>
    private static readonly JointDrive Stiff = new(300f, 6f, 900f);

    /// <summary>A "Puppet" root with jointed limbs of the given names, each under the previous one.</summary>
    private static RagdollAnimator Puppet(Scene scene, string dummyName, params string[] limbs)
    {
        var root = scene.CreateGameObject("Puppet");
        // The root stays inactive so that a test can still set targets and rest rotations after
        // this method returns and before the components wake.
        root.SetActive(false);
        var parent = root.transform;
        foreach (var name in limbs)
        {
            var limb = scene.CreateGameObject(name, parent);
            limb.AddComponent<Rigidbody>().isKinematic = true;
            var joint = limb.AddComponent<ConfigurableJoint>();
            joint.angularXDrive = Stiff;
            joint.angularYZDrive = new JointDrive(1f, 1f, 400f);
            limb.AddComponent<CopyLimb>();
            // Each limb becomes the parent of the next, so "Chest", "Arm", "Leg" gives the chain
            // Puppet > Chest > Arm > Leg and the root's child 0 is the first limb.
            parent = limb.transform;
        }
        var puppet = root.AddComponent<RagdollAnimator>();
        puppet.dummyRootName = dummyName;
        return puppet;
    }

    /// <summary>A dummy root named <paramref name="name"/> with bare bones of the given names under it.</summary>
    private static GameObject Dummy(Scene scene, string name, params string[] bones)
    {
        var root = scene.CreateGameObject(name);
        // The bones are siblings in argument order, unlike the puppet's chain, so GetChild(2) is
        // the third name given.
        foreach (var bone in bones) scene.CreateGameObject(bone, root.transform);
        return root;
    }

    private static void Wake(Scene scene, params RagdollAnimator[] puppets)
    {
        // The puppets are all active before the single shared tick, so none of them has run a
        // frame ahead of another.
        foreach (var puppet in puppets) puppet.gameObject.SetActive(true);
        scene.Tick(0.02f);
    }

    /// <summary>
    /// Inactive objects must be included because tests configure limbs before Wake. First throws
    /// when no limb has the name.
    /// </summary>
    private static CopyLimb Limb(RagdollAnimator puppet, string name) => puppet.GetComponentsInChildren<CopyLimb>(includeInactive: true).First(l => l.gameObject.name == name);

    [Fact]
    public void TwoDriversNamingOneDummyBothFollowTheFirstObjectOfThatName()
    {
        var scene = new Scene();
        var first = Dummy(scene, "Dummy", "Arm");
        Dummy(scene, "Dummy", "Arm");
        var a = Puppet(scene, "Dummy", "Arm");
        var b = Puppet(scene, "Dummy", "Arm");

        Wake(scene, a, b);

        Assert.Same(first, a.dummy);
        Assert.Same(first, b.dummy);
        Assert.Same(Limb(a, "Arm").targetLimb, Limb(b, "Arm").targetLimb);
        // One message is logged per pairing, so two puppets with one limb each give 2.
        Assert.Equal(2, scene.Debug.Count("Target Set"));
    }

    [Fact]
    public void NamesPairExactlyTheLastMatchWinsAndTheDummyRootTakesPart()
    {
        var scene = new Scene();
        // The dummy's children are "arm" at 0 and "Arm" at 1 and 2. The lower-case one must not
        // match, and of the two exact matches the later one has to win.
        var dummy = Dummy(scene, "Chest", "arm", "Arm", "Arm");
        var configured = scene.CreateGameObject("Configured").transform;
        var puppet = Puppet(scene, "Chest", "Chest", "Arm", "Leg");
        // No bone is called "Leg", so this target has to survive the pairing.
        Limb(puppet, "Leg").targetLimb = configured;

        Wake(scene, puppet);

        Assert.Same(dummy.transform, Limb(puppet, "Chest").targetLimb);
        Assert.Same(dummy.transform.GetChild(2), Limb(puppet, "Arm").targetLimb);
        Assert.Same(configured, Limb(puppet, "Leg").targetLimb);
        // "Chest" matches the dummy root once and "Arm" matches two bones, each of which is logged
        // even though the second replaces the first: 1 + 2 = 3.
        Assert.Equal(3, scene.Debug.Count("Target Set"));
    }

    [Fact]
    public void WithoutADummyTheLimbsKeepTheirConfiguredTargetsAndNothingIsSaid()
    {
        var scene = new Scene();
        var configured = scene.CreateGameObject("Arm").transform;
        // No object in the scene is called "Nowhere", so the lookup finds no dummy. The "Arm"
        // above is there just as a preset target.
        var puppet = Puppet(scene, "Nowhere", "Arm");
        Limb(puppet, "Arm").targetLimb = configured;

        Wake(scene, puppet);

        Assert.Null(puppet.dummy);
        Assert.Same(configured, Limb(puppet, "Arm").targetLimb);
        Assert.Equal(0, scene.Debug.Count("Target Set"));
    }

    [Fact]
    public void ACopyAimsTheJointAtTheInverseOfTheDummyRotationTimesTheRest()
    {
        var scene = new Scene();
        var dummy = Dummy(scene, "Dummy", "Arm");
        var puppet = Puppet(scene, "Dummy", "Arm");
        var rest = Rotation.Euler(10f, 20f, 30f);
        // The rest rotation has to be in place before Wake, because the expected target is built
        // from the rotation the limb woke with.
        puppet.transform.GetChild(0).localRotation = rest;
        Wake(scene, puppet);
        var pose = Rotation.Euler(-40f, 5f, 15f);
        dummy.transform.GetChild(0).localRotation = pose;

        puppet.ChangeAnimState(true);
        scene.Tick(0.02f);

        // The order of the factors matters, since quaternion products do not commute. With an
        // identity rest this shrinks to the inverse of the pose, which is what the next test
        // relies on.
        var expected = Quaternion.Inverse(pose) * rest;
        Assert.True(Rotation.Angle(expected, Limb(puppet, "Arm").m_ConfigurableJoint.targetRotation) < 0.01f);
    }

    [Fact]
    public void WithCopyingOffNothingIsWrittenAndAThenCopiesWithTheDrivesAsTheyAre()
    {
        var scene = new Scene();
        var dummy = Dummy(scene, "Dummy", "Arm");
        var puppet = Puppet(scene, "Dummy", "Arm");
        Wake(scene, puppet);
        var joint = Limb(puppet, "Arm").m_ConfigurableJoint;
        puppet.ChangeAnimState(false);

        // The dummy turns after copying was switched off, so a target still at identity five ticks
        // later shows that nothing was written.
        dummy.transform.GetChild(0).localRotation = Rotation.Euler(30f, 0f, 0f);
        for (var i = 0; i < 5; i++) scene.Tick(0.02f);
        Assert.Equal(Quaternion.Identity, joint.targetRotation);

        // The key is down for one tick and up for the next, which leaves a further frame for the
        // copy to reach the joint.
        scene.Input.SetKey(KeyCode.A, true);
        scene.Tick(0.02f);
        scene.Input.SetKey(KeyCode.A, false);
        scene.Tick(0.02f);

        Assert.True(puppet.animating);
        // The limb's rest is identity, so a dummy turned by 30 degrees about X gives a target of
        // -30.
        Assert.True(Rotation.Angle(Rotation.Euler(-30f, 0f, 0f), joint.targetRotation) < 0.01f);
        // The key resumes copying but leaves spring and damper at the zeros set by
        // ChangeAnimState(false). ChangeAnimState(true) is the call that restores them.
        Assert.Equal(new JointDrive(0f, 0f, 900f), joint.angularXDrive);
    }

    [Fact]
    public void SwitchingOnRestoresTheXDrivesSpringAndDamperOnBothDrivesAndKeepsMaximumForces()
    {
        var scene = new Scene();
        Dummy(scene, "Dummy", "Arm");
        var puppet = Puppet(scene, "Dummy", "Arm");
        Wake(scene, puppet);
        var joint = Limb(puppet, "Arm").m_ConfigurableJoint;

        puppet.ChangeAnimState(false);
        Assert.Equal(new JointDrive(0f, 0f, 900f), joint.angularXDrive);
        Assert.Equal(new JointDrive(0f, 0f, 400f), joint.angularYZDrive);
        puppet.ChangeAnimState(true);

        Assert.Equal(300f, Limb(puppet, "Arm").defaultSpring);
        Assert.Equal(new JointDrive(300f, 6f, 900f), joint.angularXDrive);
        // The YZ drive began with 1 and 1 but comes back with the X drive's 300 and 6, while its
        // own maximum force of 400 stays.
        Assert.Equal(new JointDrive(300f, 6f, 400f), joint.angularYZDrive);
    }

    /// <summary>
    /// The rows fix the letter case as well as the order. "upper_spine" wins over the later
    /// "left_hip"; "Spine" with a capital is passed over, so the second row yields "LeftHip" and
    /// the third yields null; both "hip" and "Hip" match.
    /// </summary>
    [Theory]
    [InlineData(new[] { "Pelvis", "upper_spine", "left_hip" }, "upper_spine")]
    [InlineData(new[] { "Pelvis", "Spine", "LeftHip" }, "LeftHip")]
    [InlineData(new[] { "Spine", "Chest", "Neck" }, null)]
    [InlineData(new[] { "thigh", "hip" }, "hip")]
    public void TheHipIsTheFirstJointInHierarchyOrderWhoseNameHoldsHipOrSpine(string[] names, string? expected)
    {
        var scene = new Scene();
        var entity = Puppet(scene, "Dummy", names).gameObject;
        entity.SetActive(true);

        Assert.Equal(expected, RagdollPartFinder.GetHip(entity)?.gameObject.name);
    }

    [Fact]
    public void TheRootBodyIsNeverTheEntitysOwn()
    {
        var scene = new Scene();
        var entity = Puppet(scene, "Dummy", "Hips").gameObject;
        entity.AddComponent<Rigidbody>();
        entity.SetActive(true);
        // Two bodies exist at this point: the entity's own and that of "Hips", which carries a
        // joint. Neither is accepted, so the result is null.
        Assert.Null(RagdollPartFinder.GetRootJoint(entity));

        // A body without a joint, below the entity, is what the search accepts, even when it hangs
        // under a jointed limb.
        var loose = scene.CreateGameObject("Loose", entity.transform.GetChild(0));
        loose.AddComponent<Rigidbody>();

        Assert.Same(loose, RagdollPartFinder.GetRootJoint(entity)!.gameObject);
    }

    [Fact]
    public void AMoverDrivesByTheDummysChangeSinceItsAnchorUnlessToldNotTo()
    {
        var scene = new Scene();
        var dummyBone = scene.CreateGameObject("Bone");
        dummyBone.transform.localRotation = Rotation.Euler(0f, 30f, 0f);
        var bone = scene.CreateGameObject("Arm");
        bone.AddComponent<Rigidbody>();
        bone.AddComponent<ConfigurableJoint>();
        var mover = bone.AddComponent<RagdollMover>();
        mover.SetMirrorJoint(dummyBone);
        // The anchor is taken from the mirrored bone's present rotation, so the bone must be set
        // first and must still stand at 30 degrees here.
        mover.SetAnchors();
        dummyBone.transform.localRotation = Rotation.Euler(0f, 50f, 0f);

        mover.CopyDummyAnimation();
        // From 30 to 50 degrees is a change of 20, and the joint gets its inverse, -20. Copying
        // the absolute rotation would have given -50.
        Assert.True(Rotation.Angle(Rotation.Euler(0f, -20f, 0f), mover.myJoint!.targetRotation) < 0.01f);

        mover.DoNotSync = true;
        dummyBone.transform.localRotation = Rotation.Euler(0f, 90f, 0f);
        mover.CopyDummyAnimation();
        // The bone now stands 60 degrees from its anchor, so an unchanged -20 shows that the flag
        // stopped the write.
        Assert.True(Rotation.Angle(Rotation.Euler(0f, -20f, 0f), mover.myJoint!.targetRotation) < 0.01f);
        // The result is the second argument minus the first: (0 - 1, 2 - 0, 0 - 0).
        Assert.Equal(new Vector3(-1f, 2f, 0f), RagdollMover.GetTargetPosition(new Vector3(1f, 0f, 0f), new Vector3(0f, 2f, 0f)));
    }
}
