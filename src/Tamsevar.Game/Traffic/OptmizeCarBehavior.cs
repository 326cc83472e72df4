using System.Numerics;
using Tamsevar.Game.Traffic.TrafficSystem;
using Tamsevar.Platform;
using Tamsevar.Platform.Physics;
using Tamsevar.Platform.Rendering;

namespace Tamsevar.Game.Traffic;

/// <summary>
/// Drives a city traffic car along its lane without wheel physics: each physics step the kinematic body moves
/// straight toward the next node at the current speed and turns toward it; each frame the speed follows the node's
/// limit, the car brakes for what its front sensor touches (another car, the player, a red light's stop volume),
/// and the wheels spin and steer for show near the player. It picks turns at random with the indicator on, and
/// hands itself back to its lane spawner when it falls too far behind the player, is placed on another car, or
/// stands stuck behind another car out of the player's view.
/// </summary>
public sealed class OptmizeCarBehavior : Component
{
    public LineSpowner? lineSpowner;
    public LineManager? lineManager;
    public PathDataReceiver? pathDataReceiver;
    public bool useLights = true;
    public GameObject? frontTrigger;
    public GameObject? CheckTrigger;
    public GameObject? car;
    public GameObject?[] stopLights = [];
    public GameObject? rightFliher;
    public GameObject? leftFlisher;
    public Transform?[] wheelTrans = [];
    public Transform?[] axsis = [];
    public float maxSteer = 30f;
    public float rotationSpeed = 5f;
    public float MaxSpeed = 15f;
    public float _MaxSpeed = 15f;
    public float hoursPower = 2f;
    public float breakPower = 2f;
    public float closeDistance = 0.3f;
    public float playerDistance;
    public float nodeDistance;
    public Node? nextPoint;
    public FinalNode? baked_nextPoint;
    public RigidBody? rb;
    public bool received;
    public bool _break;
    public float currentSpeed;
    public GameObject? breakMe;
    public float dealyReceive = 0.1f;
    public bool isFlashing;
    public bool isFlashingForLine;
    public bool freezTrigger;
    public bool chaneLineMassageReveived;
    public bool isFinalized;
    public VehiclesSpawner? vehiclesSpawner;

    /// <summary>What counts as road below the car (not the cars themselves).</summary>
    public int roadLayers = LayerMask.Everything;

    /// <summary>Height of the car's origin above the road.</summary>
    public float rideHeight;

    /// <summary>How far the lane's records sit above the road (the level's value).</summary>
    float RecordHeight => vehiclesSpawner?.recordHeight ?? VehiclesSpawner.DefaultRecordHeight;

    /// <summary>Seconds the car has stood still (below 0.5 m/s) since it last moved.</summary>
    public float standing;

    /// <summary>
    /// Seconds a car stands in a lock (cars that each brake for the next one round to itself, at a crossing or nose
    /// to nose) before one of them drives on.
    /// </summary>
    public float lockBreakTime = 2f;

    /// <summary>
    /// How far to either side of the car's axis the player's car may be for its near-miss zone to stop the car: the
    /// zone reaches into the next lane, and a car must not stand behind a player who is beside its path.
    /// </summary>
    public float playerPathHalfWidth = 2.2f;

    /// <summary>The car this one drives on past after a lock, until its sensor no longer touches it.</summary>
    public GameObject? passing;

    /// <summary>True while the car is in its lane spawner's pool.</summary>
    public bool IsIdle => idle;

    Vector3 from;
    bool idle = true;
    bool stopLightsOn = true;
    float wheelSpin;
    float axleYaw;
    readonly Action flashRightStep, flashLeftStep, flashNowStep, changeNowStep;

    public OptmizeCarBehavior()
    {
        flashRightStep = FlashRight;
        flashLeftStep = FlashLeft;
        flashNowStep = FlashNow;
        changeNowStep = ChangeNow;
    }

    protected override void OnCreate()
    {
        pathDataReceiver ??= GetComponent<PathDataReceiver>();
        CheckTrigger?.SetActive(true);
        car?.SetActive(false);
        received = false;
    }

