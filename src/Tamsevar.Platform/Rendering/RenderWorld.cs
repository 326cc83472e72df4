using System.Numerics;

namespace Tamsevar.Platform.Rendering;

/// <summary>
/// The scene model a renderer draws: every enabled mesh renderer, light, camera, particle system and trail,
/// the sky and fog, the quality settings and the debug lines. Game code fills it through components; the
/// window reads it after each frame. Nothing here draws, so the headless host keeps the same model.
/// </summary>
public sealed class RenderWorld
{
    readonly Host host;

    internal RenderWorld(Host host)
    {
        this.host = host;
        host.PhysicsStepped += CaptureSteps;
    }

    public readonly SlotList<MeshRenderer> Renderers = new();
    public readonly SlotList<Light> Lights = new();
    public readonly SlotList<Camera> Cameras = new();
    public readonly SlotList<ParticleSystem> ParticleSystems = new();
    public readonly SlotList<TrailRenderer> Trails = new();
    public readonly SlotList<SmoothMotion> SmoothMotions = new();
    public readonly DebugLines Lines = new();

    public QualitySettings Quality = new();

    /// <summary>Rises whenever a static renderer is enabled, disabled or changed, so merged meshes are rebuilt.</summary>
    public int StaticVersion { get; internal set; }

    /// <summary>Light that reaches every surface from all sides.</summary>
    public Color Ambient = new(0.32f, 0.35f, 0.42f);

    public Color SkyTop = new(0.30f, 0.50f, 0.85f);
    public Color SkyHorizon = new(0.72f, 0.80f, 0.90f);

    /// <summary>Fog fades to this colour from <see cref="FogStart"/> (a fraction of the draw distance) to the draw distance.</summary>
    public Color FogColor = new(0.72f, 0.80f, 0.90f);
    public bool Fog = true;
    public float FogStart = 0.45f;

    /// <summary>Particles alive in all systems; a system does not emit past the quality level's budget.</summary>
    public int LiveParticles { get; internal set; }

    /// <summary>The sun: the first enabled directional light, if any.</summary>
    public Light? Sun
    {
        get
        {
            foreach (var light in Lights.AsSpan())
                if (light.Type == LightType.Directional) return light;
            return null;
        }
    }

    void CaptureSteps()
    {
        foreach (var s in SmoothMotions.AsSpan()) s.Capture();
    }

    /// <summary>Before drawing a frame: works out the drawn poses of smoothly moving objects.</summary>
    public void PrepareFrame()
    {
        var alpha = host.Clock.Interpolation;
        foreach (var s in SmoothMotions.AsSpan()) s.Prepare(alpha);
    }

    /// <summary>The matrix an object is drawn with: its world matrix, moved along with its smoothly moving ancestor.</summary>
    public static Matrix4x4 RenderMatrix(Transform transform, SmoothMotion? smoothRoot)
    {
        var world = transform.LocalToWorld;
        return smoothRoot is not null && smoothRoot.IsActiveAndEnabled ? world * smoothRoot.Correction : world;
    }
}
