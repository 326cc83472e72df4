using System.Numerics;
using Tamsevar.Game.Traffic;
using Tamsevar.Game.Vehicle;
using Tamsevar.Platform;
using Tamsevar.Platform.Physics;
using Tamsevar.Platform.Rendering;

namespace Tamsevar.Game.Missions;

/// <summary>
/// Drives the chase's enemy along the baked lane nodes: takes the next node when near it (turning at random), drives
/// and brakes its wheels, steers around what its sensors see or toward the node, speeds up while the player is
/// close, and backs out, alternating sides, when it has stood still too long.
/// </summary>
public sealed class EASY_CAR_AI_CAR_ENGINE : Component
{
    public WheelElement?[] wheelColliders = new WheelElement?[4];
    public Transform?[] wheelTrans = new Transform?[4];
    public EASY_CAR_AI_RADAR? radar;
    public float maxSteeringAngel = 30f;
    public float maxHorsePower = 400f;
    public float maxBreakPower = 10000f;
    public float maxSpeed = 150f;
    public int currentSpeed;
    public FinalNode? nextNode;
    public float changeNodeAt = 9f;
    public float changeNodeDistance;
    public float slowdownAt = 50f;
    public float stackingTime = 2f;
    public float _stackingTime = 2f;
    public float mineStackVelocity = 0.1f;
    public float getOutFromStackTime = 3f;
    public float _getOutFromStackTime = 3f;
    public bool getOutFromRight;
    public bool isStack;
    public Vector3 centerOfMass;
    public LineManager? lineManager;
    public GameObject?[] normalWeels = [];
    public GameObject?[] blurWheels = [];
    public bool isBlur;
    public float StuckLosingHealth = 1.5f;
    public float maxPlayerDistance = 600f;

    /// <summary>
    /// A stuck car loses health only while the player is this close (pinning it): stuck on its own, far from the
    /// player, it would otherwise burn out and hand the player a chase never driven.
    /// </summary>
    public float stuckDamageReach = 15f;
    public GameObject? player;

    /// <summary>Draws the route ahead and the sensor rays in the world (the developer overlay; F8 during a chase).</summary>
    public static bool ShowDebugOverlay;

    static readonly Color RouteColor = new(1f, 0.85f, 0.1f), ClearColor = new(0.2f, 1f, 0.3f), BlockedColor = new(1f, 0.15f, 0.1f);

    public const float MinMotorTorque = 10f, StuckBrake = 5000f, EscapeTorque = -200f, BlurRpm = 20f;

    RigidBody? body;

    /// <summary>The closeness of the player last worked out: 1 touching, 0 at <see cref="maxPlayerDistance"/> or more.</summary>
    public float Closeness { get; private set; }

    public void SetData(int maxSpeed, int maxHorsePower, FinalNode? nextNode)
    {
        this.maxSpeed = maxSpeed;
        this.maxHorsePower = maxHorsePower;
        this.nextNode = nextNode;
    }

    protected override void Start()
    {
        body = GetComponent<RigidBody>();
        if (body is not null) body.CenterOfMass = centerOfMass;
        _stackingTime = stackingTime;
        changeNodeDistance = changeNodeAt;
        player ??= GameObject.FindWithTag("Player");
    }

    // ---- the rules ----

    /// <summary>
    /// The node after <paramref name="current"/>: with a right branch, a draw of 0..8 above 4 goes on ahead, else right;
    /// else with a left branch the same between ahead and left; else ahead.
    /// </summary>
    public static int NextNodeIndex(FinalNode current, int draw)
    {
        if (current.nextRight != -1) return draw > 4 ? current.nextFront : current.nextRight;
        if (current.nextLeft != -1) return draw > 4 ? current.nextFront : current.nextLeft;
        return current.nextFront;
    }

