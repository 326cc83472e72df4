using System.Numerics;
using System.Runtime.InteropServices;
using Raylib_cs;
using Tamsevar.Platform;
using Tamsevar.Platform.Rendering;
using PColor = Tamsevar.Platform.Color;
using PMaterial = Tamsevar.Platform.Rendering.Material;
using RColor = Raylib_cs.Color;

namespace Tamsevar.Desktop.Rendering;

/// <summary>
/// What the passes share: the uploaded meshes and textures, the shaders and their materials, the shadow map of
/// this frame, the figures of the frame, and the few ways there are to send a planned draw to the graphics library.
/// </summary>
sealed unsafe class RenderContext : IDisposable
{
    [DllImport("libGL.so.1", EntryPoint = "glFlush")] static extern void GlFlush();

    public readonly GpuMeshes Meshes = new();
    public readonly GpuTextures Textures;
    // Per quality band, plain and instanced; the vertex-lit band also has variants for surfaces without a texture.
    readonly LitShader litVertex, litVertexInstanced, flatVertex, flatVertexInstanced, litPixel, litPixelInstanced;
    readonly LitShader[] vertexBand, pixelBand, allLit;
    readonly Shader depth, depthInstanced;
    readonly int depthViewProjection, depthInstancedViewProjection;
    Raylib_cs.Material litMaterial, litInstancedMaterial, depthMaterial, depthInstancedMaterial;
    Matrix4x4[] instances = new Matrix4x4[1024];
    readonly Vector4[] lightPosRange = new Vector4[Light.MaxLocalLights];
    readonly Vector4[] lightColorCone = new Vector4[Light.MaxLocalLights];
    readonly Vector3[] lightDir = new Vector3[Light.MaxLocalLights];
    // The uploaded copies of the moving batches, by view and by the batch's place in it. Each view has buffers of its
    // own: writing a buffer that an earlier view of the frame drew from makes a software rasteriser finish that view first.
    readonly Dictionary<ViewPlan, GpuBatch[]> movingGpu = new(ReferenceEqualityComparer.Instance);

    struct GpuBatch
    {
        public Raylib_cs.Mesh Mesh;
        public int Capacity;
        public int Serial;
    }

    public RenderContext(Logger log, string assetsFolder)
    {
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
        depthViewProjection = Raylib.GetShaderLocation(depth, "viewProjection");
        depthInstancedViewProjection = Raylib.GetShaderLocation(depthInstanced, "viewProjection");
        if (allLit.Any(s => !s.IsValid)) log.Error("the lit shader did not compile: surfaces are drawn flat");
        litMaterial = MakeMaterial(litVertex.Shader);
        litInstancedMaterial = MakeMaterial(litVertexInstanced.Shader);
        depthMaterial = MakeMaterial(depth);
        depthInstancedMaterial = MakeMaterial(depthInstanced);
    }

    static Raylib_cs.Material MakeMaterial(Shader shader)
    {
        var m = Raylib.LoadMaterialDefault();
        m.Shader = shader;
        return m;
    }

    // ---- this frame ----

    public RendererTuning Tuning = RendererTuning.Software;
    public int DrawCalls, Triangles;
    int handedOver;

    /// <summary>The sun's shadow map as drawn this frame (no texture when there is none).</summary>
    public Texture2D ShadowDepth;
    public bool ShadowsThisFrame;
    public int ShadowSize;
    public Matrix4x4 LightViewProjection;

    public void BeginFrame(FramePlan plan)
    {
        Tuning = plan.Tuning;
        DrawCalls = 0;
        Triangles = 0;
        handedOver = 0;
        ShadowsThisFrame = false;
        LightViewProjection = plan.LightViewProjection;
    }

    /// <summary>Hands what was sent so far to the rasteriser, which then fills pixels while the next triangles are sent.</summary>
    public void HandOver()
    {
        Rlgl.DrawRenderBatchActive();
        GlFlush();
        handedOver = Triangles;
    }

