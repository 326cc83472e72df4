using Tamsevar.Platform;
using Tamsevar.Platform.Rendering;

namespace Tamsevar.Game.Cameras;

/// <summary>Per-layer drawing distances of a camera: small props on layer 11 vanish beyond 100 m.</summary>
public sealed class CullDis : Component
{
    public const int ShortLayer = 11;

    /// <summary>One distance per render layer; zero entries take <see cref="normal"/>.</summary>
    public float[] distances = new float[32];

    public float normal = 1000f;

    protected override void Start()
    {
        for (var i = 0; i < distances.Length; i++)
            if (distances[i] == 0f) distances[i] = normal;
        if (distances.Length > ShortLayer) distances[ShortLayer] = 100f;
        var cam = GetComponent<Camera>();
        if (cam is null) return;
        var n = Math.Min(distances.Length, cam.LayerCullDistances.Length);
        Array.Copy(distances, cam.LayerCullDistances, n);
    }
}
