using System.Diagnostics;
using System.Numerics;
using System.Runtime.InteropServices;
using Raylib_cs;
using Tamsevar.Platform;
using Tamsevar.Platform.Rendering;
using PColor = Tamsevar.Platform.Color;
using PMaterial = Tamsevar.Platform.Rendering.Material;
using PMesh = Tamsevar.Platform.Rendering.Mesh;
using RColor = Raylib_cs.Color;

namespace Tamsevar.Desktop.Rendering;

/// <summary>
/// Draws the host's render world: the sun's shadow map, then every camera that renders into a texture, then
/// the screen's cameras in depth order (through the screen pass when edge smoothing or image effects are on).
/// Per camera: frustum and distance culling; static batches cut down to the triangles the view sees; small
/// moving meshes gathered into one batch per kind of surface, front faces only; other opaque surfaces grouped
/// by mesh and material (drawn instanced when a group is large); then transparent ones far to near, trails,
/// particles and debug lines. What a software rasteriser pays for is triangles sent, so little is sent twice.
/// Nothing here allocates per frame once the buffers have grown to the scene.
/// </summary>
public sealed unsafe class SceneRenderer : IDisposable
{
    /// <summary>
    /// Groups at least this large are drawn in one instanced call. Each draw call costs a software rasteriser
    /// tens of microseconds whatever it holds, so two draws already cost more than one instanced one.
    /// </summary>
    public const int InstanceThreshold = 2;

    /// <summary>
    /// After about this many triangles the work so far is handed to the rasteriser (a flush), so that a software
    /// rasteriser's threads fill pixels while the next triangles are still being sent, instead of waiting for
    /// the end of the frame. Handing over much more often costs more than it saves.
    /// </summary>
    public const int HandOverTriangles = 2000;

    const int GlDepthBufferBit = 0x100;
    const float ShadowRange = 90f;

    [DllImport("libGL.so.1", EntryPoint = "glClear")] static extern void GlClear(uint mask);
    [DllImport("libGL.so.1", EntryPoint = "glFlush")] static extern void GlFlush();

    readonly Logger log;
    readonly GpuMeshes meshes = new();
    // Per quality band, plain and instanced; the vertex-lit band also has variants for surfaces without a texture.
    readonly LitShader litVertex, litVertexInstanced, flatVertex, flatVertexInstanced, litPixel, litPixelInstanced;
    readonly LitShader[] vertexBand, pixelBand, allLit;
    bool perPixel;
    // Texture cameras at the vertex-lit levels light by sun and sky only: small pictures, big savings.
    bool localLightsOff;
    readonly Shader depth, depthInstanced, screen;
    readonly int screenTexel, screenSmooth, screenEffects;
    Raylib_cs.Material material, materialInstanced, depthMaterial, depthMaterialInstanced;
    RenderTexture2D screenTarget, shadowTarget;
    int shadowSize;
    readonly CullingPass pass = new();
    readonly LabelPass labels = new();
    ulong[] depthKeys = new ulong[1024];
    int[] depthOrder = new int[1024];
    Matrix4x4[] instances = new Matrix4x4[1024];
    Camera[] cameras = new Camera[8];
    readonly Light[] chosenLights = new Light[Light.MaxLocalLights];
    readonly float[] lightDistances = new float[Light.MaxLocalLights];
    readonly Vector4[] lightPosRange = new Vector4[Light.MaxLocalLights];
    readonly Vector4[] lightColorCone = new Vector4[Light.MaxLocalLights];
    readonly Vector3[] lightDir = new Vector3[Light.MaxLocalLights];
    // The view being drawn (a camera or the sun's shadow map): static batches send only what it sees.
    int view;
    Frustum viewFrustum;
    Vector3 viewEye, viewForward;
    bool viewOrthographic;
    ushort[] visibleIndices = new ushort[3 * 4096];
    // Small moving meshes gathered per view, one batch per kind of surface; items that went into one are marked.
    readonly List<MovingBatch> movingBatches = new();
    int movingUsed;
    bool[] batched = new bool[1024];
    Matrix4x4 lightViewProjection;
    bool shadowsThisFrame;
    int frame;
    int handedOver;

    public SceneRenderer(Logger log, string assetsFolder)
    {
        this.log = log;
        Textures = new GpuTextures(log, assetsFolder);
        litVertex = new LitShader(instanced: false, perPixel: false);
        litVertexInstanced = new LitShader(instanced: true, perPixel: false);
        flatVertex = new LitShader(instanced: false, perPixel: false, textured: false);
        flatVertexInstanced = new LitShader(instanced: true, perPixel: false, textured: false);
        litPixel = new LitShader(instanced: false, perPixel: true);
        litPixelInstanced = new LitShader(instanced: true, perPixel: true);
        vertexBand = [litVertex, litVertexInstanced, flatVertex, flatVertexInstanced];
        pixelBand = [litPixel, litPixelInstanced];
        allLit = [.. vertexBand, .. pixelBand];
        depth = Raylib.LoadShaderFromMemory(Shaders.DepthVertex, Shaders.DepthFragment);
        depthInstanced = Raylib.LoadShaderFromMemory(Shaders.DepthVertex.Replace("#version 330\n", "#version 330\n#define INSTANCED\n"), Shaders.DepthFragment);
        if (Raylib.IsShaderValid(depthInstanced))
            depthInstanced.Locs[(int)ShaderLocationIndex.MatrixModel] = Raylib.GetShaderLocationAttrib(depthInstanced, "instanceTransform");
        screen = Raylib.LoadShaderFromMemory(null!, Shaders.ScreenFragment);
        screenTexel = Raylib.GetShaderLocation(screen, "texel");
        screenSmooth = Raylib.GetShaderLocation(screen, "smoothEdges");
        screenEffects = Raylib.GetShaderLocation(screen, "effects");
        if (allLit.Any(s => !s.IsValid)) log.Error("the lit shader did not compile: surfaces are drawn flat");
        material = MakeMaterial(litVertex.Shader);
        materialInstanced = MakeMaterial(litVertexInstanced.Shader);
        depthMaterial = MakeMaterial(depth);
        depthMaterialInstanced = MakeMaterial(depthInstanced);
        pass.MeshDropped = meshes.Unload;
        Current = this;
    }

