using Tamsevar.Game.Profile;
using Tamsevar.Platform;
using Tamsevar.Platform.Physics;
using Tamsevar.Platform.Rendering;

namespace Tamsevar.Game.Vehicle;

/// <summary>One parking sensor: measures along its forward axis how far the nearest obstacle is.</summary>
public sealed class Sensore : Component
{
    public float sensoreRange = 1f;
    public float hitDestance;

    /// <summary>Draws the measuring ray, in developer mode only.</summary>
    public bool debug = true;

    /// <summary>Layers the ray sees: the car's own layer is left out by the car.</summary>
    public int layerMask = LayerMask.Everything;

    bool developer;

    protected override void Start() => developer = SettingsKeys.IsDeveloperMood.Get() == "true";

    /// <summary>True, with <see cref="hitDestance"/> set, when something lies within range.</summary>
    public bool Collide()
    {
        if (Host.Current.Physics is not PhysicsWorld physics) return false;
        var from = Transform.Position;
        var along = Transform.Forward;
        if (!physics.Raycast(from, along, out var hit, sensoreRange, layerMask)) return false;
        hitDestance = hit.Distance;
        if (debug && developer) Host.Current.RenderWorld.Lines.Add(from, hit.Point, Color.Red, 0f);
        return true;
    }
}