    /// <summary>Hands over once the tuning's share of triangles has been sent since the last time.</summary>
    public void HandOverNowAndThen()
    {
        var every = Tuning.HandOverTriangles;
        if (every > 0 && Triangles - handedOver >= every) HandOver();
    }

    // ---- shaders and materials ----

    /// <summary>The lit shader for <paramref name="m"/> in a view lit per pixel or per vertex.</summary>
    public LitShader ShaderFor(PMaterial m, bool instanced, bool perPixel)
    {
        if (perPixel) return instanced ? litPixelInstanced : litPixel;
        if (m.Texture is null) return instanced ? flatVertexInstanced : flatVertex;
        return instanced ? litVertexInstanced : litVertex;
    }

    /// <summary>The view's placing for the depth shaders, which the shadow map and the pre-pass draw with.</summary>
    public void SetDepthView(ViewPlan view)
    {
        var viewProjection = Matrix4x4.Transpose(view.ViewProjection);
        Raylib.SetShaderValueMatrix(depth, depthViewProjection, viewProjection);
        Raylib.SetShaderValueMatrix(depthInstanced, depthInstancedViewProjection, viewProjection);
    }

    /// <summary>Sets what every lit shader of the view's band needs once per view: placing, eye, sky, sun, fog, shadow map.</summary>
    public void SetViewUniforms(ViewPlan view, RenderWorld world)
    {
        SetDepthView(view);
        var viewProjection = Matrix4x4.Transpose(view.ViewProjection);
        foreach (var s in view.PerPixel ? pixelBand : vertexBand)
        {
            var sh = s.Shader;
            Raylib.SetShaderValueMatrix(sh, s.ViewProjection, viewProjection);
            Raylib.SetShaderValue(sh, s.ViewPos, view.Eye, ShaderUniformDataType.Vec3);
            Raylib.SetShaderValue(sh, s.Ambient, Rgb(world.Ambient), ShaderUniformDataType.Vec3);
            Raylib.SetShaderValue(sh, s.AmbientBelow, Math.Clamp(world.AmbientFromBelow, 0f, 1f), ShaderUniformDataType.Float);
            Raylib.SetShaderValue(sh, s.ShadowStrength, Math.Clamp(world.Quality.ShadowStrength, 0f, 1f), ShaderUniformDataType.Float);
            Raylib.SetShaderValue(sh, s.SkyTop, Rgb(world.SkyTop), ShaderUniformDataType.Vec3);
            Raylib.SetShaderValue(sh, s.SkyHorizon, Rgb(world.SkyHorizon), ShaderUniformDataType.Vec3);
            var sun = world.Sun;
            var sunColor = sun is null ? Vector3.Zero : Rgb(sun.Color) * sun.Intensity;
            Raylib.SetShaderValue(sh, s.SunDir, world.SunDirection, ShaderUniformDataType.Vec3);
            Raylib.SetShaderValue(sh, s.SunColor, sunColor, ShaderUniformDataType.Vec3);
            Raylib.SetShaderValue(sh, s.FogRange, new Vector2(view.FogStart, view.FogEnd), ShaderUniformDataType.Vec2);
            Raylib.SetShaderValue(sh, s.FogColor, Rgb(world.FogColor), ShaderUniformDataType.Vec3);
            Raylib.SetShaderValue(sh, s.ShadowOn, ShadowsThisFrame ? 1 : 0, ShaderUniformDataType.Int);
            Raylib.SetShaderValue(sh, s.ShadowTexel, ShadowSize > 0 ? 1f / ShadowSize : 0f, ShaderUniformDataType.Float);
            Raylib.SetShaderValueMatrix(sh, s.LightVP, Matrix4x4.Transpose(LightViewProjection));
        }
    }

