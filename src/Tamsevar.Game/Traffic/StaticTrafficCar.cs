using Tamsevar.Platform;
using Tamsevar.Platform.Rendering;

namespace Tamsevar.Game.Traffic;

/// <summary>A parked car: on each activation its body gets a paint picked from <see cref="colors"/>.</summary>
public sealed class StaticTrafficCar : Component
{
    public bool materialChangabel = true;
    public GameObject? mirrorCar;
    public MeshRenderer[] carRenderers = [];
    public Material? bodyMaterial;
    public Color[] colors = [];
    /// <summary>This car's own copy of the body paint, made once and repainted on each activation.</summary>
    public Material? material;

    protected override void OnEnable()
    {
        mirrorCar?.SetActive(true);
        if (!materialChangabel || bodyMaterial is null || colors.Length == 0) return;
        material ??= new Material(bodyMaterial.Name + " (parked)")
        {
            Texture = bodyMaterial.Texture, TextureScale = bodyMaterial.TextureScale, Metallic = bodyMaterial.Metallic,
            Smoothness = bodyMaterial.Smoothness, Emission = bodyMaterial.Emission, Transparent = bodyMaterial.Transparent, Unlit = bodyMaterial.Unlit,
        };
        material.Color = colors[GameRandom.Range(0, colors.Length)];
        foreach (var r in carRenderers) r.Material = material;
    }
}
