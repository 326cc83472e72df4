using System.Numerics;
using Tamsevar.Game.Profile;
using Tamsevar.Platform;
using Tamsevar.Platform.Physics;
using Tamsevar.Platform.Rendering;

namespace Tamsevar.Game.Traffic;

/// <summary>
/// A highway car of a stream: falls onto the road on its landing body, then drives straight along the stream at
/// the stream's speed, braking behind cars, the player and stop volumes, and goes back to its stream when it is
/// too far from the camera. A landed car is kinematic and moved by its velocity, so the solver never fights it.
/// </summary>
public sealed class TrafficCar : Component
{
    /// <summary>Mass while falling into place: light, so that a car dropped on the road or on the player hardly
    /// pushes anything. A body of no mass is not a body.</summary>
    public const float FallingMass = 100f;
    public const float DrivingMass = 2500f;

    public GameObject? detactCollider;
    public bool haveReflaction;
    public GameObject? reflaction;
    public LineMaster? lineMaster;
    public GameObject[] render = [];
    public GameObject[] projectShadow = [];
    public Transform? cam;
    public GameObject? collid;
    public Transform?[] wheels = [];
    public RigidBody? rb;
    public float wheelRotation;
    public float maxSpeed;
    public float quSmooth = 3f;
    public float centerOfMass = -0.5f;
    public Quaternion myQuaternion = Quaternion.Identity;
    public Vector3 myForword = Vector3.UnitZ;
    public bool reseved;
    public float currentSpeed;
    public bool carBreak;
    public float breakForce = 3f, gasForce = 3f;
    public Transform? triggertemp;
    public float shadowAndSoundDistance = 50f;
    public int maxDistance;
    public string trafficCarTag = StaticStrings.trafficCarTag, PlayerTag = StaticStrings.playerTag;
    public string trafficLightsTag = StaticStrings.trafficLightTag, dontSpownTag = "DontSpown";
    public string lineMasterReflectionName = "LineMaster(Slow)Reflection";
    public bool shadows;
    public float distance;

    /// <summary>The car sits in its stream's idle list.</summary>
    public bool inStream;

    protected override void OnCreate()
    {
        rb = GetComponent<RigidBody>();
        shadows = SettingsKeys.Shadow.Get() != 0;
    }

    protected override void Start()
    {
        maxDistance = TrafficManager.MaxDistance;
        if (rb is not null) rb.CenterOfMass = new Vector3(0, centerOfMass, 0);
        cam ??= Camera.Main?.Transform;
        SetAll(render, false);
        reflaction?.SetActive(false);
        collid?.SetActive(false);
        detactCollider?.SetActive(true);
        shadowAndSoundDistance *= shadowAndSoundDistance;
    }

    protected override void OnEnable()
    {
        if (rb is not null)
        {
            rb.IsKinematic = false;
            rb.UseGravity = true;
            rb.Velocity = Vector3.Zero;
            rb.AngularVelocity = Vector3.Zero;
            rb.Mass = FallingMass;
        }
        carBreak = false;
        SaveRotation();
    }

    /// <summary>Takes the stream's orientation and forward axis as the car's own.</summary>
    public void SaveRotation()
    {
        if (lineMaster is null) return;
        myQuaternion = lineMaster.Transform.Rotation;
        myForword = lineMaster.Transform.Forward;
    }

    /// <summary>Turns the car to the stream's orientation at once.</summary>
    public void ResetRotation()
    {
        if (rb is not null) rb.Rotation = myQuaternion;
        else Transform.Rotation = myQuaternion;
    }

    protected override void OnCollisionEnter(Collision collision)
    {
        if (reseved || lineMaster is null || !GameObject.ActiveSelf) return;
        var other = collision.RigidBody?.GameObject ?? collision.GameObject;
        if (other.CompareTag(trafficCarTag))
        {
            Respown();
            if (other.GetComponent<TrafficCar>() is { } car) car.carBreak = false;
            return;
        }
        // Landing on the player's car would leave this one driving on through the air at its roof's height.
        if (other.CompareTag(PlayerTag))
        {
            Respown();
            return;
        }
        reseved = true;
        currentSpeed = maxSpeed;
        Show();
        if (rb is not null)
        {
            rb.Mass = DrivingMass;
            rb.IsKinematic = true;
            rb.UseGravity = false;
            rb.Velocity = myForword * currentSpeed;
        }
        detactCollider?.SetActive(false);
        collid?.SetActive(true);
        lineMaster.canSpown = true;
    }