    /// <summary>The window's renderer, for the interface painter (textures of images, camera targets).</summary>
    public static SceneRenderer? Current { get; private set; }

    public GpuTextures Textures { get; }

    // ---- figures of the last frame ----
    public int Visible => pass.Visible;
    public int Culled => pass.Culled;
    public int DrawCalls { get; private set; }
    /// <summary>Triangles handed to the graphics library: what a software rasteriser's serial stage pays for.</summary>
    public int Triangles { get; private set; }
    /// <summary>Time spent on the shadow map and on the cameras that draw into textures, within <see cref="DrawSeconds"/>.</summary>
    public double ShadowSeconds { get; private set; }
    public double TextureCameraSeconds { get; private set; }
    public double CullSeconds { get; private set; }
    public double DrawSeconds { get; private set; }

    /// <summary>A batch of small moving meshes of one kind of surface, its shared material and its uploaded copy.</summary>
    sealed class MovingBatch
    {
        public readonly DynamicBatch Batch = new();
        public readonly PMaterial Material = new("Moving batch") { Smoothness = 1f };
        public Raylib_cs.Mesh Gpu;
        public int Capacity;
        public int View = -1;

        public bool Holds(PMaterial m) => Material.Metallic == m.Metallic && Material.Emission == m.Emission && Material.Unlit == m.Unlit;
    }

    static Raylib_cs.Material MakeMaterial(Shader shader)
    {
        var m = Raylib.LoadMaterialDefault();
        m.Shader = shader;
        return m;
    }

    /// <summary>Draws the scene into the current frame; call between BeginDrawing and the interface.</summary>
    public void Draw(Host host, int screenWidth, int screenHeight)
    {
        var world = host.RenderWorld;
        var quality = world.Quality;
        var start = Stopwatch.GetTimestamp();
        pass.ResetCounters();
        DrawCalls = 0;
        Triangles = 0;
        handedOver = 0;
        CullSeconds = 0;
        ShadowSeconds = 0;
        TextureCameraSeconds = 0;
        world.PrepareFrame();
        perPixel = quality.Level >= 2;
        frame++;
        labels.Prepare(host);

        var cameraCount = SortCameras(world);
        Camera? main = Camera.Main;
        for (var i = 0; main is null && i < cameraCount; i++) if (cameras[i].TargetTexture is null) main = cameras[i];

        shadowsThisFrame = false;
        var sun = world.Sun;
        if (quality.Shadows && sun is not null && sun.Shadows && main is not null)
        {
            var shadowStart = Stopwatch.GetTimestamp();
            DrawShadowMap(world, sun, main, quality);
            ShadowSeconds = Stopwatch.GetElapsedTime(shadowStart).TotalSeconds;
        }

        for (var i = 0; i < cameraCount; i++)
        {
            var camera = cameras[i];
            if (camera.TargetTexture is not { } target) continue;
            // Texture cameras may refresh every few frames, staggered so that they do not all fall on one frame.
            if (camera.RenderInterval > 1 && (frame + i) % camera.RenderInterval != 0) continue;
            var cameraStart = Stopwatch.GetTimestamp();
            var rt = Textures.Target(target);
            Raylib.BeginTextureMode(rt);
            DrawCamera(world, camera, target.Width, target.Height);
            Raylib.EndTextureMode();
            TextureCameraSeconds += Stopwatch.GetElapsedTime(cameraStart).TotalSeconds;
        }

        // The 3D view goes through an offscreen image when it is drawn at a lower resolution or gets the screen pass.
        var scale = Math.Clamp(quality.RenderScale, 0.25f, 1f);
        var viewWidth = Math.Max(1, (int)MathF.Round(screenWidth * scale));
        var viewHeight = Math.Max(1, (int)MathF.Round(screenHeight * scale));
        var post = quality.AntiAliasing || quality.ImageEffects || viewWidth != screenWidth || viewHeight != screenHeight;
        if (post) EnsureScreenTarget(viewWidth, viewHeight);
        if (post) Raylib.BeginTextureMode(screenTarget);
        var drewScreen = false;
        for (var i = 0; i < cameraCount; i++)
        {
            if (cameras[i].TargetTexture is not null) continue;
            DrawCamera(world, cameras[i], post ? viewWidth : screenWidth, post ? viewHeight : screenHeight);
            drewScreen = true;
        }
        if (!drewScreen) Raylib.ClearBackground(RColor.Black);
        if (post)
        {
            Raylib.EndTextureMode();
            // A plain scaled copy stays on the graphics library's own shader: a software rasteriser has a fast
            // path for exactly that, and our screen shader would cost it several milliseconds a frame.
            var screenPass = quality.AntiAliasing || quality.ImageEffects;
            if (screenPass)
            {
                var texel = new Vector2(1f / viewWidth, 1f / viewHeight);
                Raylib.SetShaderValue(screen, screenTexel, texel, ShaderUniformDataType.Vec2);
                Raylib.SetShaderValue(screen, screenSmooth, quality.AntiAliasing ? 1 : 0, ShaderUniformDataType.Int);
                Raylib.SetShaderValue(screen, screenEffects, quality.ImageEffects ? 1 : 0, ShaderUniformDataType.Int);
                Raylib.BeginShaderMode(screen);
            }
            Raylib.DrawTexturePro(screenTarget.Texture, new Rectangle(0, 0, viewWidth, -viewHeight),
                new Rectangle(0, 0, screenWidth, screenHeight), Vector2.Zero, 0f, RColor.White);
            if (screenPass) Raylib.EndShaderMode();
        }
        world.Lines.RemoveExpired(host.Clock.UnscaledTime, host.Clock.FrameCount);
        labels.EndFrame(host);
        DrawSeconds = Stopwatch.GetElapsedTime(start).TotalSeconds - CullSeconds;
    }

