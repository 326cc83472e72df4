using Tamsevar.Platform;
using Tamsevar.Platform.Physics;
using Tamsevar.Platform.Rendering;

namespace Tamsevar.Game.Content.PhysicsTest;

/// <summary>Tints its object's material while anything is inside its trigger volume, and back when the last one leaves.</summary>
public sealed class TriggerColour : Component
{
    public Color Empty = new(0.2f, 0.8f, 0.3f, 0.35f);
    public Color Occupied = new(0.9f, 0.2f, 0.15f, 0.5f);

    /// <summary>How many colliders are inside now.</summary>
    public int Inside { get; private set; }

    protected override void OnEnable() => Paint();

    protected override void OnTriggerEnter(Collider other)
    {
        Inside++;
        Paint();
    }

    protected override void OnTriggerExit(Collider other)
    {
        Inside = Math.Max(0, Inside - 1);
        Paint();
    }

    public Color Current => Inside > 0 ? Occupied : Empty;

    void Paint()
    {
        var material = GetComponent<MeshRenderer>()?.Material;
        if (material is not null) material.Color = Current;
    }
}