    /// <summary>
    /// Motor and brake torque for wheels 1 and 2, and the closeness of the player: a quarter of the power and full
    /// brakes within <paramref name="slowdownAt"/> of the node; the power scaled by closeness, zero at the speed limit,
    /// never below 10 nor above the power.
    /// </summary>
    public static (float Motor, float Brake, float Closeness) DriveFor(float maxHorsePower, float maxSpeed, int currentSpeed,
        float nodeDistance, float playerDistance, float slowdownAt, float maxPlayerDistance, float maxBreakPower)
    {
        var near = nodeDistance <= slowdownAt;
        var power = near ? maxHorsePower * 0.25f : maxHorsePower;
        var reach = maxPlayerDistance > 0f ? maxPlayerDistance : 1f;
        var distance = float.IsNaN(playerDistance) ? reach : Math.Min(playerDistance, reach);
        var closeness = 1f - distance / reach;
        var wanted = closeness * (maxSpeed > currentSpeed ? power : 0f);
        var motor = Math.Max(MinMotorTorque, Math.Min(wanted, power));
        return (motor, near ? maxBreakPower : 0f, closeness);
    }

    /// <summary>
    /// The steering angle (positive right) from the sensors' last results, or toward the node's position in the car's
    /// own frame when they do not decide; straight ahead when the car sits on the node.
    /// </summary>
    public static float SteerFor(bool front, bool right, bool left, bool rightCecker, bool leftChecker, bool rightside,
        Vector3 nodeInCarFrame, float maxAngle)
    {
        if (front)
        {
            if (!rightCecker) return maxAngle;
            if (!leftChecker) return -maxAngle;
            return rightside ? -maxAngle : maxAngle;
        }
        if (right && !left) return -maxAngle;
        if (left && !right) return maxAngle;
        var length = nodeInCarFrame.Length();
        return length < 1e-3f ? 0f : maxAngle * nodeInCarFrame.X / length;
    }

    // ---- the frame ----

    protected override void Update()
    {
        if (nextNode is null) return;
        var dt = Time.DeltaTime;
        if (isStack)
        {
            EscapeStep(dt);
            PlaceWheels();
            if (PlayerDistance() <= stuckDamageReach) Singleton.Live(MissionManager.Instance)?.TakeDamage(StuckLosingHealth);
        }
        else
        {
            PathStep();
            if (nextNode is null) return;
            DriveStep();
            SteeringStep();
            PlaceWheels();
            StuckTest(Speed, dt);
        }
        SwapBlur();
    }

    float Speed => body?.Velocity.Length() ?? 0f;

    /// <summary>Metres to the player's car; not a number when there is none (it counts as out of reach).</summary>
    float PlayerDistance() => Singleton.Live(player) is { } target ? Vector3.Distance(Transform.Position, target.Transform.Position) : float.NaN;

    void PathStep()
    {
        if (Vector3.Distance(Transform.Position, nextNode!.pos) > changeNodeDistance) return;
        var lane = Singleton.Live(lineManager);
        var records = lane?.finalNode;
        var id = nextNode.id;
        if (records is null || id < 0 || id >= records.Count)
        {
            EndRoute($"enemy: node {id} is not a record of its lane: the route ends");
            return;
        }
        var index = NextNodeIndex(records[id], GameRandom.Range(0, 9));
        if (index < 0 || index >= records.Count)
        {
            EndRoute($"enemy: node {id} links to {index}, which is not a record of its lane: the route ends");
            return;
        }
        nextNode = records[index];
        changeNodeDistance = changeNodeAt * nextNode.changeDistance;
    }

    void EndRoute(string line)
    {
        Log.Error(line);
        nextNode = null;
        SetWheels(0f, StuckBrake);
    }

    void DriveStep()
    {
        currentSpeed = (int)MathF.Round(Speed * 3.6f, MidpointRounding.ToEven);
        var nodeDistance = Vector3.Distance(Transform.Position, nextNode!.pos);
        var playerDistance = PlayerDistance();
        var (motor, brake, closeness) = DriveFor(maxHorsePower, maxSpeed, currentSpeed, nodeDistance, playerDistance,
            slowdownAt, maxPlayerDistance, maxBreakPower);
        Closeness = closeness;
        if (Singleton.Live(Dashbord.Instance)?.distanceSlider is { } slider) slider.Value = closeness;
        for (var i = 1; i <= 2; i++)
        {
            if (Wheel(i) is not { } w) continue;
            w.MotorTorque = motor;
            w.BrakeTorque = brake;
        }
    }

