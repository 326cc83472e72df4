using System.Diagnostics;
using System.Numerics;
using System.Runtime.InteropServices;
using Raylib_cs;
using Tamsevar.Platform;
using Tamsevar.Platform.Rendering;
using RColor = Raylib_cs.Color;

namespace Tamsevar.Desktop.Rendering;

/// <summary>
/// Carries out each frame's draw plan (<see cref="DrawPlanner"/>) with the graphics library: the sun's shadow map,
/// then each view into its texture or onto the screen (through the screen pass when the plan says so). A view is
/// its clear or sky, the depth pre-pass, the opaque pass, the transparent pass, the labels and the effects, each
/// pass in a file of its own. What is drawn, in which order and grouping, with which lights, the plan decides;
/// the tuning it follows is chosen at start by the renderer the graphics library names.
/// </summary>
public sealed class SceneRenderer : IDisposable
{
    const int GlRendererName = 0x1F01;

    [DllImport("libGL.so.1", EntryPoint = "glGetString")] static extern IntPtr GlGetString(int name);

    readonly RenderContext context;
    readonly DrawPlanner planner;
    readonly ShadowPass shadow;
    readonly ScreenPass screen = new();
    readonly LabelPass labels = new();

    /// <param name="tuningKey">A tuning row chosen on the command line; null: the row the graphics renderer's name picks.</param>
    public SceneRenderer(Logger log, string assetsFolder, string? tuningKey = null)
    {
        context = new RenderContext(log, assetsFolder);
        shadow = new ShadowPass(log);
        var renderer = Marshal.PtrToStringUTF8(GlGetString(GlRendererName));
        var chosen = tuningKey is null ? null : RendererTuning.ForKey(tuningKey);
        var tuning = chosen ?? RendererTuning.For(renderer);
        log.Info($"graphics renderer: {renderer ?? "(unknown)"}; drawing tuned for a {tuning.Name}{(chosen is null ? "" : " (--tuning)")}");
        planner = new DrawPlanner(tuning) { MeshDropped = context.Meshes.Unload, LabelSize = labels.PictureSize };
        context.Textures.AnisotropyOnAll = tuning.AnisotropyOnAll;
        Current = this;
    }

    /// <summary>The window's renderer, for the interface painter (textures of images, camera targets).</summary>
    public static SceneRenderer? Current { get; private set; }

    public GpuTextures Textures => context.Textures;

    public RendererTuning Tuning => planner.Tuning;

    // ---- figures of the last frame ----
    public int Visible { get; private set; }
    public int Culled { get; private set; }
    public int DrawCalls => context.DrawCalls;
    /// <summary>Triangles handed to the graphics library: what a software rasteriser's serial stage pays for.</summary>
    public int Triangles => context.Triangles;
    /// <summary>Time spent on the shadow map and on the cameras that draw into textures, within <see cref="DrawSeconds"/>.</summary>
    public double ShadowSeconds { get; private set; }
    public double TextureCameraSeconds { get; private set; }
    /// <summary>Time spent working out the plan: culling, grouping, batching, visible faces, lights.</summary>
    public double CullSeconds { get; private set; }
    public double DrawSeconds { get; private set; }

    /// <summary>Running totals since the start: meshes uploaded (and their vertices), textures loaded, static batch merges.</summary>
    public int MeshUploads => context.Meshes.Uploads;
    public long UploadedVertices => context.Meshes.UploadedVertices;
    public int TextureLoads => context.Textures.Loads;
    public int StaticRebuilds => planner.StaticRebuilds;

    /// <summary>Meshes whose uploaded copies were dropped since the start: those of chunks that went.</summary>
    public int MeshesDropped { get; private set; }

    /// <summary>Uploaded copies of meshes held now.</summary>
    public int MeshesHeld => context.Meshes.Count;

    Host? watched;
    int sweepAt = -1;
    readonly HashSet<Tamsevar.Platform.Rendering.Mesh> inUse = new(ReferenceEqualityComparer.Instance);

    /// <summary>A few frames after a scene went, the uploaded copies of meshes no renderer or batch holds any more are dropped.</summary>
    public const int SweepFramesAfterUnload = 3;

    void SceneWent(Scene scene) => sweepAt = context.Meshes.Frame + SweepFramesAfterUnload;

