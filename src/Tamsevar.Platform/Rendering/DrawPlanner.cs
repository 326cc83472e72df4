using System.Numerics;

namespace Tamsevar.Platform.Rendering;

/// <summary>
/// Works out each frame's <see cref="FramePlan"/> from the render world: the camera order, the shadow map's view,
/// and per view what is culled, how the opaque surfaces are grouped (one instanced call for a large group of one
/// mesh and material, static batches near to far), which small moving meshes go into batches, the depth pre-pass
/// order, the transparent surfaces and labels far to near, the triangles of static batches each view sees, and
/// the local lights of every draw. Nothing here calls a graphics library, so tests and benchmarks check the plan
/// headless; buffers grow to the scene once and are reused, so a frame's plan allocates nothing.
/// </summary>
public sealed class DrawPlanner
{
    /// <summary>Side of the square of ground the sun's shadow map covers, metres.</summary>
    public const float ShadowRange = 90f;

    /// <summary>Pixels of room around a label's text in its picture (as the window's text rasteriser leaves).</summary>
    public const int LabelPadding = 2;

    readonly CullingPass pass = new();
    readonly FramePlan plan = new();
    readonly ViewPlan shadow = new() { IsShadowMap = true };
    Camera[] cameras = new Camera[8];
    readonly Light[] chosen = new Light[Light.MaxLocalLights];
    readonly float[] lightScratch = new float[Light.MaxLocalLights];
    ulong[] depthKeys = new ulong[1024];
    int[] depthOrder = new int[1024];
    float[] labelDistances = new float[16];
    int frame, serial;

    public DrawPlanner(RendererTuning? tuning = null) => plan.Tuning = tuning ?? RendererTuning.Software;

    public RendererTuning Tuning
    {
        get => plan.Tuning;
        set => plan.Tuning = value;
    }

    /// <summary>Called with the mesh of every static batch that a rebuild replaced (the renderer frees its copy).</summary>
    public Action<Mesh>? MeshDropped
    {
        get => pass.MeshDropped;
        set => pass.MeshDropped = value;
    }

    /// <summary>How many times the static batches were merged again since the start.</summary>
    public int StaticRebuilds => pass.StaticRebuilds;

    /// <summary>The merged static meshes as last built.</summary>
    public IReadOnlyList<StaticBatch> StaticBatches => pass.StaticBatches;

    /// <summary>
    /// The size in pixels of a label's picture, or null when it has none (an empty text). The window gives the sizes
    /// of the pictures it made; by default the host's text shaper measures the text.
    /// </summary>
    public Func<TextLabel, Vector2?> LabelSize = MeasuredLabelSize;

    public static Vector2? MeasuredLabelSize(TextLabel label)
    {
        if (label.Text.Length == 0) return null;
        var size = Host.Current.UI.TextShaper.Measure(label.Text, label.Style, 0, null);
        return new Vector2(MathF.Ceiling(size.X) + 2 * LabelPadding, MathF.Ceiling(size.Y) + 2 * LabelPadding);
    }

