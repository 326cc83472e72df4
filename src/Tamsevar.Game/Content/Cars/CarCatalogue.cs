/*
 * Builds the drivable cars as plain data when the type is first initialised, with no logic of its
 * own. Each entry sets the values that differ from the defaults in CarDesign, so changing a
 * default there also changes the entries that leave it out. Resting heights and wheel positions
 * are not stored here: CarDesign works them out from these numbers each time they are read.
 */
using Tamsevar.Platform;
using Tamsevar.Game.Vehicle;
using Tamsevar.Platform.Rendering;

namespace Tamsevar.Game.Content.Cars;

/// <summary>The drivable cars, by catalogue number: two police cars and two sports cars so far.</summary>
public static class CarCatalogue
{
    /// <summary>
    /// Each entry's Number equals its index, so a new car goes at the end with the next number. The
    /// readonly keyword fixes only the array reference: the designs are mutable objects, and a
    /// write to one shows to everything that reads it. For Problem to return null, an entry needs
    /// five ShiftMargins whatever its gear count, and a FrontAxle greater than its RearAxle.
    /// </summary>
    public static readonly CarDesign[] Designs =
    [
        new()
        {
            // The body heights also place the wheels. Here OriginHeight is (1.48 + 0.32 + 1) / 2 -
            // 0.05 = 1.35, under the 1.4 cap, so wheel centres rest at 0.34 - 1.35 = -1.01 in the
            // car's frame. With the default travel of 0.2 and target of 0.5, the mounts sit 0.1
            // higher, at -0.91.
            Number = 0, Name = "Patrol", Police = true, StarsRank = 1,
            TopSpeed = 190, HorsePower = 420, CrushForce = 0.6f, Gears = GearCount.Five, BrakeTorque = 1400, ReverseSpeed = 35, SteerLock = 32,
            ShiftMargins = [0, 10, 10, 20, 0],
            Paint = new Color(0.04f, 0.05f, 0.07f), Mass = 1600f,
            BodyWidth = 1.86f, BodyLength = 4.8f, BodyBottom = 0.32f, BodyTop = 0.98f,
            CabinWidth = 1.6f, CabinLength = 2.5f, CabinBack = 0.3f, RoofHeight = 1.48f,
            WheelRadius = 0.34f, HalfTrack = 0.8f, FrontAxle = 1.45f, RearAxle = -1.4f,
            SideStiffness = 1.5f, HandbrakeStiffness = 0.45f, Spring = 36000f, Damper = 4000f,
            EngineKind = "v6", EnginePitchLow = 0.5f, EnginePitchHigh = 1.6f,
        },
        new()
        {
            Number = 1, Name = "Interceptor", Police = true, StarsRank = 2,
            TopSpeed = 230, HorsePower = 560, CrushForce = 0.8f, Gears = GearCount.six, BrakeTorque = 1700, ReverseSpeed = 40, SteerLock = 30,
            ShiftMargins = [0, 10, 20, 20, 20],
            Paint = new Color(0.05f, 0.12f, 0.35f), Mass = 1550f,
            BodyWidth = 1.9f, BodyLength = 4.6f, BodyBottom = 0.28f, BodyTop = 0.9f,
            CabinWidth = 1.55f, CabinLength = 2.1f, CabinBack = 0.35f, RoofHeight = 1.34f,
            WheelRadius = 0.35f, HalfTrack = 0.82f, FrontAxle = 1.42f, RearAxle = -1.38f,
            SideStiffness = 1.6f, HandbrakeStiffness = 0.42f, Spring = 40000f, Damper = 4400f,
            EngineKind = "v8", EnginePitchLow = 0.45f, EnginePitchHigh = 1.55f,
        },
        new()
        {
            Number = 2, Name = "Arrow RS", StarsRank = 2,
            TopSpeed = 250, HorsePower = 620, CrushForce = 0.8f, Gears = GearCount.six, BrakeTorque = 1800, ReverseSpeed = 40, SteerLock = 30,
            ShiftMargins = [0, 20, 20, 20, 20],
            Paint = new Color(0.75f, 0.04f, 0.03f), Mass = 1400f,
            BodyWidth = 1.92f, BodyLength = 4.4f, BodyBottom = 0.24f, BodyTop = 0.8f,
            CabinWidth = 1.45f, CabinLength = 1.9f, CabinBack = 0.45f, RoofHeight = 1.2f,
            WheelRadius = 0.34f, WheelWidth = 0.3f, HalfTrack = 0.83f, FrontAxle = 1.35f, RearAxle = -1.3f,
            SideStiffness = 1.7f, HandbrakeStiffness = 0.4f, Spring = 45000f, Damper = 4800f, SuspensionDistance = 0.16f,
            EngineKind = "inline4", EnginePitchLow = 0.6f, EnginePitchHigh = 2.2f,
        },
        new()
        {
            Number = 3, Name = "Kestrel GT", StarsRank = 3,
            TopSpeed = 290, HorsePower = 760, CrushForce = 1f, Gears = GearCount.seven, BrakeTorque = 2000, ReverseSpeed = 45, SteerLock = 28,
            ShiftMargins = [0, 20, 30, 30, 30],
            Paint = new Color(0.95f, 0.7f, 0.05f), Mass = 1450f,
            BodyWidth = 1.98f, BodyLength = 4.55f, BodyBottom = 0.22f, BodyTop = 0.74f,
            CabinWidth = 1.4f, CabinLength = 1.8f, CabinBack = 0.55f, RoofHeight = 1.12f,
            WheelRadius = 0.35f, WheelWidth = 0.32f, HalfTrack = 0.85f, FrontAxle = 1.4f, RearAxle = -1.35f,
            SideStiffness = 1.8f, HandbrakeStiffness = 0.4f, Spring = 50000f, Damper = 5200f, SuspensionDistance = 0.15f,
            EngineKind = "v8", EnginePitchLow = 0.55f, EnginePitchHigh = 1.9f,
        },
    ];
}