    protected override void Start()
    {
        rb ??= GetComponent<RigidBody>();
        if (rb is not null) rb.CenterOfMass = new Vector3(0f, -0.5f, 0.5f);
        vehiclesSpawner = Singleton.Live(VehiclesSpawner.Instance);
    }

    /// <summary>The lane spawner's placement: where the car starts, so that its height follows the road from there.</summary>
    public void PlacedAt(Vector3 record) => from = record;

    protected override void OnEnable()
    {
        // A copy is enabled once while its pool is made, before it has anywhere to go.
        if (pathDataReceiver is null || (pathDataReceiver._NextPoint_Baked is null && pathDataReceiver.nextPoint is null)) return;
        rb ??= GetComponent<RigidBody>();
        vehiclesSpawner ??= Singleton.Live(VehiclesSpawner.Instance);
        baked_nextPoint = pathDataReceiver._NextPoint_Baked;
        nextPoint = pathDataReceiver.nextPoint;
        _MaxSpeed = currentSpeed = MaxSpeed;
        EnabelStopLights(false);
        Flash(true, false);
        dealyReceive = 0.1f;
        isFlashing = isFlashingForLine = freezTrigger = chaneLineMassageReveived = false;
        _break = false;
        breakMe = null;
        passing = null;
        standing = 0f;
        idle = false;
        // The car stands on the road at once, not at the spawn height.
        var t = Transform;
        var p = t.Position;
        p.Y = from.Y - RecordHeight + rideHeight;
        if (rb is not null) rb.Position = p;
        else t.Position = p;
    }

    bool HasTarget => isFinalized ? baked_nextPoint is not null : Node.Has(nextPoint);

    Vector3 TargetPosition => isFinalized ? baked_nextPoint!.pos : nextPoint!.Position;

    float TargetSpeedOverride => isFinalized ? baked_nextPoint!.speedOverride : nextPoint!.speedOverride;

    bool TargetEndsCrossing => isFinalized ? baked_nextPoint!.lsteNodeAfterCrossRoad : nextPoint!.lsteNodeAfterCrossRoad;

    // ---- every physics step ----

    protected override void FixedUpdate() => MoveCar(Time.DeltaTime);

    public void MoveCar(float dt)
    {
        if (idle || !HasTarget) return;
        var t = Transform;
        var position = t.Position;
        var rotation = t.Rotation;
        var target = TargetPosition;
        // Heights follow the road (below), so the distance to the node is taken across the ground.
        nodeDistance = MathSpeed.IgnorYDistance(position, target);
        if (nodeDistance < closeDistance)
        {
            from = target;
            if (isFinalized) baked_nextPoint = GetNextPoint_baked(baked_nextPoint!);
            else nextPoint = GetNextPoint(nextPoint!);
            if (!HasTarget) return;
            _MaxSpeed = MaxSpeed * TargetSpeedOverride;
            if (isFlashing && TargetEndsCrossing) Flash(true, false);
            if (isFlashingForLine)
            {
                Flash(true, false);
                chaneLineMassageReveived = isFlashingForLine = freezTrigger = false;
            }
            target = TargetPosition;
        }
        else
        {
            rotationSpeed = Math.Clamp(MaxSpeed * 20f, 0f, 400f);
            rotation = MathSpeed.CulcRotation(t, target, dt * rotationSpeed * (currentSpeed / MaxSpeed));
        }

        if (!freezTrigger && frontTrigger is not null)
        {
            var car = Rotations.ToEuler(rotation);
            frontTrigger.Transform.Rotation = Rotations.Euler(car.X, PreviousYaw(), car.Z);
        }

        // A straight move toward the node that never passes it.
        var step = currentSpeed * dt;
        var flat = new Vector2(target.X - position.X, target.Z - position.Z);
        var length = flat.Length();
        Vector2 next;
        if (length <= step || length < 1e-6f) next = new Vector2(target.X, target.Z);
        else next = new Vector2(position.X, position.Z) + flat * (step / length);

        // Kinematic cars take their height from the road between the last node and the next, so ramps work.
        var segment = new Vector2(target.X - from.X, target.Z - from.Z);
        var segmentLength2 = segment.LengthSquared();
        var along = segmentLength2 > 1e-6f ? Math.Clamp(Vector2.Dot(next - new Vector2(from.X, from.Z), segment) / segmentLength2, 0f, 1f) : 1f;
        var y = from.Y + (target.Y - from.Y) * along - RecordHeight + rideHeight;
        // Between records of different heights (ramps, the bends onto the raised ring) a straight line can cut under
        // the road where its slope changes: there the road itself gives the height.
        if (MathF.Abs(target.Y - from.Y) > 0.02f
            && PhysicsWorld.Of(Host.Current).Raycast(new Vector3(next.X, y + 1.5f, next.Y), -Vector3.UnitY, out var road, 3f, roadLayers)
            && road.Point.Y > y - rideHeight)
            y = road.Point.Y + rideHeight;
        var moved = new Vector3(next.X, y, next.Y);
        if (rb is not null)
        {
            rb.MovePosition(moved);
            rb.MoveRotation(rotation);
        }
        else t.SetPositionAndRotation(moved, rotation);
    }