    int SortCameras(RenderWorld world)
    {
        var list = world.Cameras.AsSpan();
        if (cameras.Length < list.Length) cameras = new Camera[list.Length * 2];
        var n = 0;
        foreach (var c in list)
        {
            // Targets draw first, then by depth; insertion keeps equal depths in list order.
            var j = n++;
            while (j > 0 && Before(c, cameras[j - 1])) { cameras[j] = cameras[j - 1]; j--; }
            cameras[j] = c;
        }
        return n;
    }

    static bool Before(Camera a, Camera b)
    {
        var at = a.TargetTexture is not null;
        var bt = b.TargetTexture is not null;
        if (at != bt) return at;
        return a.Depth < b.Depth;
    }

    void EnsureScreenTarget(int width, int height)
    {
        if (screenTarget.Id != 0 && screenTarget.Texture.Width == width && screenTarget.Texture.Height == height) return;
        if (screenTarget.Id != 0) Raylib.UnloadRenderTexture(screenTarget);
        screenTarget = Raylib.LoadRenderTexture(width, height);
        Raylib.SetTextureFilter(screenTarget.Texture, TextureFilter.Bilinear);
    }

    // ---- one camera ----

    void DrawCamera(RenderWorld world, Camera camera, int surfaceWidth, int surfaceHeight)
    {
        var quality = world.Quality;
        var (vx, vy, vw, vh) = camera.Viewport.Pixels(surfaceWidth, surfaceHeight);
        var aspect = vw / (float)vh;
        var far = camera.EffectiveFar(quality);
        var view = camera.ViewMatrix();
        var projection = camera.ProjectionMatrix(aspect, far);
        var viewProjection = view * projection;
        var eye = RenderWorld.RenderMatrix(camera.Transform, camera.SmoothRoot).Translation;

        // A clear cut to a rectangle costs a software rasteriser a drawn rectangle; over the whole surface it is nearly free.
        var whole = vx == 0 && vy == 0 && vw == surfaceWidth && vh == surfaceHeight;
        if (!whole) Raylib.BeginScissorMode(vx, vy, vw, vh);
        switch (camera.Clear)
        {
            case CameraClear.Sky:
                DrawSky(world, camera, viewProjection, vx, vy, vw, vh);
                break;
            case CameraClear.Color:
                Raylib.ClearBackground(ToRay(camera.BackgroundColor));
                break;
        }
        Rlgl.DrawRenderBatchActive();
        // Clearing the background clears the depth with it.
        if (camera.Clear == CameraClear.DepthOnly) GlClear(GlDepthBufferBit);
        if (!whole) Raylib.EndScissorMode();
        // The rasteriser fills the sky while the scene's triangles are still being sent.
        HandOver();

        var savedProjection = Rlgl.GetMatrixProjection();
        Rlgl.DrawRenderBatchActive();
        Rlgl.Viewport(vx, surfaceHeight - vy - vh, vw, vh);
        Rlgl.SetMatrixProjection(Matrix4x4.Transpose(projection));
        Rlgl.SetMatrixModelView(Matrix4x4.Transpose(view));
        Rlgl.EnableDepthTest();

        var cullStart = Stopwatch.GetTimestamp();
        var frustum = Frustum.FromViewProjection(viewProjection);
        BeginView(frustum, eye, camera.Transform.Forward, camera.Orthographic);
        var count = pass.Collect(world, camera, frustum, eye, far, vh);
        var transparentStart = pass.OpaqueCount;
        CullSeconds += Stopwatch.GetElapsedTime(cullStart).TotalSeconds;

        localLightsOff = camera.TargetTexture is not null && !perPixel;
        foreach (var s in perPixel ? pixelBand : vertexBand) SetFrameUniforms(s, world, camera, eye, far);
        GatherMoving(transparentStart);
        // The pre-pass pays where pixels are dear: per-pixel lighting of the screen's view.
        if (camera.TargetTexture is null && perPixel) DrawDepthPrepass(world, transparentStart);
        DrawOpaque(world, transparentStart);
        DrawTransparent(world, transparentStart, count);
        var drawnLabels = labels.Draw(world, camera, frustum, eye, far);
        DrawCalls += drawnLabels;
        Triangles += 2 * drawnLabels;
        DrawTrails(world, eye, frustum);
        DrawParticles(world, camera, frustum);
        DrawLines(world);

        // What is left of the view goes to the rasteriser now, before the interface is drawn over it.
        HandOver();
        Rlgl.DisableDepthTest();
        Rlgl.SetMatrixProjection(savedProjection);
        Rlgl.SetMatrixModelView(Matrix4x4.Identity);
        // Back to the whole surface: after a texture pass raylib still reports the texture's size as the framebuffer's.
        Rlgl.Viewport(0, 0, surfaceWidth, surfaceHeight);
    }