    /// <summary>The plan of the frame to draw on a screen of this size. The plan is reused: read it before the next call.</summary>
    public FramePlan Plan(RenderWorld world, int screenWidth, int screenHeight)
    {
        frame++;
        pass.ResetCounters();
        world.PrepareFrame();
        var quality = world.Quality;
        var tuning = plan.Tuning;
        var perPixel = quality.Level >= tuning.PerPixelFromLevel;

        var cameraCount = SortCameras(world);
        var main = Camera.Main;
        for (var i = 0; main is null && i < cameraCount; i++) if (cameras[i].TargetTexture is null) main = cameras[i];

        plan.ScreenWidth = Math.Max(1, screenWidth);
        plan.ScreenHeight = Math.Max(1, screenHeight);
        var scale = Math.Clamp(quality.RenderScale, 0.25f, 1f);
        plan.ViewWidth = Math.Max(1, (int)MathF.Round(plan.ScreenWidth * scale));
        plan.ViewHeight = Math.Max(1, (int)MathF.Round(plan.ScreenHeight * scale));
        plan.AntiAliasing = quality.AntiAliasing;
        plan.ImageEffects = quality.ImageEffects;
        plan.Offscreen = quality.AntiAliasing || quality.ImageEffects || plan.ViewWidth != plan.ScreenWidth || plan.ViewHeight != plan.ScreenHeight;

        plan.Shadow = null;
        var sun = world.Sun;
        if (quality.Shadows && sun is not null && sun.Shadows && main is not null)
        {
            PlanShadow(world, sun, main, quality);
            plan.Shadow = shadow;
        }

        var used = 0;
        for (var i = 0; i < cameraCount; i++)
        {
            var camera = cameras[i];
            if (camera.TargetTexture is not { } target) continue;
            // Texture cameras may refresh every few frames, staggered so that they do not all fall on one frame.
            if (camera.RenderInterval > 1 && (frame + i) % camera.RenderInterval != 0) continue;
            PlanCamera(NextView(ref used), world, camera, target.Width, target.Height, perPixel);
        }
        plan.ScreenViewStart = used;
        for (var i = 0; i < cameraCount; i++)
        {
            if (cameras[i].TargetTexture is not null) continue;
            PlanCamera(NextView(ref used), world, cameras[i],
                plan.Offscreen ? plan.ViewWidth : plan.ScreenWidth, plan.Offscreen ? plan.ViewHeight : plan.ScreenHeight, perPixel);
        }
        plan.ViewCount = used;
        plan.Visible = pass.Visible;
        plan.Culled = pass.Culled;
        return plan;
    }