    /// <summary>The yaw of the node before the target: the way the road runs there.</summary>
    float PreviousYaw()
    {
        if (isFinalized) return GetPrevios(baked_nextPoint!)?.eulerAngles.Y ?? 0f;
        return Node.Has(nextPoint!.previos) ? nextPoint.previos!.Transform.EulerAngles.Y : 0f;
    }

    Quaternion PreviousRotation()
    {
        if (isFinalized) return GetPrevios(baked_nextPoint!)?.rotation ?? Quaternion.Identity;
        return Node.Has(nextPoint!.previos) ? nextPoint.previos!.Transform.Rotation : Quaternion.Identity;
    }

    /// <summary>The node after a reached unbaked node: a branch one time in four, else straight on.</summary>
    public Node? GetNextPoint(Node reached)
    {
        if (GameRandom.RangeInclusive(0, 9) <= 4)
        {
            bool right = Node.Has(reached.nextRight), left = Node.Has(reached.nextLeft);
            if (right && !left)
            {
                if (GameRandom.RangeInclusive(0, 9) < 5) { Flash(true, true); return reached.nextRight; }
            }
            else if (left && !right)
            {
                if (GameRandom.RangeInclusive(0, 9) < 5) { Flash(false, true); return reached.nextLeft; }
            }
            else if (left && right && GameRandom.RangeInclusive(0, 9) < 5)
            {
                if (GameRandom.RangeInclusive(0, 9) < 5) { Flash(false, true); return reached.nextLeft; }
                Flash(true, true);
                return reached.nextRight;
            }
        }
        return reached.nextFront;
    }

    /// <summary>
    /// The record after a reached baked record: decided at the record after it, which the car skips for its branch
    /// one time in four per branch (one in eight each where both branches leave).
    /// </summary>
    public FinalNode? GetNextPoint_baked(FinalNode reached)
    {
        var n = GetNextFront(reached);
        if (n is null) return null;
        if (GameRandom.RangeInclusive(0, 9) > 4) return n;
        if (n.nextRight < 0)
        {
            if (n.nextLeft < 0) return n;
            if (GameRandom.RangeInclusive(0, 9) > 4) return n;
            Flash(false, true);
            return GetLeft(n);
        }
        if (GameRandom.RangeInclusive(0, 9) > 4) return n;
        if (n.nextLeft < 0)
        {
            Flash(true, true);
            return GetRight(n);
        }
        if (GameRandom.RangeInclusive(0, 9) < 5)
        {
            Flash(false, true);
            return GetLeft(n);
        }
        Flash(true, true);
        return GetRight(n);
    }

    FinalNode? Record(int id)
    {
        var records = lineManager?.finalNode;
        return records is not null && (uint)id < (uint)records.Count ? records[id] : null;
    }

    public FinalNode? GetNextFront(FinalNode node) => Record(Record(node.id)?.nextFront ?? -1);
    public FinalNode? GetPrevios(FinalNode node) => Record(Record(node.id)?.previos ?? -1);
    public FinalNode? GetRight(FinalNode node) => Record(Record(node.id)?.nextRight ?? -1);
    public FinalNode? GetLeft(FinalNode node) => Record(Record(node.id)?.nextLeft ?? -1);

    // ---- every frame ----