    void BindMaterial(LitShader s, ref Raylib_cs.Material target, PMaterial m, RenderWorld world)
    {
        target.Shader = s.Shader;
        var texture = m.Texture;
        target.Maps[0].Texture = Textures.Get(texture, world.Quality);
        target.Maps[0].Color = ToRay(m.Color);
        // Only a shader that samples the shadow map binds it: a software rasteriser finishes drawing a texture
        // before anything that has it bound may draw.
        target.Maps[1].Texture = ShadowsThisFrame && s.PerPixel ? ShadowDepth : default;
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

    /// <summary>Uploads a draw's local lights to the shader about to draw.</summary>
    void SetLights(LitShader s, ReadOnlySpan<Light> lights, float lampLight)
    {
        var n = lights.Length;
        for (var i = 0; i < n; i++)
        {
            var l = lights[i];
            lightPosRange[i] = new Vector4(l.Transform.Position, l.Range);
            var cone = l.Type == LightType.Spot ? MathF.Cos(Math.Clamp(l.SpotAngle, 1f, 179f) * 0.5f * Rotations.Deg2Rad) : -2f;
            lightColorCone[i] = new Vector4(Rgb(l.Color) * (l.Intensity * lampLight), cone);
            lightDir[i] = Vector3.Normalize(l.Transform.Forward);
        }
        var sh = s.Shader;
        Raylib.SetShaderValue(sh, s.LightCount, n, ShaderUniformDataType.Int);
        if (n == 0) return;
        Raylib.SetShaderValueV(sh, s.LightPosRange, lightPosRange, ShaderUniformDataType.Vec4, n);
        Raylib.SetShaderValueV(sh, s.LightColorCone, lightColorCone, ShaderUniformDataType.Vec4, n);
        Raylib.SetShaderValueV(sh, s.LightDir, lightDir, ShaderUniformDataType.Vec3, n);
    }

    // ---- sending planned draws ----

    /// <summary>
    /// The uploaded mesh of a view's item. For a static batch its index buffer then holds only the triangles the
    /// view sees (uploaded once a view), and the triangle count says how many.
    /// </summary>
    Raylib_cs.Mesh Prepare(ViewPlan view, int item)
    {
        ref readonly var it = ref view.Items[item];
        var gpu = Meshes.Get(it.Mesh);
        if (it.Faces is null || view.FaceCount[item] < 0) return gpu;
        ref var gathered = ref Meshes.GatheredOf(it.Mesh);
        if (gathered.View != view.Serial)
        {
            var faces = view.FacesOf(item);
            if (faces.Length > 0)
            {
                // Through the mesh's own vertex array, whose index buffer this is.
                Rlgl.EnableVertexArray(gpu.VaoId);
                fixed (ushort* p = faces) Rlgl.UpdateVertexBufferElements(gpu.VboId[6], p, faces.Length * sizeof(ushort), 0);
                Rlgl.DisableVertexArray();
            }
            gathered = new GpuMeshes.Gathered(view.Serial, faces.Length);
        }
        gpu.TriangleCount = gathered.Indices / 3;
        return gpu;
    }

    /// <summary>Sends one planned draw of a pass, lit with its material and lights, or depth only.</summary>
    public void Draw(ViewPlan view, PassPlan pass, in PlannedDraw draw, RenderWorld world, bool depthOnly)
    {
        var first = pass.Order[draw.First];
        var gpu = Prepare(view, first);
        var material = view.Items[first].Material;
        var lights = view.Lights.AsSpan(draw.LightFirst, draw.LightCount);
        if (draw.Instanced)
        {
            ref var target = ref depthOnly ? ref depthInstancedMaterial : ref litInstancedMaterial;
            if (!depthOnly)
            {
                var s = ShaderFor(material, true, view.PerPixel);
                BindMaterial(s, ref target, material, world);
                SetLights(s, lights, world.LampLight);
            }
            var n = draw.Count;
            if (instances.Length < n) instances = new Matrix4x4[n * 2];
            for (var k = 0; k < n; k++) instances[k] = Matrix4x4.Transpose(view.Items[pass.Order[draw.First + k]].Matrix);
            fixed (Matrix4x4* p = instances) Raylib.DrawMeshInstanced(gpu, target, p, n);
            DrawCalls++;
            Triangles += gpu.TriangleCount * n;
            return;
        }
        if (gpu.TriangleCount == 0) return;
        ref var single = ref depthOnly ? ref depthMaterial : ref litMaterial;
        if (!depthOnly)
        {
            var s = ShaderFor(material, false, view.PerPixel);
            BindMaterial(s, ref single, material, world);
            SetLights(s, lights, world.LampLight);
        }
        for (var k = 0; k < draw.Count; k++)
        {
            Raylib.DrawMesh(gpu, single, Matrix4x4.Transpose(view.Items[pass.Order[draw.First + k]].Matrix));
            DrawCalls++;
            Triangles += gpu.TriangleCount;
        }
    }

    /// <summary>Uploads (once a view) and draws the view's batches of moving meshes, lit or depth only.</summary>
    public void DrawMoving(ViewPlan view, RenderWorld world, bool depthOnly)
    {
        var batches = view.MovingBatches;
        if (batches.Length == 0) return;
        if (!movingGpu.TryGetValue(view, out var gpus) || gpus.Length < batches.Length)
        {
            var grown = new GpuBatch[Math.Max(batches.Length, 4)];
            gpus?.CopyTo(grown, 0);
            movingGpu[view] = gpus = grown;
        }
        for (var i = 0; i < batches.Length; i++)
        {
            var slot = batches[i];
            var batch = slot.Batch;
            var n = batch.VertexCount;
            if (n == 0) continue;
            ref var gpu = ref gpus[i];
            // Once a view: the lit pass draws what the depth pre-pass drew, to the same depth.
            if (gpu.Serial != view.Serial) Upload(ref gpu, batch);
            gpu.Serial = view.Serial;
            gpu.Mesh.VertexCount = n;
            gpu.Mesh.TriangleCount = n / 3;
            if (depthOnly) Raylib.DrawMesh(gpu.Mesh, depthMaterial, Matrix4x4.Identity);
            else
            {
                var s = ShaderFor(slot.Material, false, view.PerPixel);
                BindMaterial(s, ref litMaterial, slot.Material, world);
                SetLights(s, view.Lights.AsSpan(slot.LightFirst, slot.LightCount), world.LampLight);
                Raylib.DrawMesh(gpu.Mesh, litMaterial, Matrix4x4.Identity);
            }
            DrawCalls++;
            Triangles += n / 3;
        }
    }

    static void Upload(ref GpuBatch gpu, DynamicBatch batch)
    {
        var n = batch.VertexCount;
        if (gpu.Capacity < n)
        {
            if (gpu.Capacity > 0) Raylib.UnloadMesh(gpu.Mesh);
            var capacity = Math.Max(n, gpu.Capacity * 2);
            var mesh = new Raylib_cs.Mesh(capacity, capacity / 3);
            mesh.AllocVertices();
            mesh.AllocNormals();
            mesh.AllocTexCoords();
            mesh.AllocColors();
            Raylib.UploadMesh(ref mesh, true);
            gpu.Mesh = mesh;
            gpu.Capacity = capacity;
        }
        fixed (Vector3* p = batch.Positions) Raylib.UpdateMeshBuffer(gpu.Mesh, 0, p, n * sizeof(Vector3), 0);
        fixed (Vector3* p = batch.Normals) Raylib.UpdateMeshBuffer(gpu.Mesh, 2, p, n * sizeof(Vector3), 0);
        fixed (uint* p = batch.Colors) Raylib.UpdateMeshBuffer(gpu.Mesh, 3, p, n * sizeof(uint), 0);
    }

    public static Vector3 Rgb(PColor c) => new(c.R, c.G, c.B);

    public static RColor ToRay(PColor c) => new(PColor.ToByte(c.R), PColor.ToByte(c.G), PColor.ToByte(c.B), PColor.ToByte(c.A));

    public void Dispose()
    {
        Meshes.Dispose();
        foreach (var gpus in movingGpu.Values)
            foreach (var b in gpus) if (b.Capacity > 0) Raylib.UnloadMesh(b.Mesh);
        Textures.Dispose();
        foreach (var s in allLit) Raylib.UnloadShader(s.Shader);
        Raylib.UnloadShader(depth);
        Raylib.UnloadShader(depthInstanced);
    }
}
