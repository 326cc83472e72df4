using System.Numerics;
using Tamsevar.Platform;

namespace Tamsevar.Game.Vehicle;

/// <summary>The drive screen's rev gauge: the needle it sits on swings with the wheels' rpm against the gear's range.</summary>
public sealed class RPMTablu : Component
{
    public float mineAngle = 90f;
    public float maxAngle = -90f;

    /// <summary>The needle follows its target by this times the frame time.</summary>
    public const float Follow = 5f;

    float ang;
    float angle;

    public float Angle => angle;

    /// <summary>The top of the gauge's range: the first gear's rpm (negative) in reverse, the gear's own in a forward gear, the first's in neutral.</summary>
    public static float Reference(int gear, ReadOnlySpan<float> gearBox) =>
        gearBox.Length == 0 ? 1f : gear == -1 ? -gearBox[0] : gear >= 1 ? gearBox[Math.Min(gear, gearBox.Length) - 1] : gearBox[0];

    protected override void Start() => angle = mineAngle;

    protected override void Update()
    {
        if (Singleton.Live(CarControler.Instance) is not { } car) return;
        var t = InsideCar.InverseLerp(1f, Reference(car.currentGear, car.gearBox), car.CarRPM());
        ang = mineAngle + (maxAngle - mineAngle) * t;
        angle += (ang - angle) * Math.Clamp(Follow * Time.DeltaTime, 0f, 1f);
        Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, angle * Rotations.Deg2Rad);
    }
}
