using System.Numerics;
using Tamsevar.Platform;
using Tamsevar.Platform.Rendering;

namespace Tamsevar.Game.Traffic;

/// <summary>
/// A highway stream: a point on a straight lane with a direction (along world z for a main stream, along world x
/// for a side one). It keeps a list of idle cars and drops one at a time at a random distance ahead of or behind the
/// camera on its line, while none of its cars is falling into place.
/// </summary>
public sealed class LineMaster : Component
{
    /// <summary>The squared distance from the camera beyond which a drop is refused.</summary>
    public float maxDistance;
    public float mineRandomDistance;
    public float maxRandomDistance;
    /// <summary>True: the stream runs along world z; false: along world x.</summary>
    public bool master = true;
    public float lineSpeed = 25f;
    /// <summary>Idle cars the stream keeps back.</summary>
    public int carsCount;
    public List<GameObject> cars = new();
    public Transform? cam;
    public GameObject? newcar;
    /// <summary>No car of this stream is falling into place.</summary>
    public bool canSpown = true;

    /// <summary>
    /// Where the road under the stream begins and ends along its axis: drops outside it are refused like drops
    /// too far from the camera, and cars that drive past its ends go back to the stream.
    /// </summary>
    public float stretchStart = float.NegativeInfinity, stretchEnd = float.PositiveInfinity;

    /// <summary>How many cars the lane changer handed to this stream; none is one log line.</summary>
    public int handedCars = -1;
    bool warned;

    protected override void Start()
    {
        cam ??= Camera.Main?.Transform;
        mineRandomDistance = TrafficManager.mineRandomDistance;
        maxRandomDistance = TrafficManager.maxRandomDistance;
        maxDistance = TrafficManager.MaxDistance;
        carsCount = TrafficManager.CarsCount;
    }

    protected override void Update()
    {
        if (handedCars == 0 && !warned)
        {
            warned = true;
            Log.Error($"highway stream {Name} has no cars");
        }
        if (cars.Count <= carsCount || !canSpown) return;
        if (cam is null || !cam.GameObject.IsAlive)
        {
            cam = Camera.Main?.Transform;
            if (cam is null) return;
        }
        if (master) SpownMaster();
        else SpownSecondery();
    }

    /// <summary>Drops an idle car ahead of or behind the camera along z.</summary>
    public void SpownMaster() => Drop(alongZ: true);

    /// <summary>Drops an idle car ahead of or behind the camera along x.</summary>
    public void SpownSecondery() => Drop(alongZ: false);

    void Drop(bool alongZ)
    {
        if (cam is null || cars.Count == 0) return;
        var index = GameRandom.Range(0, cars.Count);
        var car = cars[index];
        newcar = car;
        if (car is null || !car.IsAlive || car.GetComponent<TrafficCar>() is not { } traffic || traffic.detactCollider is null)
        {
            // A car that cannot fall into place is left out for good: one line, and the stream goes on with the rest.
            cars.RemoveAt(index);
            Log.Error($"highway stream {Name}: a car without its landing body is left out");
            return;
        }
        var at = Transform.Position;
        var camera = cam.Position;
        var ahead = GameRandom.Range(0, 10) > 5;
        var distance = GameRandom.Range(mineRandomDistance, maxRandomDistance);
        var along = (alongZ ? camera.Z : camera.X) + (ahead ? distance : -distance);
        if (alongZ) at.Z = along;
        else at.X = along;
        car.Transform.Position = at;
        car.Transform.Rotation = Transform.Rotation;
        if (Vector3.DistanceSquared(at, camera) > maxDistance || !OnStretch(at) || Taken(at, alongZ)) return;
        canSpown = false;
        cars.RemoveAt(index);
        traffic.inStream = false;
        car.SetActive(true);
    }

    /// <summary>How far along the line a dropped car keeps from the cars already on it.</summary>
    public const float DropClearance = 7f;

    /// <summary>
    /// Whether a car of the traffic stands on the line within <see cref="DropClearance"/> of <paramref name="at"/>: a
    /// car dropped into one is pushed down through the road by the solver before it can land. Two rays along the
    /// line, one from each end of the gap, so that a car straddling either end is still met.
    /// </summary>
    bool Taken(Vector3 at, bool alongZ)
    {
        if (Host.Current.Physics is not Platform.Physics.PhysicsWorld physics) return false;
        var axis = alongZ ? Vector3.UnitZ : Vector3.UnitX;
        var middle = at + new Vector3(0, 0.3f, 0);
        foreach (var way in (ReadOnlySpan<float>)[1f, -1f])
        {
            var from = middle - axis * (way * DropClearance);
            if (physics.Raycast(from, axis * way, out var hit, 2 * DropClearance)
                && (hit.RigidBody?.GameObject ?? hit.Collider.GameObject).CompareTag(StaticStrings.trafficCarTag))
                return true;
        }
        return false;
    }

    /// <summary>Whether a point lies along the stream's road.</summary>
    public bool OnStretch(Vector3 p)
    {
        var along = master ? p.Z : p.X;
        return along >= stretchStart && along <= stretchEnd;
    }

    /// <summary>Takes a car back into the idle list, once however often it is handed back.</summary>
    public void TakeBack(TrafficCar car)
    {
        if (car.inStream) return;
        car.inStream = true;
        cars.Add(car.GameObject);
    }
}
