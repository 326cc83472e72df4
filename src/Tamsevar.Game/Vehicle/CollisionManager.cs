using System.Numerics;
using Tamsevar.Game.Cameras;
using Tamsevar.Game.Core;
using Tamsevar.Game.Garage;
using Tamsevar.Game.Missions;
using Tamsevar.Game.Profile;
using Tamsevar.Platform;
using Tamsevar.Platform.Audio;
using Tamsevar.Platform.Physics;

namespace Tamsevar.Game.Vehicle;

/// <summary>
/// What the player car's knocks do: a hit sparks at every contact point (softer sparks against the road),
/// shakes the camera by the impact's speed, vibrates the device and thuds; drifting past a traffic car without
/// touching it, through the car's near-miss volume, is a near miss that pays.
/// </summary>
public sealed class CollisionManager : Component
{
    /// <summary>Speed in km/h above which a skidding car can score a near miss.</summary>
    public const int NearMissSpeed = 50;

    /// <summary>Seconds after a hit during which no near miss pays.</summary>
    public const float NearMissQuiet = 1f;

    public Skidding[] wheels = [];
    public bool isSkiding;
    public int carSpeed;
    public bool vibrate;

    /// <summary>Name of the last object hit, and when (scaled seconds since start).</summary>
    public string collidedName = "";
    public float collisinTime = float.NegativeInfinity;

    public string asphaltTag = "Asphalt", sandTag = "Sand", trafficCarTag = "TrafficCar";

    /// <summary>Plays the impact, louder clips for harder hits; the clip for a strength comes from <see cref="crashClip"/>.</summary>
    public AudioSource? crashSource;
    public Func<float, AudioClip?>? crashClip;

    /// <summary>Impact speed in m/s that counts as the hardest hit for the sound.</summary>
    public float hardestHit = 15f;

    CameraManager? cameraManager;
    CarControler? car;
    RigidBody? body;

    // The car hit last: copies of one template share a name, so the identity is what keeps them apart.
    GameObject? collidedCar;

    /// <summary>A traffic car inside the near-miss volume and how many of its colliders are in.</summary>
    struct Pass
    {
        public GameObject car;
        public int inside;
    }

    readonly Pass[] passes = new Pass[8];

    /// <summary>The traffic car a collider belongs to: its body's object, or the collider's own.</summary>
    public static GameObject CarOf(Collider collider) => collider.AttachedRigidBody?.GameObject ?? collider.GameObject;

    protected override void OnCreate()
    {
        if (Host.Current.Scenes.ActiveScene.Name == SceneNames.Menu) Destroy(this);
    }

    protected override void Start()
    {
        cameraManager = Singleton.Live(CameraManager.Instance);
        vibrate = SettingsKeys.vibration.Get() == 1;
        car = GetComponent<CarControler>();
        body = GetComponent<RigidBody>();
        if (wheels.Length == 0) wheels = GameObject.GetComponentsInChildren<Skidding>(includeInactive: true).ToArray();
        if (Singleton.Live(OpjectsPool.instace) is null) Log.Error("collisions: no effect pool in the scene; hits make no sparks");
    }

    protected override void Update()
    {
        carSpeed = car?.currentSpeed ?? 0;
        var skidding = false;
        for (var i = 0; i < wheels.Length; i++) skidding |= wheels[i].isSkiding;
        isSkiding = carSpeed > NearMissSpeed && skidding;
        // A car switched off or removed inside the volume leaves no exit to wait for.
        for (var i = 0; i < passes.Length; i++)
            if (passes[i].car is { } passing && (!passing.IsAlive || !passing.ActiveInHierarchy)) passes[i] = default;
    }

    // Enter only: scraping along a wall keeps the contact and must not shake and spark every step.
    protected override void OnCollisionEnter(Collision collision)
    {
        var impact = collision.RelativeVelocity.Length();
        Singleton.Live(cameraManager ??= CameraManager.Instance)?.Shake(impact / 5f);
        if (vibrate) Host.Current.Input.Vibrate();
        collidedName = collision.GameObject.Name;
        collidedCar = CarOf(collision.Collider);
        collisinTime = Time.SinceStart;
        if (crashSource is not null && crashClip?.Invoke(Math.Clamp(impact / hardestHit, 0f, 1f)) is { } clip) crashSource.PlayOneShot(clip);
        if (body is not null && collision.RigidBody == body) return;
        if (Singleton.Live(OpjectsPool.instace) is not { } pool) return;
        var tag = collision.Collider.BodyHasTag(asphaltTag) ? OpjectsPool.SoftSpark : OpjectsPool.Spark;
        foreach (var contact in collision.Contacts) pool.SpownSpark(tag, contact.Point, Quaternion.Identity);
    }

    // The near-miss volume is a trigger on the car; only traffic bodies count, not their own sensing volumes.
    protected override void OnTriggerEnter(Collider other)
    {
        if (other.IsTrigger || !other.BodyHasTag(trafficCarTag)) return;
        var slot = Find(CarOf(other));
        if (slot < 0) slot = Find(null);
        if (slot < 0) return;
        passes[slot].car = CarOf(other);
        passes[slot].inside++;
    }

    protected override void OnTriggerExit(Collider other)
    {
        if (other.IsTrigger || !other.BodyHasTag(trafficCarTag)) return;
        var trafficCar = CarOf(other);
        var slot = Find(trafficCar);
        if (slot < 0) return;
        if (--passes[slot].inside > 0) return;
        passes[slot] = default;
        // A car recycled (switched off) inside the volume has not been passed.
        if (!trafficCar.ActiveInHierarchy) return;
        if (IsNearMiss(isSkiding, trafficCar, collidedCar, Time.SinceStart - collisinTime)) NearMiss();
    }

    /// <summary>A near miss: skidding fast past a car other than the one hit last, more than a second after any hit.</summary>
    public static bool IsNearMiss(bool skiddingFast, GameObject passed, GameObject? hitLast, float sinceHit) =>
        skiddingFast && !ReferenceEquals(passed, hitLast) && sinceHit > NearMissQuiet;

    static void NearMiss()
    {
        // Without the notice (a scene with no drive screen) the bonus is still paid.
        if (Singleton.Live(FreeCach.instance) is { } notice) notice.NearMass();
        else XGL4.AMC(FreeCach.Bonus);
    }

    int Find(GameObject? trafficCar)
    {
        for (var i = 0; i < passes.Length; i++)
            if (ReferenceEquals(passes[i].car, trafficCar) && (trafficCar is not null || passes[i].inside == 0)) return i;
        return -1;
    }
}
