namespace Tamsevar.Platform.Rendering;

/// <summary>Small moving meshes of one kind of surface gathered for one view, with the material they share and their lights.</summary>
public sealed class MovingBatch
{
    public readonly DynamicBatch Batch = new();
    public readonly Material Material = new("Moving batch") { Smoothness = 1f };
    public int LightFirst, LightCount;

    internal bool Holds(Material m) => Material.Metallic == m.Metallic && Material.Emission == m.Emission && Material.Unlit == m.Unlit;

    internal void Take(Material m)
    {
        Batch.Clear();
        Material.Metallic = m.Metallic;
        Material.Emission = m.Emission;
        Material.Unlit = m.Unlit;
    }
}