    protected override void Update() => DriveFrame(Time.DeltaTime);

    /// <summary>A frame's driving: the acceptance countdown, the cull, the speed, the braking release and the wheels.</summary>
    public void DriveFrame(float dt)
    {
        if (idle) return;
        if (!received)
        {
            dealyReceive -= dt;
            if (dealyReceive <= 0f) Accept();
        }
        var spawner = vehiclesSpawner;
        var position = Transform.Position;
        playerDistance = MathSpeed.Distance(position, PathDataReceiver.playerPosition);
        if (spawner is not null && playerDistance > spawner.carCullDistance)
        {
            ReSpown(RecycleCause.cull);
            return;
        }
        // Past what the player can see the body is not drawn at all: far cars cost the renderer nothing.
        if (received && car is not null)
        {
            var shown = spawner is null || playerDistance <= spawner.ShowDistance;
            if (car.ActiveSelf != shown) car.SetActive(shown);
        }
        CulcSpeed(dt);
        if (_break) UpdateBreak();
        if (spawner is null || playerDistance <= spawner.maxWheelRotateDistance) AnimateWheels(dt);

        if (passing is not null && (!passing.ActiveInHierarchy || MathSpeed.Distance(passing.Transform.Position, position) > 15f)) passing = null;
        if (received && currentSpeed < 0.5f)
        {
            standing += dt;
            TrafficStats.Waited(standing);
            if (standing >= lockBreakTime && DrivesOnOutOfLock()) DriveOnPast(breakMe!);
            if (spawner is not null && standing >= spawner.stuckRecycleTime && BehindACar() && !InPlayerView(position, spawner))
                ReSpown(RecycleCause.stuck);
        }
        else standing = 0f;
    }

    void Accept()
    {
        CheckTrigger?.SetActive(false);
        car?.SetActive(true);
        received = true;
    }

    /// <summary>Standing behind another traffic car (in a queue, or a jam of cars braking for each other) or the player's car.</summary>
    bool BehindACar() => breakMe is not null && (breakMe.Tag == StaticStrings.trafficCarTag || breakMe.Tag == StaticStrings.playerTag);

    /// <summary>The car this one brakes for, when that is a traffic car.</summary>
    static OptmizeCarBehavior? Blocker(OptmizeCarBehavior car) =>
        car._break && car.breakMe is { } obj && obj.Tag == StaticStrings.trafficCarTag && obj.ActiveInHierarchy ? obj.GetComponent<OptmizeCarBehavior>() : null;

    /// <summary>
    /// Whether this car is in a lock (braking for a car that, through the cars it brakes for, brakes for this one)
    /// and is the one of the lock that drives on: the one whose blocker lies farthest to its side (the least in its
    /// way), and between two that lie as far, the one whose blocker is on its left. So exactly one car of a lock of
    /// two moves, and the others follow once it has gone.
    /// </summary>
    bool DrivesOnOutOfLock()
    {
        const int longestLock = 6;
        if (Blocker(this) is null) return false;
        var own = SideKey(this);
        var car = this;
        for (var i = 0; i < longestLock; i++)
        {
            var next = Blocker(car);
            if (next is null || car != this && SideKey(car) > own) return false;
            if (next == this) return true;
            car = next;
        }
        return false;
    }

    /// <summary>How far to the side the car's blocker lies, a little more when on the left (to settle a tie).</summary>
    static float SideKey(OptmizeCarBehavior car)
    {
        var t = car.Transform;
        var side = Vector3.Dot(car.breakMe!.Transform.Position - t.Position, t.Right);
        return MathF.Abs(side) + (side < 0f ? 0.05f : 0f);
    }

    /// <summary>Stops braking for the car it is locked with and drives on past it.</summary>
    void DriveOnPast(GameObject blocker)
    {
        passing = blocker;
        _break = false;
        breakMe = null;
        EnabelStopLights(false);
    }

    /// <summary>Whether a point lies ahead of the car within the width of its path.</summary>
    bool InPath(Vector3 point)
    {
        var t = Transform;
        var to = point - t.Position;
        return Vector3.Dot(to, t.Forward) > 0f && MathF.Abs(Vector3.Dot(to, t.Right)) <= playerPathHalfWidth;
    }

