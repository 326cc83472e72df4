using System.Numerics;
using Tamsevar.Game.Core;
using Tamsevar.Platform;

namespace Tamsevar.Game.Vehicle;

/// <summary>
/// The brake caliper of one wheel model. Once the car's wheels are built, <see cref="Fire"/> hands the caliper to
/// the player car's drive model: it hangs under the caliper holder that the drive model keeps beside its wheel (calipers of the right side are mirrored).
/// </summary>
public sealed class WheelCliper : Component
{
    static readonly string[] Wheels = ["FR wheel", "FL wheel", "BR wheel", "BL wheel", "BR wheel2", "BL wheel2"];

    /// <summary>The drive model's caliper slot for a wheel model's name, and whether that side is mirrored; -1 for other names.</summary>
    public static (int Slot, bool Mirrored) SlotFor(string? wheelName)
    {
        var slot = Array.IndexOf(Wheels, wheelName);
        return (slot, slot >= 0 && slot % 2 == 0);
    }

    string? WheelName => Transform.Parent?.Parent?.GameObject.Name;

    protected override void Start()
    {
        // In the garage the right-hand calipers are turned to sit behind the spokes the same way as the left.
        if (Host.Current.Scenes.ActiveScene.Name == SceneNames.Menu && SlotFor(WheelName).Mirrored)
            Transform.LocalRotation *= Quaternion.CreateFromAxisAngle(Vector3.UnitX, 230f * Rotations.Deg2Rad);
    }

    /// <summary>Hands the caliper to the player car; without a player car (garage, before the spawn) nothing happens.</summary>
    public void Fire()
    {
        if (Singleton.Live(CarControler.Instance) is not { } car) return;
        var (slot, mirrored) = SlotFor(WheelName);
        if (slot < 0 || slot >= car.wheelClipper.Length || car.wheelClipper[slot] is not { } holder) return;
        if (slot == 0) car.haveWheelClipper = true;
        Transform.SetParent(holder, keepWorld: false);
        Transform.LocalPosition = Vector3.Zero;
        Transform.LocalRotation = Quaternion.Identity;
        if (mirrored) Transform.LocalScale = Transform.LocalScale with { Z = -Transform.LocalScale.Z };
    }
}
