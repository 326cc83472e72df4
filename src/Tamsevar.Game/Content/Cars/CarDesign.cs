using System.Numerics;
using Tamsevar.Platform;
using Tamsevar.Game.Vehicle;
using Tamsevar.Platform.Rendering;

namespace Tamsevar.Game.Content.Cars;

/// <summary>
/// Everything that makes one car model: its catalogue numbers, its shape and colours, where its wheels sit and how
/// it drives. Heights are measured from the ground with the car at rest; lengths along the car, nose at +z.
/// </summary>
public sealed class CarDesign
{
    public int Number;
    public string Name = "";
    public bool Police;
    public int StarsRank = 1;

    // ---- catalogue ----
    public int TopSpeed;
    public int HorsePower;

    /// <summary>How hard the car hits: every ram on a chase's enemy counts this many times its speed.</summary>
    public float CrushForce = 1f;

    // ---- drive ----
    public GearCount Gears = GearCount.Five;
    public int BrakeTorque = 1500;
    public int ReverseSpeed = 40;
    public int SteerLock = 30;
    public int[] ShiftMargins = new int[5];
    public float Mass = 1500f;
    public float Drag = 0.01f;
    public float AngularDrag = 0.5f;

    /// <summary>Sideways grip of the normal tyres, and the stiffness the handbrake leaves on the rear.</summary>
    public float SideStiffness = 1.6f;
    public float HandbrakeStiffness = 0.45f;
    public float ForwardStiffness = 1.2f;

    // ---- sound ----

    /// <summary>Which engine loops the car plays ("inline4", "v6", "v8") and the pitch of the middle loop from idle to the limit.</summary>
    public string EngineKind = "v6";
    public float EnginePitchLow = 0.5f, EnginePitchHigh = 1.7f;

    // ---- body ----
    public Color Paint = Color.White;
    public Color Trim = new(0.06f, 0.06f, 0.07f);

    /// <summary>Width, length of the lower body; its bottom and top above the ground.</summary>
    public float BodyWidth = 1.85f, BodyLength = 4.5f, BodyBottom = 0.3f, BodyTop = 0.95f;

    /// <summary>The cabin on top of the body: width, length, how far back its centre sits, and its roof height.</summary>
    public float CabinWidth = 1.55f, CabinLength = 2.3f, CabinBack = 0.25f, RoofHeight = 1.42f;

    // ---- wheels ----
    public float WheelRadius = 0.34f, WheelWidth = 0.26f;

    /// <summary>Distance of each wheel's centre from the car's middle line.</summary>
    public float HalfTrack = 0.8f;

    public float FrontAxle = 1.4f, RearAxle = -1.35f;
    public float SuspensionDistance = 0.2f, Spring = 38000f, Damper = 4200f, TargetPosition = 0.5f;

    /// <summary>
    /// Height of the car object's origin above the ground at rest; its centre of mass sits one unit below. As high as
    /// it can be while a reset, which lifts a car one unit and turns it upright about its origin, still brings a car
    /// off its roof with its body clear of the ground.
    /// </summary>
    public float OriginHeight => MathF.Min(1.4f, (RoofHeight + BodyBottom + 1f) / 2f - 0.05f);

    /// <summary>A spawn point this high above the ground drops every car onto its wheels.</summary>
    public const float SpawnHeight = 1.45f;

    /// <summary>What is missing or impossible in the design, or null when it can be built.</summary>
    public string? Problem()
    {
        if (Name.Length == 0) return "it has no name";
        if (TopSpeed <= 0) return "its top speed is not above zero";
        if (HorsePower <= 0) return "its engine power is not above zero";
        if (BrakeTorque <= 0) return "its brake torque is not above zero";
        if (ReverseSpeed <= 0) return "its reverse speed is not above zero";
        if (Mass <= 0f || !float.IsFinite(Mass)) return "its mass is not above zero";
        if (ShiftMargins.Length != 5) return "it does not have five up-shift margins";
        if (!(WheelRadius > 0f) || !(WheelWidth > 0f)) return "its wheels have no size";
        if (!(HalfTrack > 0f) || !(FrontAxle > RearAxle)) return "its wheels are not placed";
        if (!(SuspensionDistance > 0f) || !(Spring > 0f)) return "its suspension is not set";
        if (!(SideStiffness > 0f) || !(HandbrakeStiffness > 0f) || !(ForwardStiffness > 0f)) return "its tyre grip is not set";
        return null;
    }

    /// <summary>Wheel i's centre at rest in the car's frame: 0 front right, 1 front left, 2 rear right, 3 rear left.</summary>
    public Vector3 WheelCentre(int i) =>
        new(i % 2 == 0 ? HalfTrack : -HalfTrack, WheelRadius - OriginHeight, i < 2 ? FrontAxle : RearAxle);

    /// <summary>Where the suspension hangs from: above the resting wheel centre by the travel left at rest.</summary>
    public Vector3 WheelMount(int i) => WheelCentre(i) + new Vector3(0, (1f - TargetPosition) * SuspensionDistance, 0);
}
