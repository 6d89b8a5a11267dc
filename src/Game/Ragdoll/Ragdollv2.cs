using Hatchetfall.Engine.Physics;

namespace Hatchetfall.Game.Ragdoll;

/// <summary>
/// A two-legged physics character that keeps itself up by stepping. Every frame it finds its centre
/// of mass from its ten jointed parts, moves the marker (part 10) there, and from where that point
/// lies along +z against the feet decides to walk forward or backward, or that it is falling or down
/// (<see cref="Balance"/>); every physics step it moves the legs through alternating timed steps
/// (<see cref="LegsMoving"/>). It moves no body itself except for the push keys: it rewrites the
/// joints' target rotations and drives. Up and Down Arrow push the upper body back and forward,
/// Space reloads the scene, S toggles slow motion.
/// Parts: 0 upper body, 1 lower body, 2 right arm, 3 left arm, 4 right thigh, 5 right shin,
/// 6 right foot, 7 left thigh, 8 left shin, 9 left foot, 10 the centre-of-mass marker.
/// </summary>
public sealed partial class Ragdollv2 : Component
{
    public const int PartCount = 11;
    public const int JointCount = 10;

    public GameObject[] PlayerParts = [];
    public ConfigurableJoint[] JointParts = [];
    private Vector3 COM;
    public float TouchForce;
    public float TimeStep;
    public float LegsHeight;
    public float FallFactor;
    private float Step_R_Time;
    private float Step_L_Time;
    public bool StepR;
    public bool StepL;
    public bool WalkF;
    public bool WalkB;
    public bool Falling;
    public bool Fall;
    public bool StandUp;
    private bool Flag_Leg_R;
    private bool Flag_Leg_L;
    private Quaternion StartLegR1;
    private Quaternion StartLegR2;
    private Quaternion StartLegL1;
    private Quaternion StartLegL2;
    private JointDrive Spring0;
    private JointDrive Spring150;
    private JointDrive Spring300;
    private JointDrive Spring320;

    private readonly Rigidbody[] _bodies = new Rigidbody[JointCount];

    internal float stepRightTime => Step_R_Time;
    internal float stepLeftTime => Step_L_Time;
    internal bool firstStepTaken => Flag_Leg_R && Flag_Leg_L;

    /// <summary>The fixed physics step, the time base of every blend and step timer.</summary>
    private float FixedStep => Time.fixedDeltaTime;

    protected override void Awake()
    {
        var problem = FindSetUpProblem();
        if (problem != null)
        {
            Debug.Log($"Ragdollv2 on \"{name}\" cannot run: {problem}");
            enabled = false;
            return;
        }
        for (var i = 0; i < JointCount; i++) _bodies[i] = JointParts[i].GetComponent<Rigidbody>()!;
        Physics.IgnoreCollision(PartCollider(2), PartCollider(4));
        Physics.IgnoreCollision(PartCollider(3), PartCollider(7));
        StartLegR1 = JointParts[4].targetRotation;
        StartLegR2 = JointParts[5].targetRotation;
        StartLegL1 = JointParts[7].targetRotation;
        StartLegL2 = JointParts[8].targetRotation;
        Spring0 = new JointDrive(0f, 0f, float.PositiveInfinity);
        Spring150 = new JointDrive(150f, 0f, float.PositiveInfinity);
        Spring300 = new JointDrive(300f, 100f, float.PositiveInfinity);
        Spring320 = new JointDrive(320f, 0f, float.PositiveInfinity);
    }

    protected override void Update()
    {
        if (Input.GetKeyDown(KeyCode.UpArrow)) _bodies[0].AddForce(new Vector3(0f, 0f, -1f) * TouchForce, ForceMode.Impulse);
        if (Input.GetKeyDown(KeyCode.DownArrow)) _bodies[0].AddForce(new Vector3(0f, 0f, 1f) * TouchForce, ForceMode.Impulse);
        if (Input.GetKeyDown(KeyCode.Space)) scene.RequestReload();
        if (Input.GetKeyDown(KeyCode.S)) Time.SetTimeScale(Time.timeScale == 1f ? 0.4f : 1f);
        Calculate_COM();
        PlayerParts[10].transform.position = COM;
        Balance();
        if (!WalkF && !WalkB) RestReset();
    }

    protected override void FixedUpdate() => LegsMoving();

    /// <summary>The mass-weighted mean of the origins of parts 0 to 9, summed in index order.</summary>
    private void Calculate_COM()
    {
        var weighted = Vector3.Zero;
        var mass = 0f;
        for (var i = 0; i < JointCount; i++)
        {
            var m = _bodies[i].mass;
            weighted += m * JointParts[i].transform.position;
            mass += m;
        }
        COM = weighted / mass;
    }

    private void RestReset()
    {
        StepR = false;
        StepL = false;
        Flag_Leg_R = false;
        Flag_Leg_L = false;
        Step_R_Time = 0f;
        Step_L_Time = 0f;
        XBlend(0, -0.1f, 6f);
    }

    /// <summary>Blends joint i's target towards the same rotation with its x set to v (not normalised), at rate r per fixed step.</summary>
    private void XBlend(int i, float v, float r)
    {
        var q = JointParts[i].targetRotation;
        var toward = new Quaternion(v, q.Y, q.Z, q.W);
        JointParts[i].targetRotation = Rotation.Lerp(q, toward, r * FixedStep);
    }

    /// <summary>Adds d to the x of joint i's target, without normalising.</summary>
    private void XShift(int i, float d)
    {
        var q = JointParts[i].targetRotation;
        JointParts[i].targetRotation = new Quaternion(q.X + d, q.Y, q.Z, q.W);
    }

    private void PoseBlend(int i, Quaternion rest, float r) =>
        JointParts[i].targetRotation = Rotation.Lerp(JointParts[i].targetRotation, rest, r * FixedStep);

    private void Drive(int i, JointDrive preset)
    {
        JointParts[i].angularXDrive = preset;
        JointParts[i].angularYZDrive = preset;
    }

    private Collider PartCollider(int i) => PlayerParts[i].GetComponent<Collider>()!;

    private string? FindSetUpProblem()
    {
        if (PlayerParts.Length < PartCount) return $"it needs {PartCount} parts and has {PlayerParts.Length}";
        if (JointParts.Length < JointCount) return $"it needs {JointCount} joints and has {JointParts.Length}";
        for (var i = 0; i < PartCount; i++)
        {
            if (PlayerParts[i] == null) return $"part {i} is missing";
        }
        for (var i = 0; i < JointCount; i++)
        {
            if (JointParts[i] == null) return $"joint {i} is missing";
            if (JointParts[i].GetComponent<Rigidbody>() == null) return $"the object of joint {i} has no rigid body";
        }
        foreach (var i in CollidingParts)
        {
            if (PlayerParts[i].GetComponent<Collider>() == null) return $"part {i} has no collider";
        }
        return null;
    }

    private static readonly int[] CollidingParts = [2, 3, 4, 7];
}