    void DrawSky(RenderWorld world, Camera camera, Matrix4x4 viewProjection, int x, int y, int w, int h)
    {
        // The horizon sits where a far point straight ahead at eye height lands on screen.
        var pose = camera.Transform;
        var flat = new Vector3(pose.Forward.X, 0, pose.Forward.Z);
        var horizonY = y + h * 0.5f;
        if (flat.LengthSquared() > 1e-4f && !camera.Orthographic)
        {
            var p = pose.Position + Vector3.Normalize(flat) * 10000f;
            var clip = Vector4.Transform(new Vector4(p, 1), viewProjection);
            horizonY = clip.W > 1e-3f ? y + (0.5f - clip.Y / clip.W * 0.5f) * h : y + h;
        }
        else if (camera.Orthographic || pose.Forward.Y < 0) horizonY = y;
        horizonY = Math.Clamp(horizonY, y, y + h);
        Raylib.ClearBackground(ToRay(world.SkyHorizon));
        if (horizonY > y) Raylib.DrawRectangleGradientV(x, y, w, (int)(horizonY - y) + 1, ToRay(world.SkyTop), ToRay(world.SkyHorizon));
    }

    void SetFrameUniforms(LitShader s, RenderWorld world, Camera camera, Vector3 eye, float far)
    {
        var sh = s.Shader;
        Raylib.SetShaderValue(sh, s.ViewPos, eye, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(sh, s.Ambient, Rgb(world.Ambient), ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(sh, s.SkyTop, Rgb(world.SkyTop), ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(sh, s.SkyHorizon, Rgb(world.SkyHorizon), ShaderUniformDataType.Vec3);
        var sun = world.Sun;
        var sunDir = sun is null ? -Vector3.UnitY : Vector3.Normalize(sun.Transform.Forward);
        var sunColor = sun is null ? Vector3.Zero : Rgb(sun.Color) * sun.Intensity;
        Raylib.SetShaderValue(sh, s.SunDir, sunDir, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(sh, s.SunColor, sunColor, ShaderUniformDataType.Vec3);
        var fog = world.Fog && !camera.Orthographic ? new Vector2(far * world.FogStart, far) : Vector2.Zero;
        Raylib.SetShaderValue(sh, s.FogRange, fog, ShaderUniformDataType.Vec2);
        Raylib.SetShaderValue(sh, s.FogColor, Rgb(world.FogColor), ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(sh, s.ShadowOn, shadowsThisFrame ? 1 : 0, ShaderUniformDataType.Int);
        Raylib.SetShaderValue(sh, s.ShadowTexel, shadowSize > 0 ? 1f / shadowSize : 0f, ShaderUniformDataType.Float);
        Raylib.SetShaderValueMatrix(sh, s.LightVP, Matrix4x4.Transpose(lightViewProjection));
    }

    /// <summary>Uploads the local lights that reach <paramref name="bounds"/> to the shader about to draw.</summary>
    void SetLights(LitShader s, RenderWorld world, in Aabb bounds)
    {
        var n = localLightsOff ? 0 : LightSelection.Choose(world.Lights.AsSpan(), bounds, chosenLights, lightDistances);
        for (var i = 0; i < n; i++)
        {
            var l = chosenLights[i];
            lightPosRange[i] = new Vector4(l.Transform.Position, l.Range);
            var cone = l.Type == LightType.Spot ? MathF.Cos(Math.Clamp(l.SpotAngle, 1f, 179f) * 0.5f * Rotations.Deg2Rad) : -2f;
            lightColorCone[i] = new Vector4(Rgb(l.Color) * l.Intensity, cone);
            lightDir[i] = Vector3.Normalize(l.Transform.Forward);
        }
        var sh = s.Shader;
        Raylib.SetShaderValue(sh, s.LightCount, n, ShaderUniformDataType.Int);
        if (n == 0) return;
        Raylib.SetShaderValueV(sh, s.LightPosRange, lightPosRange, ShaderUniformDataType.Vec4, n);
        Raylib.SetShaderValueV(sh, s.LightColorCone, lightColorCone, ShaderUniformDataType.Vec4, n);
        Raylib.SetShaderValueV(sh, s.LightDir, lightDir, ShaderUniformDataType.Vec3, n);
    }

    Aabb BoundsOf(int from, int to)
    {
        var items = pass.Items;
        var box = items[from].Mesh.Bounds.Transformed(items[from].Matrix);
        for (var k = from + 1; k < to; k++) box = box.Encapsulate(items[k].Mesh.Bounds.Transformed(items[k].Matrix));
        return box;
    }

    void BindMaterial(LitShader s, ref Raylib_cs.Material target, PMaterial m, RenderWorld world)
    {
        var texture = m.Texture;
        target.Maps[0].Texture = Textures.Get(texture, world.Quality);
        target.Maps[0].Color = ToRay(m.Color);
        target.Maps[1].Texture = shadowsThisFrame ? shadowTarget.Depth : default;
        var scale = m.TextureScale;
        var offset = new Vector2(scale.X < 0 ? -scale.X : 0, scale.Y < 0 ? -scale.Y : 0);
        if (texture is { IsRenderTarget: true })
        {
            // Render targets are stored bottom row first.
            scale.Y = -scale.Y;
            offset.Y = scale.Y < 0 ? -scale.Y : 0;
        }
        var sh = s.Shader;
        Raylib.SetShaderValue(sh, s.UvTransform, new Vector4(scale, offset.X, offset.Y), ShaderUniformDataType.Vec4);
        Raylib.SetShaderValue(sh, s.Emission, Rgb(m.Emission), ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(sh, s.Surface, new Vector2(m.Metallic, m.Smoothness), ShaderUniformDataType.Vec2);
        Raylib.SetShaderValue(sh, s.Unlit, m.Unlit ? 1 : 0, ShaderUniformDataType.Int);
    }

    void HandOver()
    {
        Rlgl.DrawRenderBatchActive();
        GlFlush();
        handedOver = Triangles;
    }

    void BeginView(in Frustum frustum, Vector3 eye, Vector3 forward, bool orthographic)
    {
        view++;
        viewFrustum = frustum;
        viewEye = eye;
        viewForward = forward;
        viewOrthographic = orthographic;
    }

    /// <summary>
    /// The uploaded mesh of an item to draw in the current view. For a static batch its index buffer then holds
    /// only the triangles the view sees, and the triangle count says how many (0: nothing to draw).
    /// </summary>
    Raylib_cs.Mesh Prepare(in DrawItem item)
    {
        var gpu = meshes.Get(item.Mesh);
        if (item.Faces is not { } faces) return gpu;
        ref var gathered = ref meshes.GatheredOf(item.Mesh);
        if (gathered.View != view)
        {
            if (visibleIndices.Length < faces.TriangleCount * 3) visibleIndices = new ushort[faces.TriangleCount * 6];
            var n = faces.Gather(viewFrustum, viewEye, viewForward, viewOrthographic, visibleIndices);
            if (n > 0)
            {
                // Through the mesh's own vertex array, whose index buffer this is.
                Rlgl.EnableVertexArray(gpu.VaoId);
                fixed (ushort* p = visibleIndices) Rlgl.UpdateVertexBufferElements(gpu.VboId[6], p, n * sizeof(ushort), 0);
                Rlgl.DisableVertexArray();
            }
            gathered = new GpuMeshes.Gathered(view, n);
        }
        gpu.TriangleCount = gathered.Indices / 3;
        return gpu;
    }

    /// <summary>
    /// Lays down the depth of every opaque surface, near to far, with colour writes off: the lit pass then shades
    /// each pixel once instead of once per surface behind it, which is what a software rasteriser pays most for.
    /// </summary>
    void DrawDepthPrepass(RenderWorld world, int count)
    {
        if (depthOrder.Length < count)
        {
            depthOrder = new int[pass.Items.Length];
            depthKeys = new ulong[pass.Items.Length];
        }
        // Moving batches lay their own depth below: their items stay out, or a mesh shared with other items
        // would be drawn twice, once placed by the graphics library and once by the batch.
        var unbatched = 0;
        for (var k = 0; k < count; k++)
        {
            if (batched[k]) continue;
            depthOrder[unbatched] = k;
            // Non-negative floats order as their bit patterns do.
            depthKeys[unbatched++] = (pass.Keys[k] & 0xFFFFFFFFul) << 32 | BitConverter.SingleToUInt32Bits(Math.Max(0f, pass.Items[k].Distance));
        }
        count = unbatched;
        depthKeys.AsSpan(0, count).Sort(depthOrder.AsSpan(0, count));
        Rlgl.ColorMask(false, false, false, false);
        var i = 0;
        while (i < count)
        {
            var end = i + 1;
            var mesh = depthKeys[i] >> 32;
            while (end < count && depthKeys[end] >> 32 == mesh) end++;
            var gpu = Prepare(pass.Items[depthOrder[i]]);
            var n = end - i;
            if (n >= InstanceThreshold)
            {
                if (instances.Length < n) instances = new Matrix4x4[n * 2];
                for (var k = 0; k < n; k++) instances[k] = Matrix4x4.Transpose(pass.Items[depthOrder[i + k]].Matrix);
                fixed (Matrix4x4* p = instances) Raylib.DrawMeshInstanced(gpu, depthMaterialInstanced, p, n);
                DrawCalls++;
                Triangles += gpu.TriangleCount * n;
            }
            else
            {
                for (var k = i; k < end; k++)
                {
                    if (gpu.TriangleCount == 0) continue;
                    Raylib.DrawMesh(gpu, depthMaterial, Matrix4x4.Transpose(pass.Items[depthOrder[k]].Matrix));
                    DrawCalls++;
                    Triangles += gpu.TriangleCount;
                }
            }
            i = end;
        }
        DrawMoving(world, depth: true);
        Rlgl.DrawRenderBatchActive();
        Rlgl.ColorMask(true, true, true, true);
    }

    void DrawOpaque(RenderWorld world, int count)
    {
        var i = 0;
        while (i < count)
        {
            var mat = pass.Items[i].Material;
            var end = i + 1;
            while (end < count && pass.Keys[end] == pass.Keys[i]) end++;
            if (!batched[i]) DrawGroup(world, mat, i, end, ref material, ref materialInstanced, ShaderFor(mat, false), ShaderFor(mat, true));
            if (Triangles - handedOver >= HandOverTriangles) HandOver();
            i = end;
        }
        DrawMoving(world, depth: false);
    }

    /// <summary>Puts the small moving meshes among the first <paramref name="count"/> items into this view's batches.</summary>
    void GatherMoving(int count)
    {
        if (batched.Length < pass.Items.Length) batched = new bool[pass.Items.Length];
        foreach (var b in movingBatches) b.Batch.Clear();
        movingUsed = 0;
        for (var k = 0; k < count; k++)
        {
            ref readonly var item = ref pass.Items[k];
            batched[k] = item.Faces is null && DynamicBatch.Fits(item.Mesh, item.Material);
            if (!batched[k]) continue;
            BatchFor(item.Material).Add(item.Mesh, item.Matrix, item.Material, viewEye, viewForward, viewOrthographic);
        }
    }

    DynamicBatch BatchFor(PMaterial m)
    {
        for (var i = 0; i < movingUsed; i++)
            if (movingBatches[i].Holds(m)) return movingBatches[i].Batch;
        if (movingUsed == movingBatches.Count) movingBatches.Add(new MovingBatch());
        var slot = movingBatches[movingUsed++];
        slot.Material.Metallic = m.Metallic;
        slot.Material.Emission = m.Emission;
        slot.Material.Unlit = m.Unlit;
        return slot.Batch;
    }

    /// <summary>Uploads and draws this view's batches of moving meshes, lit or (for the pre-pass) depth only.</summary>
    void DrawMoving(RenderWorld world, bool depth)
    {
        for (var i = 0; i < movingUsed; i++)
        {
            var slot = movingBatches[i];
            var batch = slot.Batch;
            var n = batch.VertexCount;
            if (n == 0) continue;
            // Once a view: the lit pass draws what the depth pre-pass drew, to the same depth.
            if (slot.View != view) Upload(slot);
            slot.View = view;
            slot.Gpu.VertexCount = n;
            slot.Gpu.TriangleCount = n / 3;
            if (depth) Raylib.DrawMesh(slot.Gpu, depthMaterial, Matrix4x4.Identity);
            else
            {
                var lit = ShaderFor(slot.Material, false);
                material.Shader = lit.Shader;
                BindMaterial(lit, ref material, slot.Material, world);
                SetLights(lit, world, batch.Bounds);
                Raylib.DrawMesh(slot.Gpu, material, Matrix4x4.Identity);
            }
            DrawCalls++;
            Triangles += n / 3;
        }
    }

    void Upload(MovingBatch slot)
    {
        var batch = slot.Batch;
        var n = batch.VertexCount;
        if (slot.Capacity < n)
        {
            if (slot.Capacity > 0) Raylib.UnloadMesh(slot.Gpu);
            var capacity = Math.Max(n, slot.Capacity * 2);
            var mesh = new Raylib_cs.Mesh(capacity, capacity / 3);
            mesh.AllocVertices();
            mesh.AllocNormals();
            mesh.AllocTexCoords();
            mesh.AllocColors();
            Raylib.UploadMesh(ref mesh, true);
            slot.Gpu = mesh;
            slot.Capacity = capacity;
        }
        fixed (Vector3* p = batch.Positions) Raylib.UpdateMeshBuffer(slot.Gpu, 0, p, n * sizeof(Vector3), 0);
        fixed (Vector3* p = batch.Normals) Raylib.UpdateMeshBuffer(slot.Gpu, 2, p, n * sizeof(Vector3), 0);
        fixed (uint* p = batch.Colors) Raylib.UpdateMeshBuffer(slot.Gpu, 3, p, n * sizeof(uint), 0);
    }

    /// <summary>The lit shader for <paramref name="m"/> at this frame's quality.</summary>
    LitShader ShaderFor(PMaterial m, bool instanced)
    {
        if (perPixel) return instanced ? litPixelInstanced : litPixel;
        if (m.Texture is null) return instanced ? flatVertexInstanced : flatVertex;
        return instanced ? litVertexInstanced : litVertex;
    }

    void DrawGroup(RenderWorld world, PMaterial mat, int from, int to,
        ref Raylib_cs.Material single, ref Raylib_cs.Material instanced, LitShader? singleShader, LitShader? instancedShader)
    {
        var gpu = Prepare(pass.Items[from]);
        var n = to - from;
        // A static batch is a mesh of its own, drawn once: never instanced.
        if (n >= InstanceThreshold && pass.Items[from].Faces is null)
        {
            if (instancedShader is not null)
            {
                instanced.Shader = instancedShader.Shader;
                BindMaterial(instancedShader, ref instanced, mat, world);
                SetLights(instancedShader, world, BoundsOf(from, to));
            }
            if (instances.Length < n) instances = new Matrix4x4[n * 2];
            for (var k = 0; k < n; k++) instances[k] = Matrix4x4.Transpose(pass.Items[from + k].Matrix);
            fixed (Matrix4x4* p = instances) Raylib.DrawMeshInstanced(gpu, instanced, p, n);
            DrawCalls++;
            Triangles += gpu.TriangleCount * n;
            return;
        }
        if (gpu.TriangleCount == 0) return;
        if (singleShader is not null)
        {
            single.Shader = singleShader.Shader;
            BindMaterial(singleShader, ref single, mat, world);
        }
        for (var k = from; k < to; k++)
        {
            if (singleShader is not null) SetLights(singleShader, world, BoundsOf(k, k + 1));
            Raylib.DrawMesh(gpu, single, Matrix4x4.Transpose(pass.Items[k].Matrix));
            DrawCalls++;
            Triangles += gpu.TriangleCount;
        }
    }

    void DrawTransparent(RenderWorld world, int from, int to)
    {
        if (from >= to) return;
        Rlgl.DisableDepthMask();
        Raylib.BeginBlendMode(BlendMode.Alpha);
        for (var k = from; k < to; k++)
        {
            var lit = ShaderFor(pass.Items[k].Material, false);
            material.Shader = lit.Shader;
            BindMaterial(lit, ref material, pass.Items[k].Material, world);
            SetLights(lit, world, BoundsOf(k, k + 1));
            var gpu = meshes.Get(pass.Items[k].Mesh);
            Raylib.DrawMesh(gpu, material, Matrix4x4.Transpose(pass.Items[k].Matrix));
            DrawCalls++;
            Triangles += gpu.TriangleCount;
        }
        Raylib.EndBlendMode();
        Rlgl.EnableDepthMask();
    }

    void DrawTrails(RenderWorld world, Vector3 eye, in Frustum frustum)
    {
        var trails = world.Trails.AsSpan();
        if (trails.Length == 0) return;
        var now = Time.SinceStart;
        Rlgl.DisableDepthMask();
        Rlgl.DisableBackfaceCulling();
        Raylib.BeginBlendMode(BlendMode.Alpha);
        Rlgl.SetTexture(Textures.White.Id);
        Rlgl.Begin(DrawMode.Quads);
        foreach (var trail in trails)
        {
            var count = trail.PointCount;
            for (var i = 0; i + 1 < count; i++)
            {
                var a = trail.Point(i);
                var b = trail.Point(i + 1);
                var along = b.Position - a.Position;
                if (along.LengthSquared() < 1e-10f) continue;
                // Segments out of view are not sent: a long mark mostly lies behind or beside the camera.
                var reach = along.Length() * 0.5f + Math.Max(trail.WidthAt(i), trail.WidthAt(i + 1));
                if (!frustum.Intersects((a.Position + b.Position) * 0.5f, reach)) continue;
                along = Vector3.Normalize(along);
                var sideA = Side(trail.Alignment, along, a.Facing, a.Position, eye) * (trail.WidthAt(i) * 0.5f);
                var sideB = Side(trail.Alignment, along, b.Facing, b.Position, eye) * (trail.WidthAt(i + 1) * 0.5f);
                var ca = trail.ColorAt(i, now);
                var cb = trail.ColorAt(i + 1, now);
                Vertex(a.Position - sideA, ca);
                Vertex(a.Position + sideA, ca);
                Vertex(b.Position + sideB, cb);
                Vertex(b.Position - sideB, cb);
            }
            DrawCalls++;
        }
        Rlgl.End();
        Rlgl.SetTexture(0);
        Raylib.EndBlendMode();
        Rlgl.EnableBackfaceCulling();
        Rlgl.EnableDepthMask();
    }

    static Vector3 Side(TrailAlignment alignment, Vector3 along, Vector3 facing, Vector3 position, Vector3 eye)
    {
        var normal = alignment == TrailAlignment.TransformZ ? facing : eye - position;
        var side = Vector3.Cross(along, normal);
        return side.LengthSquared() > 1e-10f ? Vector3.Normalize(side) : Vector3.UnitX;
    }

    static void Vertex(Vector3 p, PColor c)
    {
        Rlgl.Color4f(c.R, c.G, c.B, c.A);
        Rlgl.Vertex3f(p.X, p.Y, p.Z);
    }

    void DrawParticles(RenderWorld world, Camera camera, in Frustum frustum)
    {
        var systems = world.ParticleSystems.AsSpan();
        if (systems.Length == 0) return;
        var right = camera.Transform.Right;
        var up = camera.Transform.Up;
        Rlgl.DisableDepthMask();
        Rlgl.DisableBackfaceCulling();
        Rlgl.SetTexture(Textures.White.Id);
        foreach (var system in systems)
        {
            var particles = system.Particles;
            if (particles.Length == 0) continue;
            Raylib.BeginBlendMode(system.Additive ? BlendMode.Additive : BlendMode.Alpha);
            Rlgl.SetTexture(Textures.White.Id);
            Rlgl.Begin(DrawMode.Quads);
            foreach (ref readonly var p in particles)
            {
                var size = system.SizeAt(p) * 0.5f;
                if (!frustum.Intersects(p.Position, size)) continue;
                var c = system.ColorAt(p);
                var r = right * size;
                var u = up * size;
                Vertex(p.Position - r - u, c);
                Vertex(p.Position + r - u, c);
                Vertex(p.Position + r + u, c);
                Vertex(p.Position - r + u, c);
            }
            Rlgl.End();
            Rlgl.DrawRenderBatchActive();
            Raylib.EndBlendMode();
            DrawCalls++;
        }
        Rlgl.SetTexture(0);
        Rlgl.EnableBackfaceCulling();
        Rlgl.EnableDepthMask();
    }

    void DrawLines(RenderWorld world)
    {
        var lines = world.Lines.AsSpan();
        if (lines.Length == 0) return;
        var clock = Host.Current.Clock;
        foreach (ref readonly var line in lines)
            if (DebugLines.IsShown(line, clock.UnscaledTime, clock.FrameCount))
                Raylib.DrawLine3D(line.From, line.To, ToRay(line.Color));
        DrawCalls++;
    }

    // ---- the sun's shadow map ----

    void DrawShadowMap(RenderWorld world, Light sun, Camera main, QualitySettings quality)
    {
        EnsureShadowTarget(Math.Clamp(quality.ShadowMapSize, 256, 4096));
        var direction = Vector3.Normalize(sun.Transform.Forward);
        var eye = main.Transform.Position;
        var flatForward = main.Transform.Forward;
        var centre = eye + flatForward * (ShadowRange * 0.4f);
        // Snap the centre to whole texels so that shadows do not shimmer as the camera moves.
        var texelSize = ShadowRange / shadowSize;
        centre = new Vector3(MathF.Round(centre.X / texelSize) * texelSize, MathF.Round(centre.Y / texelSize) * texelSize, MathF.Round(centre.Z / texelSize) * texelSize);
        var rotation = Rotations.LookRotation(direction, MathF.Abs(direction.Y) > 0.99f ? Vector3.UnitZ : Vector3.UnitY);
        var lightPose = Matrix4x4.CreateFromQuaternion(rotation) * Matrix4x4.CreateTranslation(centre - direction * 150f);
        Matrix4x4.Invert(lightPose, out var inverse);
        var view = inverse * Matrix4x4.CreateScale(1, 1, -1);
        var half = ShadowRange * 0.5f;
        const float near = 1f, far = 300f;
        var projection = new Matrix4x4(
            1f / half, 0, 0, 0,
            0, 1f / half, 0, 0,
            0, 0, -2f / (far - near), 0,
            0, 0, -(far + near) / (far - near), 1);
        lightViewProjection = view * projection;
        var frustum = Frustum.FromViewProjection(lightViewProjection);
        BeginView(frustum, centre - direction * 150f, direction, orthographic: true);

        Raylib.BeginTextureMode(shadowTarget);
        Raylib.ClearBackground(RColor.White);
        var saved = Rlgl.GetMatrixProjection();
        Rlgl.DrawRenderBatchActive();
        Rlgl.SetMatrixProjection(Matrix4x4.Transpose(projection));
        Rlgl.SetMatrixModelView(Matrix4x4.Transpose(view));
        Rlgl.EnableDepthTest();

        var cullStart = Stopwatch.GetTimestamp();
        var n = pass.CollectShadowCasters(world, frustum);
        CullSeconds += Stopwatch.GetElapsedTime(cullStart).TotalSeconds;

        var i = 0;
        while (i < n)
        {
            var end = i + 1;
            while (end < n && pass.Keys[end] == pass.Keys[i]) end++;
            DrawGroup(world, pass.Items[i].Material, i, end, ref depthMaterial, ref depthMaterialInstanced, null, null);
            i = end;
        }
        Rlgl.DrawRenderBatchActive();
        Rlgl.SetMatrixProjection(saved);
        Rlgl.SetMatrixModelView(Matrix4x4.Identity);
        Raylib.EndTextureMode();
        shadowsThisFrame = true;
    }

    void EnsureShadowTarget(int size)
    {
        if (shadowTarget.Id != 0 && shadowSize == size) return;
        if (shadowTarget.Id != 0) UnloadShadowTarget();
        shadowSize = size;
        var target = new RenderTexture2D { Id = Rlgl.LoadFramebuffer() };
        Rlgl.EnableFramebuffer(target.Id);
        target.Texture = new Texture2D { Width = size, Height = size };
        target.Depth = new Texture2D
        {
            Id = Rlgl.LoadTextureDepth(size, size, false),
            Width = size,
            Height = size,
            Format = (PixelFormat)19,
            Mipmaps = 1,
        };
        Rlgl.FramebufferAttach(target.Id, target.Depth.Id, FramebufferAttachType.Depth, FramebufferAttachTextureType.Texture2D, 0);
        if (!Rlgl.FramebufferComplete(target.Id)) log.Error("the shadow map could not be made: no shadows");
        Rlgl.DisableFramebuffer();
        shadowTarget = target;
    }

    void UnloadShadowTarget()
    {
        Rlgl.UnloadFramebuffer(shadowTarget.Id);
        Rlgl.UnloadTexture(shadowTarget.Depth.Id);
        shadowTarget = default;
    }

    static Vector3 Rgb(PColor c) => new(c.R, c.G, c.B);

    static RColor ToRay(PColor c) => new(PColor.ToByte(c.R), PColor.ToByte(c.G), PColor.ToByte(c.B), PColor.ToByte(c.A));

    public void Dispose()
    {
        if (Current == this) Current = null;
        if (shadowTarget.Id != 0) UnloadShadowTarget();
        if (screenTarget.Id != 0) Raylib.UnloadRenderTexture(screenTarget);
        meshes.Dispose();
        labels.Dispose();
        foreach (var b in movingBatches) if (b.Capacity > 0) Raylib.UnloadMesh(b.Gpu);
        Textures.Dispose();
        foreach (var s in allLit) Raylib.UnloadShader(s.Shader);
        Raylib.UnloadShader(depth);
        Raylib.UnloadShader(depthInstanced);
        Raylib.UnloadShader(screen);
    }
}