    void DropMeshesOfScenesGone(RenderWorld world)
    {
        if (sweepAt < 0 || context.Meshes.Frame < sweepAt) return;
        sweepAt = -1;
        foreach (var r in world.Renderers.AsSpan())
        {
            if (r.Mesh is { } mesh) inUse.Add(mesh);
            if (r.FarMesh is { } far) inUse.Add(far);
        }
        foreach (var batch in planner.StaticBatches) inUse.Add(batch.Mesh);
        MeshesDropped += context.Meshes.DropUnused(inUse.Contains, SweepFramesAfterUnload);
        inUse.Clear();
    }

    /// <summary>Draws the scene into the current frame; call between BeginDrawing and the interface.</summary>
    public void Draw(Host host, int screenWidth, int screenHeight)
    {
        if (watched != host)
        {
            if (watched is not null) watched.Scenes.SceneUnloaded -= SceneWent;
            watched = host;
            host.Scenes.SceneUnloaded += SceneWent;
        }
        context.Meshes.Frame++;
        var world = host.RenderWorld;
        DropMeshesOfScenesGone(world);
        var start = Stopwatch.GetTimestamp();
        labels.Prepare(host);
        var plan = planner.Plan(world, screenWidth, screenHeight);
        CullSeconds = Stopwatch.GetElapsedTime(start).TotalSeconds;
        Visible = plan.Visible;
        Culled = plan.Culled;
        context.BeginFrame(plan);

        var shadowStart = Stopwatch.GetTimestamp();
        shadow.Draw(context, plan, world);
        ShadowSeconds = Stopwatch.GetElapsedTime(shadowStart).TotalSeconds;

        var views = plan.Views;
        var texturesStart = Stopwatch.GetTimestamp();
        for (var i = 0; i < plan.ScreenViewStart; i++)
        {
            var view = views[i];
            Raylib.BeginTextureMode(context.Textures.Target(view.Target!));
            DrawView(view, world);
            Raylib.EndTextureMode();
        }
        TextureCameraSeconds = Stopwatch.GetElapsedTime(texturesStart).TotalSeconds;

        screen.Begin(plan);
        for (var i = plan.ScreenViewStart; i < views.Length; i++) DrawView(views[i], world);
        if (plan.ScreenViewStart == views.Length) Raylib.ClearBackground(RColor.Black);
        screen.End(plan);

        world.Lines.RemoveExpired(host.Clock.UnscaledTime, host.Clock.FrameCount);
        labels.EndFrame(host);
        DrawSeconds = Stopwatch.GetElapsedTime(start).TotalSeconds - CullSeconds;
    }

    void DrawView(ViewPlan view, RenderWorld world)
    {
        ClearPass.Draw(view, world);
        // The rasteriser fills the sky while the scene's triangles are still being sent.
        context.HandOver();

        var savedProjection = Rlgl.GetMatrixProjection();
        Rlgl.Viewport(view.X, view.SurfaceHeight - view.Y - view.Height, view.Width, view.Height);
        Rlgl.SetMatrixProjection(Matrix4x4.Transpose(view.Projection));
        Rlgl.SetMatrixModelView(Matrix4x4.Transpose(view.View));
        Rlgl.EnableDepthTest();

        context.SetViewUniforms(view, world);
        if (view.DepthPrepass) DepthPrepass.Draw(context, view, world);
        OpaquePass.Draw(context, view, world);
        TransparentPass.Draw(context, view, world);
        labels.Draw(context, view, world);
        EffectsPass.Draw(context, view, world);

        // What is left of the view goes to the rasteriser now, before the interface is drawn over it.
        context.HandOver();
        Rlgl.DisableDepthTest();
        Rlgl.SetMatrixProjection(savedProjection);
        Rlgl.SetMatrixModelView(Matrix4x4.Identity);
        // Back to the whole surface: after a texture pass raylib still reports the texture's size as the framebuffer's.
        Rlgl.Viewport(0, 0, view.SurfaceWidth, view.SurfaceHeight);
    }

    public void Dispose()
    {
        if (Current == this) Current = null;
        if (watched is not null) watched.Scenes.SceneUnloaded -= SceneWent;
        shadow.Dispose();
        screen.Dispose();
        labels.Dispose();
        context.Dispose();
    }
}