    void SteeringStep()
    {
        var r = radar;
        var local = Transform.InverseTransformPoint(nextNode!.pos);
        var angle = r is null
            ? SteerFor(false, false, false, false, false, false, local, maxSteeringAngel)
            : SteerFor(r.front, r.right, r.left, r.rightCecker, r.leftChecker, r.rightside, local, maxSteeringAngel);
        Steer(angle);
    }

    void Steer(float angle)
    {
        if (Wheel(0) is { } a) a.SteerAngle = angle;
        if (Wheel(1) is { } b) b.SteerAngle = angle;
    }

    WheelElement? Wheel(int i) => i < wheelColliders.Length ? wheelColliders[i] : null;

    void SetWheels(float motor, float brake)
    {
        for (var i = 0; i < wheelColliders.Length; i++)
        {
            if (wheelColliders[i] is not { } w) continue;
            w.MotorTorque = motor;
            w.BrakeTorque = brake;
        }
    }

    /// <summary>Counts down while the car stands (at or below <see cref="mineStackVelocity"/>); true when it just got stuck.</summary>
    public bool StuckTest(float speed, float dt)
    {
        if (speed > mineStackVelocity)
        {
            _stackingTime = stackingTime;
            return false;
        }
        _stackingTime -= dt;
        if (_stackingTime > 0f) return false;
        isStack = true;
        SetWheels(0f, StuckBrake);
        return true;
    }

    /// <summary>One frame of backing out: reverse on the rear wheels, steering to the escape side, until its time is up.</summary>
    public void EscapeStep(float dt)
    {
        _getOutFromStackTime -= dt;
        if (_getOutFromStackTime > 0f)
        {
            Steer(getOutFromRight ? maxSteeringAngel : -maxSteeringAngel);
            for (var i = 0; i < wheelColliders.Length; i++)
            {
                if (wheelColliders[i] is not { } w) continue;
                if (i >= 2) w.MotorTorque = EscapeTorque;
                w.BrakeTorque = 0f;
            }
            return;
        }
        isStack = false;
        _getOutFromStackTime = getOutFromStackTime;
        getOutFromRight = !getOutFromRight;
        _stackingTime = stackingTime;
    }

    void PlaceWheels()
    {
        var count = Math.Min(wheelColliders.Length, wheelTrans.Length);
        for (var i = 0; i < count; i++)
        {
            if (wheelColliders[i] is not { } w || wheelTrans[i] is not { } model) continue;
            w.GetWorldPose(out var position, out var rotation);
            model.SetPositionAndRotation(position, rotation);
        }
    }

    protected override void LateUpdate()
    {
        if (!ShowDebugOverlay) return;
        var lift = Vector3.UnitY * 0.5f;
        if (nextNode is { } node)
        {
            DebugDraw.Line(Transform.Position, node.pos + lift, RouteColor);
            var records = Singleton.Live(lineManager)?.finalNode;
            var at = node;
            for (var i = 0; i < 8 && records is not null && at.nextFront >= 0 && at.nextFront < records.Count; i++)
            {
                var next = records[at.nextFront];
                DebugDraw.Line(at.pos + lift, next.pos + lift, RouteColor);
                at = next;
            }
        }
        if (radar is null) return;
        for (var i = 0; i < EASY_CAR_AI_RADAR.SensorCount; i++)
        {
            if (radar.Sensor(i) is not { } sensor) continue;
            var blocked = i switch
            {
                0 => radar.front, 1 => radar.right, 2 => radar.left, 3 => radar.rightCecker,
                4 => radar.leftChecker, 5 => radar.rightside, _ => radar.leftside,
            };
            var length = blocked ? sensor.collideDistance : sensor.maxDistance;
            DebugDraw.Line(sensor.Transform.Position, sensor.Transform.Position + sensor.Transform.Forward * length, blocked ? BlockedColor : ClearColor);
        }
    }

    void SwapBlur()
    {
        var fast = Wheel(0) is { } w && w.Rpm > BlurRpm;
        if (fast == isBlur) return;
        isBlur = fast;
        foreach (var o in normalWeels) o?.SetActive(!fast);
        foreach (var o in blurWheels) o?.SetActive(fast);
    }
}