    /// <summary>Whether the player could see the car: within the draw distance and not behind the camera.</summary>
    static bool InPlayerView(Vector3 position, VehiclesSpawner spawner)
    {
        var camera = Camera.Main;
        var drawDistance = Host.Current.RenderWorld.Quality.DrawDistance;
        if (camera is null) return MathSpeed.Distance(position, PathDataReceiver.playerPosition) <= drawDistance;
        var eye = camera.Transform.Position;
        var to = position - eye;
        var distance = to.Length();
        if (distance > drawDistance + 10f) return false;
        if (distance < 15f) return true;
        return Vector3.Dot(to / distance, camera.Transform.Forward) > 0.25f;
    }

    public void CulcSpeed(float dt)
    {
        if (currentSpeed > _MaxSpeed)
        {
            _break = true;
            EnabelStopLights(true);
            currentSpeed = Lerp(currentSpeed, 0f, breakPower * dt);
        }
        else if (!_break)
        {
            if (currentSpeed < MaxSpeed) currentSpeed = Lerp(currentSpeed, _MaxSpeed, hoursPower * dt);
        }
        else if (currentSpeed > 0f) currentSpeed = Lerp(currentSpeed, 0f, breakPower * dt);
    }

    static float Lerp(float a, float b, float t) => a + (b - a) * Math.Clamp(t, 0f, 1f);

    public void UpdateBreak()
    {
        if (breakMe is not null && breakMe.IsAlive && breakMe.ActiveInHierarchy
            && MathSpeed.Distance(breakMe.Transform.Position, Transform.Position) <= 50f)
            return;
        _break = false;
        breakMe = null;
        EnabelStopLights(false);
    }

    void AnimateWheels(float dt)
    {
        wheelSpin = Rotations.Wrap(wheelSpin + currentSpeed * 100f * dt);
        var spin = Rotations.Euler(wheelSpin, 0f, 0f);
        foreach (var wheel in wheelTrans)
            if (wheel is not null) wheel.LocalRotation = spin;
        if (freezTrigger || axsis.Length == 0 || !HasTarget) return;
        // The front axles steer toward the way the road runs at the last node, relative to the body, within the lock.
        var relative = Quaternion.Inverse(Transform.Rotation) * PreviousRotation();
        var yaw = Rotations.Wrap(Rotations.ToEuler(relative).Y);
        axleYaw = Lerp(axleYaw, Math.Clamp(yaw, -maxSteer, maxSteer), dt * 3f);
        axleYaw = Math.Clamp(axleYaw, -maxSteer, maxSteer);
        var steer = Rotations.Euler(0f, axleYaw, 0f);
        foreach (var axle in axsis)
            if (axle is not null) axle.LocalRotation = steer;
    }

    /// <summary>The axles' steering angle relative to the body, in degrees.</summary>
    public float SteerAngle => axleYaw;

    // ---- sensors ----

    /// <summary>
    /// What a sensor touched, as the car reacts to it: a stop volume by itself, a car or the player by its body, and
    /// nothing that is only another car's sensor or check volume reaching in (a car must not brake for the one behind it).
    /// </summary>
    static GameObject? Reacted(Collider other)
    {
        var obj = other.GameObject;
        var body = other.AttachedRigidBody?.GameObject;
        if (other.IsTrigger)
        {
            if (obj.Tag == StaticStrings.trafficLightTag) return obj;
            // The player's car speaks through whichever of its volumes reaches the sensor first (its near-miss zone
            // is larger than its body): braking a little early behind the player beats driving into it.
            return body is not null && body.Tag == StaticStrings.playerTag ? body : null;
        }
        if (obj.Tag == StaticStrings.trafficCarTag || obj.Tag == StaticStrings.playerTag || body is null) return obj;
        return body;
    }

    static bool BrakesFor(string tag) =>
        tag == StaticStrings.trafficCarTag || tag == StaticStrings.playerTag || tag == StaticStrings.trafficLightTag;