    ViewPlan NextView(ref int used)
    {
        if (used == plan.views.Length)
        {
            Array.Resize(ref plan.views, Math.Max(4, used * 2));
            for (var i = used; i < plan.views.Length; i++) plan.views[i] = new ViewPlan();
        }
        return plan.views[used++];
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

    // ---- a camera ----

    void PlanCamera(ViewPlan view, RenderWorld world, Camera camera, int surfaceWidth, int surfaceHeight, bool perPixel)
    {
        var (vx, vy, vw, vh) = camera.Viewport.Pixels(surfaceWidth, surfaceHeight);
        view.Camera = camera;
        view.Target = camera.TargetTexture;
        view.IsShadowMap = false;
        view.Serial = ++serial;
        view.SurfaceWidth = surfaceWidth;
        view.SurfaceHeight = surfaceHeight;
        (view.X, view.Y, view.Width, view.Height) = (vx, vy, vw, vh);
        view.Far = camera.EffectiveFar(world.Quality);
        view.View = camera.ViewMatrix();
        view.Projection = camera.ProjectionMatrix(vw / (float)vh, view.Far);
        view.ViewProjection = view.View * view.Projection;
        view.Frustum = Frustum.FromViewProjection(view.ViewProjection);
        view.Eye = RenderWorld.RenderMatrix(camera.Transform, camera.SmoothRoot).Translation;
        view.Forward = camera.Transform.Forward;
        view.Orthographic = camera.Orthographic;
        view.Clear = camera.Clear;
        view.Background = camera.BackgroundColor;
        // A mirror or the map is a small picture: on a software rasteriser its vertices are lit at every level.
        view.PerPixel = perPixel && (camera.TargetTexture is null || plan.Tuning.TextureCamerasPerPixel);
        PlanSky(view, world);
        // The pre-pass pays where pixels are dear: per-pixel lighting of the screen's view.
        view.DepthPrepass = camera.TargetTexture is null && perPixel;
        // Texture cameras lit per vertex light by sun and sky only: small pictures, big savings.
        var localLights = camera.TargetTexture is null || view.PerPixel;

        var count = pass.Collect(world, camera, view.Frustum, view.Eye, view.Far, vh);
        TakeItems(view, count, pass.OpaqueCount);
        GatherFaces(view);
        GatherMoving(view, world, localLights);
        if (view.DepthPrepass) PlanDepthPrepass(view);
        PlanOpaque(view, world, localLights);
        PlanTransparent(view, world, localLights);
        PlanLabels(view, world, camera);
    }

    /// <summary>Half the angle the sun's disc covers, degrees (larger than the real sun's, to read at a glance).</summary>
    public const float SunDiscDegrees = 1.6f;

    /// <summary>The view's fog, its sky's colour rows and the sun's place on it.</summary>
    static void PlanSky(ViewPlan view, RenderWorld world)
    {
        if (world.Fog && !view.Orthographic) (view.FogStart, view.FogEnd) = world.Quality.FogRange(view.Far);
        else (view.FogStart, view.FogEnd) = (0f, 0f);
        view.SunInView = false;
        var rows = view.SkyRows;
        if (view.Orthographic)
        {
            rows.AsSpan().Fill(view.Y);
            return;
        }
        var forward = view.Forward;
        var flat = new Vector3(forward.X, 0, forward.Z);
        if (flat.LengthSquared() < 1e-6f) flat = Vector3.UnitZ;
        flat = Vector3.Normalize(flat);
        for (var i = 0; i < rows.Length; i++)
        {
            var e = ViewPlan.SkyElevations[i] * Rotations.Deg2Rad;
            var row = ScreenRow(view, flat * MathF.Cos(e) + Vector3.UnitY * MathF.Sin(e));
            // A direction behind the camera lies above the top of the view and above the stop below it (below the
            // view's bottom when looking up past it). A level camera sees straight up exactly at that edge.
            if (row is { } r) rows[i] = r;
            else if (forward.Y <= 0) rows[i] = MathF.Min(view.Y, i > 0 ? rows[i - 1] : view.Y) - 1f;
            else rows[i] = view.Y + view.Height + 1f;
        }
        var toSun = -world.SunDirection;
        if (world.Sun is null || Vector3.Dot(toSun, forward) <= 0.05f) return;
        var clip = Vector4.Transform(new Vector4(view.Eye + toSun * 1000f, 1), view.ViewProjection);
        if (clip.W <= 1e-3f) return;
        view.SunInView = true;
        view.SunCentre = new Vector2(view.X + (0.5f + clip.X / clip.W * 0.5f) * view.Width, view.Y + (0.5f - clip.Y / clip.W * 0.5f) * view.Height);
        // Pixels per unit of tangent, from the projection's vertical scale.
        view.SunRadius = MathF.Tan(SunDiscDegrees * Rotations.Deg2Rad) * view.Projection.M22 * view.Height * 0.5f;
    }

    /// <summary>The row (pixels from the surface's top) where a direction from the eye lands, or null behind the camera.</summary>
    static float? ScreenRow(ViewPlan view, Vector3 direction)
    {
        var clip = Vector4.Transform(new Vector4(view.Eye + direction * 1000f, 1), view.ViewProjection);
        if (clip.W <= 1e-3f) return null;
        return view.Y + (0.5f - clip.Y / clip.W * 0.5f) * view.Height;
    }

    /// <summary>Hands the pass's filled buffers to the view and the view's old ones to the pass: nothing is copied.</summary>
    void TakeItems(ViewPlan view, int count, int opaque)
    {
        pass.TradeBuffers(ref view.Items, ref view.Keys);
        view.ItemCount = count;
        view.OpaqueCount = opaque;
        var capacity = view.Items.Length;
        if (view.Batched.Length < capacity)
        {
            view.Batched = new bool[capacity];
            view.FaceFirst = new int[capacity];
            view.FaceCount = new int[capacity];
        }
        view.FaceIndexCount = 0;
        view.LightCount = 0;
        view.MovingCount = 0;
        view.LabelCount = 0;
        view.Depth.Clear();
        view.Opaque.Clear();
        view.Transparent.Clear();
    }

    /// <summary>The triangles of each static batch the view sees, when the back end culls faces per view.</summary>
    void GatherFaces(ViewPlan view)
    {
        var cull = plan.Tuning.CullFacesPerView;
        for (var k = 0; k < view.OpaqueCount; k++)
        {
            view.FaceFirst[k] = view.FaceIndexCount;
            view.FaceCount[k] = -1;
            if (view.Items[k].Faces is not { } faces || !cull) continue;
            var needed = view.FaceIndexCount + faces.TriangleCount * 3;
            if (view.FaceIndices.Length < needed) Array.Resize(ref view.FaceIndices, needed * 2);
            var n = faces.Gather(view.Frustum, view.Eye, view.Forward, view.Orthographic, view.FaceIndices.AsSpan(view.FaceIndexCount));
            view.FaceCount[k] = n;
            view.FaceIndexCount += n;
        }
    }

    /// <summary>Whether an item draws nothing in this view: a static batch none of whose triangles it sees.</summary>
    static bool Empty(ViewPlan view, int k) => k < view.OpaqueCount && view.Items[k].Faces is not null && view.FaceCount[k] == 0;

    /// <summary>Puts the small moving meshes among the opaque items into this view's batches, one per kind of surface.</summary>
    void GatherMoving(ViewPlan view, RenderWorld world, bool localLights)
    {
        for (var k = 0; k < view.ItemCount; k++)
        {
            ref readonly var item = ref view.Items[k];
            var batched = k < view.OpaqueCount && item.Faces is null && DynamicBatch.Fits(item.Mesh, item.Material);
            view.Batched[k] = batched;
            if (batched) BatchFor(view, item.Material).Batch.Add(item.Mesh, item.Matrix, item.Material, view.Eye, view.Forward, view.Orthographic);
        }
        for (var i = 0; i < view.MovingCount; i++)
        {
            var batch = view.Moving[i];
            (batch.LightFirst, batch.LightCount) = ChooseLights(view, world, batch.Batch.Bounds, localLights);
        }
    }

    static MovingBatch BatchFor(ViewPlan view, Material m)
    {
        for (var i = 0; i < view.MovingCount; i++)
            if (view.Moving[i].Holds(m)) return view.Moving[i];
        if (view.MovingCount == view.Moving.Length)
        {
            Array.Resize(ref view.Moving, Math.Max(4, view.Moving.Length * 2));
            for (var i = view.MovingCount; i < view.Moving.Length; i++) view.Moving[i] = new MovingBatch();
        }
        var slot = view.Moving[view.MovingCount++];
        slot.Take(m);
        return slot;
    }

    /// <summary>
    /// The depth of every opaque surface that is not in a moving batch, near to far within each mesh, grouped by mesh
    /// whatever the material. Items of a moving batch stay out: the batch lays its own depth, and a mesh shared with
    /// other items would otherwise be drawn twice, once placed by the graphics library and once by the batch.
    /// </summary>
    void PlanDepthPrepass(ViewPlan view)
    {
        var count = 0;
        if (depthOrder.Length < view.OpaqueCount)
        {
            depthOrder = new int[view.Items.Length];
            depthKeys = new ulong[view.Items.Length];
        }
        var reach = plan.Tuning.DepthPrepassReach;
        for (var k = 0; k < view.OpaqueCount; k++)
        {
            if (view.Batched[k] || Empty(view, k)) continue;
            ref readonly var item = ref view.Items[k];
            if (reach > 0 && (!item.Occludes || item.Distance - item.Mesh.Bounds.Extents.Length() > reach)) continue;
            depthOrder[count] = k;
            // Non-negative floats order as their bit patterns do.
            depthKeys[count++] = (view.Keys[k] & 0xFFFFFFFFul) << 32 | BitConverter.SingleToUInt32Bits(Math.Max(0f, view.Items[k].Distance));
        }
        depthKeys.AsSpan(0, count).Sort(depthOrder.AsSpan(0, count));
        var depth = view.Depth;
        for (var k = 0; k < count; k++) depth.AddItem(depthOrder[k]);
        var i = 0;
        while (i < count)
        {
            var end = i + 1;
            var mesh = depthKeys[i] >> 32;
            while (end < count && depthKeys[end] >> 32 == mesh) end++;
            depth.AddDraw(i, end - i, Instanced(view, depthOrder[i], end - i), 0, 0);
            i = end;
        }
    }

    bool Instanced(ViewPlan view, int item, int n) => n >= plan.Tuning.InstanceThreshold && view.Items[item].Faces is null;

    /// <summary>Runs of equal material and mesh: one instanced draw when large, else one draw per item with its own lights.</summary>
    void PlanOpaque(ViewPlan view, RenderWorld world, bool localLights)
    {
        var opaque = view.Opaque;
        var i = 0;
        while (i < view.OpaqueCount)
        {
            var end = i + 1;
            while (end < view.OpaqueCount && view.Keys[end] == view.Keys[i]) end++;
            if (!view.Batched[i] && !Empty(view, i))
            {
                var n = end - i;
                if (Instanced(view, i, n))
                {
                    var first = opaque.OrderCount;
                    var box = BoundsOf(view, i);
                    for (var k = i; k < end; k++)
                    {
                        opaque.AddItem(k);
                        if (k > i) box = box.Encapsulate(BoundsOf(view, k));
                    }
                    var (lightFirst, lightCount) = ChooseLights(view, world, box, localLights);
                    opaque.AddDraw(first, n, true, lightFirst, lightCount);
                }
                else
                {
                    for (var k = i; k < end; k++) AddSingle(view, opaque, world, k, localLights);
                }
            }
            i = end;
        }
    }

    void PlanTransparent(ViewPlan view, RenderWorld world, bool localLights)
    {
        for (var k = view.OpaqueCount; k < view.ItemCount; k++) AddSingle(view, view.Transparent, world, k, localLights);
    }

    void AddSingle(ViewPlan view, PassPlan into, RenderWorld world, int k, bool localLights)
    {
        var first = into.OrderCount;
        into.AddItem(k);
        var (lightFirst, lightCount) = ChooseLights(view, world, BoundsOf(view, k), localLights);
        into.AddDraw(first, 1, false, lightFirst, lightCount);
    }

    static Aabb BoundsOf(ViewPlan view, int k) => view.Items[k].Mesh.Bounds.Transformed(view.Items[k].Matrix);

    (int First, int Count) ChooseLights(ViewPlan view, RenderWorld world, in Aabb bounds, bool localLights)
    {
        if (!localLights) return (view.LightCount, 0);
        var n = LightSelection.Choose(world.Lights.AsSpan(), bounds, chosen, lightScratch, view.Eye);
        if (view.Lights.Length < view.LightCount + n) Array.Resize(ref view.Lights, view.Lights.Length * 2 + n);
        var first = view.LightCount;
        for (var i = 0; i < n; i++) view.Lights[first + i] = chosen[i];
        view.LightCount += n;
        return (first, n);
    }

    /// <summary>The labels the camera sees the front of, within the draw distance and their layer's, far to near.</summary>
    void PlanLabels(ViewPlan view, RenderWorld world, Camera camera)
    {
        var labels = world.Labels.AsSpan();
        if (labels.Length == 0) return;
        if (view.LabelOrder.Length < labels.Length)
        {
            view.LabelOrder = new int[labels.Length * 2];
            view.LabelQuads = new LabelQuad[labels.Length * 2];
        }
        if (labelDistances.Length < labels.Length) labelDistances = new float[labels.Length * 2];
        var pose = RenderWorld.RenderMatrix(camera.Transform, camera.SmoothRoot);
        var right = Vector3.Normalize(new Vector3(pose.M11, pose.M12, pose.M13));
        var up = Vector3.Normalize(new Vector3(pose.M21, pose.M22, pose.M23));
        var shown = 0;
        for (var i = 0; i < labels.Length; i++)
        {
            var label = labels[i];
            if (label.Color.A <= 0) continue;
            var layer = label.GameObject.Layer & 31;
            if (!camera.Draws(layer) || label.Text.Length == 0) continue;
            var matrix = label.RenderMatrix;
            var limit = camera.LayerCullDistances[layer];
            // First a test that needs no picture, so that a label far away is not rasterised: no text is wider
            // than a line's height per character.
            var scale = Math.Max(new Vector3(matrix.M11, matrix.M12, matrix.M13).Length(), new Vector3(matrix.M21, matrix.M22, matrix.M23).Length());
            var reach = label.Height * scale * (label.Text.Length + 2);
            if (!Within(view, matrix.Translation, reach, limit)) continue;
            if (LabelSize(label) is not { } size) continue;
            var quad = label.Quad(size, matrix, right, up);
            if (!Within(view, quad.Center, quad.Radius, limit) || !label.ShowsFrontTo(quad, view.Eye)) continue;
            var distance = Vector3.Distance(quad.Center, view.Eye);
            // Far to near, by insertion: a view holds a handful of labels.
            var j = shown++;
            while (j > 0 && labelDistances[j - 1] < distance)
            {
                labelDistances[j] = labelDistances[j - 1];
                view.LabelOrder[j] = view.LabelOrder[j - 1];
                view.LabelQuads[j] = view.LabelQuads[j - 1];
                j--;
            }
            labelDistances[j] = distance;
            view.LabelOrder[j] = i;
            view.LabelQuads[j] = quad;
        }
        view.LabelCount = shown;
    }

    static bool Within(ViewPlan view, Vector3 center, float radius, float layerLimit)
    {
        var near = Vector3.Distance(center, view.Eye) - radius;
        return near <= view.Far && (layerLimit <= 0 || near <= layerLimit) && view.Frustum.Intersects(center, radius);
    }

    // ---- the sun's shadow map ----

    /// <summary>The move along <paramref name="axis"/> (of unit length) that brings <paramref name="p"/> onto a whole number of steps.</summary>
    static Vector3 SnapAcross(Vector3 p, Vector3 axis, float step)
    {
        var along = Vector3.Dot(p, axis);
        return axis * (MathF.Round(along / step) * step - along);
    }

    void PlanShadow(RenderWorld world, Light sun, Camera main, QualitySettings quality)
    {
        var size = Math.Clamp(quality.ShadowMapSize, 256, 4096);
        plan.ShadowSize = size;
        var direction = world.SunDirection;
        var centre = main.Transform.Position + main.Transform.Forward * (ShadowRange * 0.4f);
        var rotation = Rotations.LookRotation(direction, MathF.Abs(direction.Y) > 0.99f ? Vector3.UnitZ : Vector3.UnitY);
        // The centre moves across the sun's view by whole texels only, so that the map's texels stay where they lie
        // on the ground as the camera moves and the shadows' edges do not crawl.
        var texel = ShadowRange / size;
        centre += SnapAcross(centre, Vector3.Transform(Vector3.UnitX, rotation), texel) + SnapAcross(centre, Vector3.Transform(Vector3.UnitY, rotation), texel);
        var eye = centre - direction * 150f;
        var lightPose = Matrix4x4.CreateFromQuaternion(rotation) * Matrix4x4.CreateTranslation(eye);
        Matrix4x4.Invert(lightPose, out var inverse);
        var view = inverse * Matrix4x4.CreateScale(1, 1, -1);
        var half = ShadowRange * 0.5f;
        const float near = 1f, far = 300f;
        var projection = new Matrix4x4(
            1f / half, 0, 0, 0,
            0, 1f / half, 0, 0,
            0, 0, -2f / (far - near), 0,
            0, 0, -(far + near) / (far - near), 1);

        shadow.Camera = null;
        shadow.Target = null;
        shadow.Serial = ++serial;
        shadow.SurfaceWidth = shadow.SurfaceHeight = shadow.Width = shadow.Height = size;
        shadow.X = shadow.Y = 0;
        shadow.View = view;
        shadow.Projection = projection;
        shadow.ViewProjection = view * projection;
        plan.LightViewProjection = shadow.ViewProjection;
        shadow.Frustum = Frustum.FromViewProjection(shadow.ViewProjection);
        shadow.Eye = eye;
        shadow.Forward = direction;
        shadow.Orthographic = true;
        shadow.Far = far;
        shadow.Clear = CameraClear.Color;
        shadow.Background = Color.White;
        shadow.PerPixel = false;
        shadow.DepthPrepass = false;

        var count = pass.CollectShadowCasters(world, shadow.Frustum);
        TakeItems(shadow, count, count);
        GatherFaces(shadow);
        var depth = shadow.Depth;
        var i = 0;
        while (i < count)
        {
            var end = i + 1;
            while (end < count && shadow.Keys[end] == shadow.Keys[i]) end++;
            if (!Empty(shadow, i))
            {
                var first = depth.OrderCount;
                for (var k = i; k < end; k++) depth.AddItem(k);
                depth.AddDraw(first, end - i, Instanced(shadow, i, end - i), 0, 0);
            }
            i = end;
        }
    }
}
