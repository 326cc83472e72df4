using System.Numerics;

namespace Tamsevar.Platform.Rendering;

/// <summary>
/// The scene model a renderer draws: every enabled mesh renderer, light, camera, particle system, trail and text label,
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

    /// <summary>The same renderers (less those merged into static batches) as culling walks them: by ground cell, and those that move.</summary>
    public readonly RendererGrid Grid = new();
    public readonly SlotList<Light> Lights = new();
    public readonly SlotList<Camera> Cameras = new();
    public readonly SlotList<ParticleSystem> ParticleSystems = new();
    public readonly SlotList<TrailRenderer> Trails = new();
    public readonly SlotList<SmoothMotion> SmoothMotions = new();
    public readonly SlotList<TextLabel> Labels = new();
    public readonly DebugLines Lines = new();

    public QualitySettings Quality = new();

    uint particleSeeds;

    /// <summary>The next number of this run's particle systems, for their sequences of draws.</summary>
    internal uint NextParticleSeed() => ++particleSeeds;

    /// <summary>Rises whenever a static renderer is enabled, disabled or changed, so merged meshes are rebuilt.</summary>
    public int StaticVersion { get; internal set; }

    /// <summary>Light of the sky: all of it reaches surfaces facing up, <see cref="AmbientFromBelow"/> of it those facing down.</summary>
    public Color Ambient = new(0.32f, 0.35f, 0.42f);

    /// <summary>
    /// The share of <see cref="Ambient"/> that reaches a surface facing straight down (light thrown back by the
    /// ground); walls get halfway between. Without shadows this is what keeps a box's sides apart from its top.
    /// </summary>
    public float AmbientFromBelow = 0.55f;

    /// <summary>
    /// How strongly the point and spot lights (lamps, headlights, light bars) light the scene: a little under a
    /// high sun, fully at dusk or indoors. Their glowing surfaces stay as bright.
    /// </summary>
    public float LampLight = 1f;

    /// <summary>The level's lamps are switched on: the level builder gives each street lamp and floodlight a light.</summary>
    public bool LampsLit;

    public Color SkyTop = new(0.30f, 0.50f, 0.85f);
    public Color SkyHorizon = new(0.72f, 0.80f, 0.90f);

    /// <summary>The sun's disc and the glow around it, drawn in the sky where the sunlight comes from; clear for none.</summary>
    public Color SunDisc = new(1f, 0.97f, 0.88f);
    public Color SunGlow = new(1f, 0.93f, 0.78f, 0.55f);

    /// <summary>
    /// Fog fades to this colour between the quality level's fog start and end (shares of the view's far limit),
    /// whole before the far limit; keep it the sky's horizon colour so that the drawn world ends in the sky.
    /// </summary>
    public Color FogColor = new(0.72f, 0.80f, 0.90f);
    public bool Fog = true;

    /// <summary>Back to the default light, sky and fog (the quality settings stay): a new scene sets its own.</summary>
    public void ResetLook()
    {
        var d = Defaults;
        (Ambient, AmbientFromBelow, LampLight, LampsLit) = (d.Ambient, d.AmbientFromBelow, d.LampLight, d.LampsLit);
        (SkyTop, SkyHorizon, SunDisc, SunGlow) = (d.SkyTop, d.SkyHorizon, d.SunDisc, d.SunGlow);
        (FogColor, Fog) = (d.FogColor, d.Fog);
    }

    static readonly RenderWorld Defaults = new();

    RenderWorld() => host = null!;

    /// <summary>True while a window draws this world each frame; without one (headless) nothing is ever seen.</summary>
    public bool IsDrawn;

    /// <summary>
    /// Whether an enabled camera that is not a map would draw the renderer this frame: its layer is in the camera's
    /// mask and its box touches the camera's view volume within the draw distance. The main camera and the mirrors
    /// count; a headless world has no drawn camera, so nothing is visible there.
    /// </summary>
    public bool IsVisibleToAnyCamera(MeshRenderer renderer)
    {
        if (!IsDrawn || !renderer.IsActiveAndEnabled) return false;
        var layerBit = 1 << (renderer.GameObject.Layer & 31);
        var bounds = renderer.WorldBounds(renderer.RenderMatrix);
        foreach (var camera in Cameras.AsSpan())
        {
            if (camera.IsMap || (camera.CullingMask & layerBit) == 0) continue;
            var (width, height) = camera.TargetTexture is { } target
                ? (Math.Max(1, target.Width), Math.Max(1, target.Height))
                : (Math.Max(1, (int)host.ScreenSize.X), Math.Max(1, (int)host.ScreenSize.Y));
            var frustum = Frustum.FromViewProjection(camera.ViewProjection(camera.Aspect(width, height), camera.EffectiveFar(Quality)));
            if (frustum.Intersects(bounds)) return true;
        }
        return false;
    }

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

    /// <summary>The way the sunlight travels (unit length): the sun's forward axis, or straight down when there is no sun.</summary>
    public Vector3 SunDirection => Sun is { } sun ? Vector3.Normalize(sun.Transform.Forward) : -Vector3.UnitY;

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