    /// <summary>A body entered or stays in the front sensor (or, before the car is accepted, its check volume).</summary>
    public void SensorTouch(Collider other, bool entered, bool check)
    {
        if (idle || Reacted(other) is not { } obj) return;
        if (received)
        {
            if (check || !BrakesFor(obj.Tag) || obj == passing) return;
            // The player's near-miss zone reaches into the next lane: it stops the car only with the player in its path.
            if (other.IsTrigger && obj.Tag == StaticStrings.playerTag && !InPath(obj.Transform.Position)) return;
            BrakeFor(obj);
            return;
        }
        if (obj.Tag != StaticStrings.trafficCarTag) return;
        if (!entered) Log.Info("Respownd");
        ReSpown(RecycleCause.overlap);
    }

    /// <summary>A body left the front sensor: braking for it ends.</summary>
    public void SensorLeft(Collider other)
    {
        if (idle || !received) return;
        var left = Reacted(other);
        if (left is not null && left == passing) passing = null;
        if (left != breakMe) return;
        _break = false;
        breakMe = null;
        EnabelStopLights(false);
    }

    void BrakeFor(GameObject obj)
    {
        _break = true;
        breakMe = obj;
        EnabelStopLights(true);
    }

    // ---- lights ----

    public void EnabelStopLights(bool on)
    {
        if (!useLights || stopLightsOn == on) return;
        stopLightsOn = on;
        foreach (var light in stopLights) light?.SetActive(on);
    }

    /// <summary>Indicator on (the side's blink repeats every second from now) or off (both sides, lamps dark).</summary>
    public void Flash(bool right, bool on)
    {
        if (!useLights) return;
        if (on)
        {
            isFlashing = true;
            if (right) RepeatStep(StaticStrings.flashRight, 0f, 1f, flashRightStep);
            else RepeatStep(StaticStrings.flashLeft, 0f, 1f, flashLeftStep);
            return;
        }
        isFlashing = false;
        CancelStep(StaticStrings.flashRight);
        CancelStep(StaticStrings.flashLeft);
        rightFliher?.SetActive(false);
        leftFlisher?.SetActive(false);
    }

    public void FlashRight() => rightFliher?.SetActive(!rightFliher.ActiveSelf);

    public void FlashLeft() => leftFlisher?.SetActive(!leftFlisher.ActiveSelf);

    // ---- lane change (unbaked lanes) ----

    public void ChangeLine()
    {
        if (isFinalized || idle || chaneLineMassageReveived || !Node.Has(nextPoint) || !Node.Has(nextPoint!.lineChaneg1)) return;
        chaneLineMassageReveived = true;
        StartStep("FlashNow", GameRandom.Range(0f, 2f), flashNowStep);
        StartStep("ChangeNow", GameRandom.Range(3f, 10f), changeNowStep);
    }

    public void FlashNow() => Flash(true, true);

    public void ChangeNow()
    {
        if (Node.Has(nextPoint) && Node.Has(nextPoint!.lineChaneg1))
        {
            nextPoint = nextPoint.lineChaneg1;
            isFlashingForLine = true;
            freezTrigger = true;
            return;
        }
        Flash(true, false);
        chaneLineMassageReveived = isFlashingForLine = freezTrigger = false;
    }

    // ---- recycling ----

    public void ReSpown() => ReSpown(RecycleCause.other);

    /// <summary>Back to the pool: hidden, stopped, lights off, no lane change pending. A car already idle stays as it is.</summary>
    public void ReSpown(RecycleCause cause)
    {
        if (idle) return;
        idle = true;
        CheckTrigger?.SetActive(true);
        car?.SetActive(false);
        received = false;
        if (rb is not null)
        {
            rb.Velocity = Vector3.Zero;
            rb.AngularVelocity = Vector3.Zero;
        }
        Flash(true, false);
        CancelStep("FlashNow");
        CancelStep("ChangeNow");
        chaneLineMassageReveived = isFlashingForLine = freezTrigger = false;
        _break = false;
        breakMe = null;
        passing = null;
        EnabelStopLights(false);
        TrafficStats.Waited(standing);
        standing = 0f;
        TrafficStats.Recycled(cause);
        if (lineSpowner is not null && pathDataReceiver is not null) lineSpowner.ReSpown(pathDataReceiver);
        else GameObject.SetActive(false);
    }
}