    /// <summary>Shows the car as it drives: visible parts, driving body and, for the slow stream, its reflection.</summary>
    public void Show()
    {
        if (lineMaster is not null) maxSpeed = lineMaster.lineSpeed;
        SetAll(render, true);
        collid?.SetActive(true);
        if (haveReflaction && lineMaster is not null && lineMaster.Name == lineMasterReflectionName) reflaction?.SetActive(true);
    }

    /// <summary>Back to the stream's idle list, hidden and inactive; handing back twice changes nothing.</summary>
    public void Respown()
    {
        if (lineMaster is null)
        {
            GameObject.SetActive(false);
            return;
        }
        lineMaster.canSpown = true;
        lineMaster.TakeBack(this);
        SetAll(render, false);
        reflaction?.SetActive(false);
        GameObject.SetActive(false);
        reseved = false;
        currentSpeed = 0f;
        collid?.SetActive(false);
        detactCollider?.SetActive(true);
    }

    /// <summary>What the car's front sensor touches.</summary>
    public void SensorStay(Collider other)
    {
        var body = other.AttachedRigidBody?.GameObject ?? other.GameObject;
        var tag = other.GameObject.CompareTag("Untagged") ? body.Tag : other.GameObject.Tag;
        if (tag == trafficCarTag || tag == PlayerTag || tag == trafficLightsTag)
        {
            // Another car's own sensor, reaching past this one's nose from close behind, is no car ahead.
            if (body == GameObject || other.IsTrigger && tag != trafficLightsTag) return;
            carBreak = true;
            triggertemp = body.Transform;
        }
        else if (tag == dontSpownTag && !reseved) Respown();
    }

    public void SensorLeft(Collider other)
    {
        var body = other.AttachedRigidBody?.GameObject ?? other.GameObject;
        var tag = other.GameObject.CompareTag("Untagged") ? body.Tag : other.GameObject.Tag;
        if ((tag == trafficCarTag || tag == PlayerTag) && !other.IsTrigger) carBreak = false;
    }

    protected override void Update()
    {
        if (cam is null || !cam.GameObject.IsAlive)
        {
            cam = Camera.Main?.Transform;
            if (cam is null) return;
        }
        var position = Transform.Position;
        distance = Vector3.DistanceSquared(position, cam.Position);
        if (distance > maxDistance || (lineMaster is not null && !lineMaster.OnStretch(position)))
        {
            Respown();
            return;
        }
        if (!reseved) return;
        var dt = Time.DeltaTime;
        if (carBreak && (triggertemp is null || !triggertemp.GameObject.IsAlive || !triggertemp.GameObject.ActiveInHierarchy
            || Vector3.DistanceSquared(triggertemp.Position, position) > 900f))
            carBreak = false;

        if (distance < shadowAndSoundDistance)
        {
            Wheels();
            SetAll(projectShadow, shadows);
        }
        else SetAll(projectShadow, false);

        if (carBreak)
        {
            if (currentSpeed > 0f) currentSpeed = MathF.Max(0f, currentSpeed - maxSpeed * breakForce * dt);
        }
        else if (currentSpeed < maxSpeed) currentSpeed += gasForce * dt;
        if (currentSpeed > maxSpeed) currentSpeed = maxSpeed;

        if (rb is null) return;
        rb.Velocity = myForword * currentSpeed;
        var rotation = rb.Rotation;
        if (rotation != myQuaternion) rb.MoveRotation(Quaternion.Slerp(rotation, myQuaternion, MathF.Min(1f, quSmooth * dt)));
    }

    /// <summary>Turns the wheels with the car's speed; the angle stays within one turn.</summary>
    public void Wheels()
    {
        wheelRotation = (wheelRotation + currentSpeed * 20f * Time.DeltaTime) % 360f;
        var turn = Quaternion.CreateFromAxisAngle(Vector3.UnitX, wheelRotation * (MathF.PI / 180f));
        foreach (var wheel in wheels)
            if (wheel is not null) wheel.LocalRotation = turn;
    }

    static void SetAll(GameObject[] objects, bool on)
    {
        foreach (var o in objects)
            if (o.ActiveSelf != on) o.SetActive(on);
    }
}
