using System.Numerics;
using Tamsevar.Game.Core;
using Tamsevar.Platform;
using Tamsevar.Platform.Audio;
using Tamsevar.Platform.Physics;
using Tamsevar.Platform.Rendering;

namespace Tamsevar.Game.Vehicle;

/// <summary>
/// One wheel's skid: while the tyre slides past its grip it lays a dark trail on the road from the effect pool
/// and squeals; when the slide ends the trail stays behind on the road. At speed it also swaps the sharp wheel
/// model for the motion-blurred one.
/// </summary>
public sealed class Skidding : Component
{
    /// <summary>Whether the sandy district was loaded at the start or came in since; kept for the sand's own effects.</summary>
    public static bool canSand;

    public const float StopSpeed = 14f, StopGas = 0.2f, TrailLift = 0.03f;
    static readonly Quaternion TrailRotation = Rotations.Euler(-90f, 0f, 145f);

    /// <summary>Sideways slide (radians) at or above which the wheel skids.</summary>
    public float skidat = 0.2f;

    /// <summary>Forward slip (spin or lock, as a fraction of the speed) at or above which the wheel skids.</summary>
    public float skidatForword = 0.7f;

    /// <summary>Wheel rpm above which the blurred model is shown.</summary>
    public float blurAt = 150f;

    public string skidback = OpjectsPool.SkidBack, skidFront = OpjectsPool.SkidFront;
    public WheelPos wheelpos;
    public bool isSkiding;
    public bool isWheelLoaded;
    public GameObject? normalWheel, speedWheel;
    public AudioClip? asphaltSkid;
    public AudioSource? audioS;

    OpjectsPool? pool;
    WheelElement? wheel;
    CarControler? car;
    GameObject? trail;

    /// <summary>The trail this wheel is laying now, if any.</summary>
    public GameObject? Trail => trail;

    /// <summary>Front for "FR…" and "FL…", back for "BR…" and "BL…" (with or without the trailing 2).</summary>
    public static WheelPos PositionFor(string elementName) =>
        elementName.StartsWith("BR", StringComparison.Ordinal) || elementName.StartsWith("BL", StringComparison.Ordinal) ? WheelPos.Back : WheelPos.Front;

    /// <summary>Whether a tyre's contact slides past the thresholds.</summary>
    public static bool Slides(in WheelHit hit, float sideways, float forward) =>
        MathF.Abs(hit.SidewaysSlip) >= sideways || MathF.Abs(hit.ForwardSlip) >= forward;

    protected override void Start()
    {
        // The garage's car stands still: no skids there.
        if (Host.Current.Scenes.ActiveScene.Name == SceneNames.Menu) return;
        wheel = GetComponent<WheelElement>();
        car = GetComponentInParent<CarControler>();
        audioS ??= GetComponent<AudioSource>();
        wheelpos = PositionFor(Name);
        if (Host.Current.Scenes.IsLoaded(SceneNames.OpenWorld2)) canSand = true;
        pool = Singleton.Live(OpjectsPool.instace);
        if (wheel is null) Log.Error($"skid marks: '{Name}' is not a wheel element; it lays none");
        else if (pool is null) Log.Error($"skid marks: no effect pool in the scene; '{Name}' lays none");
        FindWheelModels();
        if (audioS is not null && asphaltSkid is not null)
        {
            audioS.Clip = asphaltSkid;
            audioS.Loop = true;
        }
    }

    /// <summary>
    /// Finds this wheel's sharp and blurred models under the car's placement of the same wheel ("FR wheel" for
    /// "FR Wheel Collider", "BL wheel2" for "BL Wheel Collider2"): its first child's first and second children.
    /// </summary>
    public void FindWheelModels()
    {
        if (normalWheel is null || speedWheel is null)
        {
            var placement = GetComponentInParent<Garage.ImCar>()?.Transform.Find(PlacementFor(Name));
            var model = placement is { ChildCount: > 0 } ? placement.GetChild(0) : null;
            if (model is { ChildCount: >= 2 })
            {
                normalWheel = model.GetChild(0).GameObject;
                speedWheel = model.GetChild(1).GameObject;
            }
        }
        isWheelLoaded = normalWheel is not null && speedWheel is not null;
        if (!isWheelLoaded) Log.Error($"skid marks: '{Name}' has no sharp and blurred wheel models; they are not swapped");
    }

    /// <summary>"FR Wheel Collider" -> "FR wheel", "BR Wheel Collider2" -> "BR wheel2".</summary>
    public static string PlacementFor(string elementName) =>
        elementName.Length >= 2 ? elementName[..2] + " wheel" + (elementName.EndsWith('2') ? "2" : "") : elementName;

    protected override void Update()
    {
        if (wheel is null) return;
        var speed = car?.currentSpeed ?? 0;
        var gas = Singleton.Live(Controler.instance)?.gas ?? 0f;
        if (speed <= StopSpeed && gas < StopGas)
        {
            ShowBlur(false);
            EndSkid();
            return;
        }
        var grounded = wheel.GetGroundHit(out var hit);
        if (grounded && Slides(hit, skidat, skidatForword)) StartSkid(hit.Point.Y);
        else EndSkid();
        var handBreak = Singleton.Live(Controler.instance)?.handBreak ?? false;
        ShowBlur(wheel.Rpm > blurAt && (wheelpos == WheelPos.Front || !handBreak));
    }

    void StartSkid(float groundHeight)
    {
        isSkiding = true;
        wheel!.GetWorldPose(out var centre, out _);
        var at = new Vector3(centre.X, groundHeight + TrailLift, centre.Z);
        if (trail is not null && (!trail.IsAlive || trail.Transform.Parent != Transform)) trail = null; // the pool took it over
        if (trail is null && pool is not null && pool.IsAlive)
        {
            trail = pool.SpownSkid(wheelpos == WheelPos.Back ? skidback : skidFront, at, TrailRotation);
            if (trail is not null)
            {
                trail.Transform.SetParent(Transform, keepWorld: true);
                trail.SetActive(true);
            }
        }
        // The mark follows the tyre's contact, a hair above the road, whatever the springs do.
        else if (trail is not null) trail.Transform.Position = at;
        if (audioS is not null && audioS.Clip is not null && !audioS.IsPlaying) audioS.Play();
    }

    void EndSkid()
    {
        isSkiding = false;
        if (trail is not null)
        {
            if (trail.IsAlive && trail.Transform.Parent == Transform)
            {
                if (pool is not null && pool.IsAlive) pool.Leave(trail);
                else trail.Transform.SetParent(null, keepWorld: true);
            }
            trail = null;
        }
        if (audioS is not null && audioS.IsPlaying) audioS.Stop();
    }

    void ShowBlur(bool blurred)
    {
        if (!isWheelLoaded) return;
        normalWheel!.SetActive(!blurred);
        speedWheel!.SetActive(blurred);
    }
}
