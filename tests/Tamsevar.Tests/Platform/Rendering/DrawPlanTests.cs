/*
 * Checks the lists a DrawPlanner makes from a render world: which views a frame has, what each
 * pass draws and in what order, and which lights, shadows and labels go with them. A test fills a
 * TestHost with the showcase scene, a real scene or a few hand-placed objects, sets the quality
 * level where it matters, and calls Plan. The main camera's view is read as the last one in the
 * plan. Inside a view, a pass's draws are ranges of its Order array, whose entries are indexes
 * into the view's Items; ItemsOf follows that path for the assertions. Two tests also measure that
 * repeated planning allocates no memory.
 */
using System.Numerics;
using Tamsevar.Game.Content.Scenes;
using Tamsevar.Platform;
using Tamsevar.Platform.Rendering;

namespace Tamsevar.Tests.Platform.Rendering;

public class DrawPlanTests
{
    /// <summary>
    /// Builds the render test scene and runs it for some frames, so that a plan sees a world
    /// already in motion. The quality level is set before the scene starts. The caller owns the
    /// returned host and must dispose it.
    /// </summary>
    static TestHost Showcase(int quality, int frames = 60)
    {
        var t = new TestHost().Scene(RenderTestScene.Name, RenderTestScene.Build);
        t.Host.RenderWorld.Quality.SetLevel(quality);
        t.Start(RenderTestScene.Name);
        t.Frames(frames);
        return t;
    }

    /// <summary>What the software tuning's depth pre-pass lays: surfaces that hide others, beginning within its reach.</summary>
    static bool LaidInPrepass(ViewPlan view, int k)
    {
        // The length of the bounds' extents is the radius of a sphere around the mesh, so
        // subtracting it from the distance gives the nearest point where the surface may begin. A
        // large wall whose centre lies beyond the reach can therefore still count.
        var item = view.Items[k];
        var reach = RendererTuning.Software.DepthPrepassReach;
        return item.Occludes && item.Distance - item.Mesh.Bounds.Extents.Length() <= reach;
    }

    /// <summary>
    /// Yields item indexes in drawing order: a draw with First 4 and Count 2 gives Order[4] and
    /// Order[5]. The draws are copied to an array because a span cannot be held across a yield. The
    /// sequence is lazy, so Order is read only while it is being walked.
    /// </summary>
    static IEnumerable<int> ItemsOf(PassPlan pass)
    {
        foreach (var draw in pass.DrawsSpan.ToArray())
            for (var k = 0; k < draw.Count; k++) yield return pass.Order[draw.First + k];
    }

    [Fact]
    public void Texture_cameras_come_first_at_their_intervals_and_never_draw_their_own_panel()
    {
        using var t = Showcase(quality: 1);
        var planner = new DrawPlanner();
        var seen = new Dictionary<string, int>();
        for (var frame = 0; frame < 12; frame++)
        {
            var plan = planner.Plan(t.Host.RenderWorld, 1280, 720);
            var views = plan.Views.ToArray();
            // ScreenViewStart divides the views: those before it draw into a texture, those from
            // it on draw to the screen and have no target.
            Assert.All(views[..plan.ScreenViewStart], v => Assert.NotNull(v.Target));
            Assert.All(views[plan.ScreenViewStart..], v => Assert.Null(v.Target));
            Assert.Equal("Main Camera", views[^1].Camera!.GameObject.Name);
            foreach (var view in views)
            {
                var name = view.Camera!.GameObject.Name;
                // Counts the plans in which a camera appears. No scene frame runs inside this
                // loop, so the refresh intervals advance with the calls to Plan: twelve calls give
                // 12 / 3 = 4 mirror views and 12 / 6 = 2 map views.
                seen[name] = seen.GetValueOrDefault(name) + 1;
                for (var k = 0; k < view.ItemCount; k++)
                    Assert.True(view.Target is null || view.Items[k].Material.Texture != view.Target, $"{name} draws its own picture");
            }
        }
        // The mirror refreshes every third frame, the map every sixth, the screen every frame.
        Assert.Equal((4, 2, 12), (seen["Mirror Camera"], seen["Minimap Camera"], seen["Main Camera"]));
    }

    [Fact]
    public void The_main_camera_sees_both_panels_and_its_static_batches_come_near_to_far()
    {
        using var t = Showcase(quality: 1);
        var view = new DrawPlanner().Plan(t.Host.RenderWorld, 1280, 720).Views[^1];

        var textures = Enumerable.Range(0, view.ItemCount).Select(k => view.Items[k].Material.Texture?.Name).ToHashSet();
        Assert.Contains("Mirror", textures);
        Assert.Contains("Minimap", textures);
        // Items with Faces are the static batches. Their distances are taken in drawing order, so
        // comparing the list with its sorted copy tests the near-to-far order itself.
        var batches = ItemsOf(view.Opaque).Where(k => view.Items[k].Faces is not null).Select(k => view.Items[k].Distance).ToList();
        Assert.True(batches.Count >= 3, $"{batches.Count} static batches");
        Assert.Equal(batches.OrderBy(d => d), batches);
    }

    [Fact]
    public void Every_opaque_item_is_drawn_once_by_a_group_or_a_moving_batch_and_the_pre_pass_lays_each_unbatched_occluder_in_reach_once()
    {
        using var t = Showcase(quality: 2);
        var view = new DrawPlanner().Plan(t.Host.RenderWorld, 1280, 720).Views[^1];
        Assert.True(view.DepthPrepass);

        var opaque = ItemsOf(view.Opaque).ToList();
        var depth = ItemsOf(view.Depth).ToList();
        // Opaque items fill the first OpaqueCount places of Items, and Batched marks those that
        // were merged into a moving batch instead of being drawn by a group.
        var batched = Enumerable.Range(0, view.OpaqueCount).Where(k => view.Batched[k]).ToList();
        // A static batch with no face turned toward the camera has a FaceCount of 0 and is not
        // drawn, so it must not be expected in either list.
        var drawable = Enumerable.Range(0, view.OpaqueCount).Where(k => view.Items[k].Faces is null || view.FaceCount[k] > 0).ToList();
        Assert.NotEmpty(batched);
        Assert.Equal(drawable.Count, opaque.Count + batched.Count);
        Assert.Empty(opaque.Intersect(batched));
        // Both sides are sorted because the two passes order their items differently; only the set
        // of items and their number are compared.
        Assert.Equal(opaque.Where(k => LaidInPrepass(view, k)).OrderBy(k => k), depth.OrderBy(k => k));
        Assert.NotEmpty(depth);
        Assert.True(view.MovingBatches.ToArray().Sum(b => b.Batch.VertexCount) > 0);
    }

    [Fact]
    public void The_pre_pass_leaves_out_far_surfaces_and_those_that_hide_nothing_which_the_lit_pass_still_draws()
    {
        using var t = new TestHost();
        t.Host.RenderWorld.Quality.SetLevel(3);
        new GameObject("cam") { Tag = Camera.MainCameraTag }.AddComponent<Camera>(c => c.FarClip = 900);
        var reach = RendererTuning.Software.DepthPrepassReach;
        // Textured, so that each is drawn as an item of its own rather than in a moving batch.
        var texture = Texture.Checker("c", 8, 2, Color.White, Color.Black);
        // Makes a fresh mesh for each object and names it, so that the plan's items can be told
        // apart by mesh name. The shadows flag decides whether the surface counts as hiding
        // others.
        MeshRenderer Add(float z, bool shadows, string name)
        {
            var o = new GameObject(name);
            o.Transform.Position = new Vector3(0, 0, z);
            var mesh = MeshBuilder.Box(new Vector3(30, 10, 1));
            mesh.Name = name;
            return o.AddComponent<MeshRenderer>(r => { r.Mesh = mesh; r.Material = new Material(name) { Texture = texture }; r.CastShadows = shadows; });
        }
        Add(20, true, "near wall");
        Add(20, false, "near paint");
        Add(reach - 10, true, "wall reaching in");
        // Its centre is 60 past the reach, more than the length of the box's extents, so no part
        // of it begins within reach. The wall at reach - 10 has its centre inside and is laid.
        Add(reach + 60, true, "far wall");
        var view = new DrawPlanner().Plan(t.Host.RenderWorld, 1280, 720).Views[^1];
        Assert.True(view.DepthPrepass);
        // Sorted by ordinal comparison, so the expected names stand in alphabetical order and say
        // nothing about drawing order.
        string[] Names(PassPlan pass) => ItemsOf(pass).Select(k => view.Items[k].Mesh.Name).Order(StringComparer.Ordinal).ToArray();
        Assert.Equal(["far wall", "near paint", "near wall", "wall reaching in"], Names(view.Opaque));
        Assert.Equal(["near wall", "wall reaching in"], Names(view.Depth));
        // A graphics card lays everything.
        var card = new DrawPlanner(RendererTuning.Hardware).Plan(t.Host.RenderWorld, 1280, 720).Views[^1];
        // All four surfaces are laid here, including the far wall and the paint that casts no
        // shadow, both of which the software tuning leaves out.
        Assert.Equal(4, ItemsOf(card.Depth).Count());
    }

    [Fact]
    public void The_pre_pass_keeps_an_unbatched_item_whose_mesh_is_shared_with_batched_ones_and_groups_it_by_mesh_near_to_far()
    {
        using var t = new TestHost();
        t.Host.RenderWorld.Quality.SetLevel(2);
        var camera = new GameObject("cam") { Tag = Camera.MainCameraTag }.AddComponent<Camera>();
        var box = MeshBuilder.Box(Vector3.One);
        var plain = new Material("plain");
        var textured = new Material("textured") { Texture = Texture.Checker("c", 8, 2, Color.White, Color.Black) };
        // Shares the texture and differs only in Metallic, which is enough to make it a separate
        // opaque draw but not a separate depth draw.
        var other = new Material("other") { Texture = textured.Texture, Metallic = 0.5f };
        void Add(float z, Material m)
        {
            var o = new GameObject("box");
            o.Transform.Position = new Vector3(0, 0, z);
            o.AddComponent<MeshRenderer>(r => { r.Mesh = box; r.Material = m; });
        }
        Add(10, plain);      // small and untextured: into a moving batch
        Add(30, textured);   // same mesh, textured: drawn by the graphics library
        Add(20, other);      // same mesh, another material
        Add(15, plain);

        var view = new DrawPlanner().Plan(t.Host.RenderWorld, 640, 360).Views[^1];

        var depth = ItemsOf(view.Depth).Select(k => (view.Items[k].Material.Name, MathF.Round(view.Items[k].Distance))).ToList();
        // The box at 30 was added before the one at 20, so this order comes from sorting by
        // distance and not from the order of creation. The plain boxes at 10 and 15 are missing
        // because they are batched.
        Assert.Equal([("other", 20f), ("textured", 30f)], depth);
        // Both unbatched items share the mesh: one instanced depth draw whatever their materials.
        Assert.Equal(1, view.Depth.DrawCount);
        Assert.True(view.Depth.Draws[0].Instanced);
        Assert.Equal(2, view.Opaque.DrawCount);
        // The two plain boxes end up together in a single moving batch.
        Assert.Equal(1, view.MovingCount);
    }

    /// <summary>
    /// A missing or empty name falls back to the software tuning. The name must be matched on more
    /// than "LLVM", since the radeonsi row contains that word too and is still a graphics card.
    /// </summary>
    [Theory]
    [InlineData("llvmpipe (LLVM 15.0.6, 256 bits)", "software rasteriser")]
    [InlineData("softpipe", "software rasteriser")]
    [InlineData("zink Vulkan 1.3 (llvmpipe (LLVM 15.0.6, 256 bits))", "software rasteriser")]
    [InlineData("Software Rasterizer", "software rasteriser")]
    [InlineData(null, "software rasteriser")]
    [InlineData("", "software rasteriser")]
    [InlineData("NVIDIA GeForce RTX 3060/PCIe/SSE2", "graphics card")]
    [InlineData("Mesa Intel(R) UHD Graphics 620 (KBL GT2)", "graphics card")]
    [InlineData("AMD Radeon RX 6600 (radeonsi, navi23, LLVM 15.0.6, DRM 3.49)", "graphics card")]
    public void The_tuning_is_chosen_by_the_renderers_name(string? renderer, string expected) =>
        Assert.Equal(expected, RendererTuning.For(renderer).Name);

    [Fact]
    public void Software_tuning_keeps_todays_choices_and_each_row_is_found_by_its_key()
    {
        var s = RendererTuning.Software;
        // PerPixelFromLevel is 2, which is why other tests here expect vertex lighting on screen
        // at level 1 and pixel lighting at level 3 with this tuning.
        Assert.Equal((2, 2000, true, 2), (s.InstanceThreshold, s.HandOverTriangles, s.CullFacesPerView, s.PerPixelFromLevel));
        Assert.Same(RendererTuning.Software, RendererTuning.ForKey("software"));
        Assert.Same(RendererTuning.Hardware, RendererTuning.ForKey("card"));
        // Keys are case-sensitive, and an unknown key gives null rather than a default row.
        Assert.Null(RendererTuning.ForKey("Card"));
    }

    [Theory]
    [InlineData("software", 1, false, false)]
    [InlineData("software", 3, true, false)]
    [InlineData("card", 3, true, true)]
    public void Mirrors_and_the_map_light_their_vertices_on_a_software_rasteriser_at_every_level(string tuning, int quality, bool screenPerPixel, bool texturesPerPixel)
    {
        using var t = Showcase(quality);
        var planner = new DrawPlanner(RendererTuning.ForKey(tuning));
        // Copies just the values needed from each view, so that the assertions can look across all
        // six plans at once.
        var views = new List<(bool Target, bool PerPixel, int Lights)>();
        // Over six frames every texture camera draws at least once.
        for (var frame = 0; frame < 6; frame++)
            foreach (var v in planner.Plan(t.Host.RenderWorld, 1280, 720).Views.ToArray())
                views.Add((v.Target is not null, v.PerPixel, v.LightCount));
        Assert.Contains(views, v => v.Target);
        Assert.All(views.Where(v => !v.Target), v => Assert.Equal(screenPerPixel, v.PerPixel));
        Assert.All(views.Where(v => v.Target), v => Assert.Equal(texturesPerPixel, v.PerPixel));
        // Lit per vertex, a small picture takes the sun and the sky only.
        Assert.All(views.Where(v => v.Target && !v.PerPixel), v => Assert.Equal(0, v.Lights));
    }

    [Fact]
    public void Graphics_card_tuning_sends_static_batches_whole_lights_every_pixel_and_instances_only_large_groups()
    {
        using var t = Showcase(quality: 0);
        var soft = new DrawPlanner(RendererTuning.Software).Plan(t.Host.RenderWorld, 1280, 720).Views[^1];
        Assert.False(soft.PerPixel);
        // A FaceCount of 0 or more means that faces were picked for this view; -1 means that the
        // mesh is sent whole.
        Assert.Contains(Enumerable.Range(0, soft.OpaqueCount), k => soft.Items[k].Faces is not null && soft.FaceCount[k] >= 0);

        var card = new DrawPlanner(RendererTuning.Hardware).Plan(t.Host.RenderWorld, 1280, 720).Views[^1];
        Assert.True(card.PerPixel);
        Assert.True(card.DepthPrepass);
        // Static batches keep their Faces under this tuning, but none are picked from them, so the
        // view's list of face indexes also stays empty.
        Assert.All(Enumerable.Range(0, card.OpaqueCount).Where(k => card.Items[k].Faces is not null), k => Assert.Equal(-1, card.FaceCount[k]));
        Assert.Equal(0, card.FaceIndexCount);
        // A group smaller than the threshold is allowed, provided it is not instanced.
        Assert.All(card.Opaque.DrawsSpan.ToArray(), d => Assert.True(!d.Instanced || d.Count >= RendererTuning.Hardware.InstanceThreshold));
    }

    [Fact]
    public void Each_draw_carries_the_lights_that_reach_it_and_texture_cameras_at_vertex_lit_levels_carry_none()
    {
        using var t = Showcase(quality: 1, frames: 6);
        var planner = new DrawPlanner();
        // Declared outside the loop because the plan that ends it is the one examined. The mirror
        // is drawn at every third plan, so the loop ends after a few rounds.
        FramePlan plan;
        // A frame where the mirror draws too.
        do plan = planner.Plan(t.Host.RenderWorld, 1280, 720);
        while (!plan.Views.ToArray().Any(v => v.Camera!.GameObject.Name == "Mirror Camera"));

        var main = plan.Views[^1];
        var lit = 0;
        foreach (var draw in main.Opaque.DrawsSpan.ToArray())
        {
            var box = Bounds(main, main.Opaque.Order[draw.First]);
            // Lights are chosen for a draw as a whole, so the box must grow to cover every item in
            // it before the expected lights are worked out.
            for (var k = 1; k < draw.Count; k++) box = box.Encapsulate(Bounds(main, main.Opaque.Order[draw.First + k]));
            var expected = new Light[Light.MaxLocalLights];
            var n = LightSelection.Choose(t.Host.RenderWorld.Lights.AsSpan(), box, expected, new float[Light.MaxLocalLights]);
            // LightFirst and LightCount mark this draw's part of the view's shared Lights array.
            // Sets are compared, so the order of the lights does not matter; only the first n
            // places of expected were filled.
            Assert.Equal(expected.Take(n).ToHashSet(), main.Lights.AsSpan(draw.LightFirst, draw.LightCount).ToArray().ToHashSet());
            lit += draw.LightCount > 0 ? 1 : 0;
        }
        // Without this the loop would also pass in a scene where no light reaches anything.
        Assert.True(lit > 0);
        var mirror = plan.Views.ToArray().First(v => v.Camera!.GameObject.Name == "Mirror Camera");
        Assert.Equal(0, mirror.LightCount);
    }

    /// <summary>
    /// Moves the mesh's own bounds into world space. The index k is an index into Items, so a place
    /// in a pass must first be looked up in Order.
    /// </summary>
    static Aabb Bounds(ViewPlan view, int k) => view.Items[k].Mesh.Bounds.Transformed(view.Items[k].Matrix);

    [Fact]
    public void The_shadow_map_is_planned_only_with_shadows_on_and_holds_no_surface_that_casts_none()
    {
        using var t = Showcase(quality: 3);
        var planner = new DrawPlanner();
        var plan = planner.Plan(t.Host.RenderWorld, 1280, 720);
        var shadow = plan.Shadow!;
        Assert.True(shadow.IsShadowMap);
        Assert.NotEqual(0, shadow.Depth.DrawCount);
        // Casters are identified by material name, so the two checks below depend on the names
        // used in the render test scene.
        var casters = ItemsOf(shadow.Depth).Select(k => shadow.Items[k].Material.Name).ToHashSet();
        Assert.DoesNotContain("Ground", casters);
        Assert.DoesNotContain("Mirror Panel", casters);

        t.Host.RenderWorld.Quality.SetLevel(2);
        // The same planner made a shadow view a moment ago, so this also shows that the earlier
        // one is not handed out again once the level drops.
        Assert.Null(planner.Plan(t.Host.RenderWorld, 1280, 720).Shadow);
    }

    [Theory]
    [InlineData(0.013f, 0f, 0f)]
    [InlineData(1.234f, 0.31f, -0.567f)]
    [InlineData(-37.77f, 2.05f, 61.3f)]
    public void The_shadow_maps_texels_stay_where_they_lie_on_the_ground_as_the_camera_moves(float dx, float dy, float dz)
    {
        using var t = Showcase(quality: 3);
        var planner = new DrawPlanner();
        var camera = t.Host.RenderWorld.Cameras.AsSpan().ToArray().First(c => c.GameObject.Tag == Camera.MainCameraTag).Transform;
        var start = camera.Position;
        // A fixed world point near the camera's starting place. It does not follow the camera, so
        // any shift in its texel comes from how the shadow map is placed.
        var ground = start + new Vector3(3.3f, -1.2f, 17.7f);
        Vector2 TexelOf(Vector3 p)
        {
            var plan = planner.Plan(t.Host.RenderWorld, 1280, 720);
            var clip = Vector4.Transform(new Vector4(p, 1f), plan.LightViewProjection);
            // Dividing by W gives -1 to 1, halving and adding 0.5 gives 0 to 1, and ShadowSize
            // turns that into texels. A clip position of 0 thus lands in the middle of the map.
            return (new Vector2(clip.X, clip.Y) / clip.W * 0.5f + new Vector2(0.5f)) * plan.ShadowSize;
        }
        var before = TexelOf(ground);
        camera.Position = start + new Vector3(dx, dy, dz);
        // No scene frame runs between the two plans, so the camera's position is the only thing
        // changed by the test.
        var moved = TexelOf(ground) - before;
        // The point falls elsewhere in the map, but by whole texels: where it lies within its texel is unchanged.
        Assert.Equal(MathF.Round(moved.X), moved.X, 0.02f);
        Assert.Equal(MathF.Round(moved.Y), moved.Y, 0.02f);
    }

    [Fact]
    public void Labels_are_planned_far_to_near_and_not_from_behind()
    {
        using var t = new TestHost();
        var camera = new GameObject("cam") { Tag = Camera.MainCameraTag }.AddComponent<Camera>();
        TextLabel Sign(float z, float yaw, string text)
        {
            var o = new GameObject(text);
            o.Transform.Position = new Vector3(0, 0, z);
            o.Transform.Rotation = Rotations.Euler(0, yaw, 0);
            return o.AddComponent<TextLabel>(l => l.Text = text);
        }
        Sign(10, 0, "near");
        Sign(30, 0, "far");
        Sign(20, 180, "back");
        Sign(-10, 0, "behind the camera");
        var marker = Sign(15, 180, "marker");
        // Has the same yaw of 180 as the "back" sign, which is dropped; turning to face the camera
        // is what keeps this one in the plan.
        marker.Facing = LabelFacing.Camera;
        Sign(12, 0, "");

        var view = new DrawPlanner().Plan(t.Host.RenderWorld, 640, 360).Views[^1];

        var labels = t.Host.RenderWorld.Labels.AsSpan().ToArray();
        // LabelOrder holds indexes into the world's Labels, not into a list of the view. The sign
        // with empty text is expected to be missing, like the one behind the camera.
        var names = Enumerable.Range(0, view.LabelCount).Select(k => labels[view.LabelOrder[k]].Text).ToList();
        Assert.Equal(["far", "marker", "near"], names);
    }

    [Fact]
    public void A_label_past_the_draw_distance_or_out_of_view_is_never_asked_for_its_picture()
    {
        using var t = new TestHost();
        new GameObject("cam") { Tag = Camera.MainCameraTag }.AddComponent<Camera>(c => c.FarClip = 100);
        TextLabel Sign(Vector3 at, string text)
        {
            var o = new GameObject(text);
            o.Transform.Position = at;
            return o.AddComponent<TextLabel>(l => { l.Text = text; l.Height = 1f; });
        }
        Sign(new Vector3(0, 0, 50), "12");
        Sign(new Vector3(0, 0, 150), "11");
        Sign(new Vector3(0, 0, -40), "10");
        // Only 2 past the far clip of 100, so it is close enough to be measured, unlike the sign
        // at 150.
        Sign(new Vector3(0, 0, 102), "long text just past the far clip");
        var asked = new List<string>();
        // Stands in for the measuring of label pictures and notes each text it is asked about,
        // which shows the labels that got past the first rejection.
        var planner = new DrawPlanner { LabelSize = l => { asked.Add(l.Text); return new Vector2(40, 52); } };

        var view = planner.Plan(t.Host.RenderWorld, 640, 360).Views[^1];

        Assert.Equal(["12", "long text just past the far clip"], asked.Order(StringComparer.Ordinal));
        // Being measured is not the same as being drawn: two labels were asked for, but one
        // remains in the view.
        Assert.Equal(1, view.LabelCount);
    }

    [Theory]
    [InlineData("render-test", 3)]
    [InlineData("city-overview", 1)]
    [InlineData("camera-test", 2)]
    [InlineData("traffic-crossing", 3)]
    [InlineData("openWorld", 2)]
    public void Every_view_of_a_real_scene_keeps_the_plans_rules(string scene, int quality)
    {
        using var t = new TestHost(withDataFolder: true);
        // The game's content must be installed before Start can find a scene by name.
        Tamsevar.Game.Content.GameContent.Install(t.Host);
        t.Host.RenderWorld.Quality.SetLevel(quality);
        t.Start(scene);
        t.Frames(90);
        var planner = new DrawPlanner();
        var views = 0;
        for (var frame = 0; frame < 6; frame++)
        {
            var plan = planner.Plan(t.Host.RenderWorld, 1280, 720);
            // Adds the shadow view to the others; OfType drops it again when the plan has none.
            foreach (var view in plan.Views.ToArray().Append(plan.Shadow).OfType<ViewPlan>())
            {
                views++;
                var name = view.Camera?.GameObject.Name ?? "shadow map";
                for (var k = 0; k < view.ItemCount; k++)
                    Assert.True(view.Target is null || view.Items[k].Material.Texture != view.Target, $"{scene}: {name} draws its own picture");
                // A shadow view has no camera and is held only to the texture rule above.
                if (view.IsShadowMap) continue;
                var opaque = ItemsOf(view.Opaque).ToList();
                Assert.Equal(opaque.Count, opaque.Distinct().Count());
                var batched = Enumerable.Range(0, view.OpaqueCount).Count(k => view.Batched[k]);
                // Tests for != 0 rather than > 0, so that a static batch sent whole, with a
                // FaceCount of -1, counts as drawn.
                var drawable = Enumerable.Range(0, view.OpaqueCount).Count(k => view.Items[k].Faces is null || view.FaceCount[k] != 0);
                Assert.Equal(drawable, opaque.Count + batched);
                if (view.DepthPrepass) Assert.Equal(opaque.Where(k => LaidInPrepass(view, k)).Order(), ItemsOf(view.Depth).Order());
                var batches = opaque.Where(k => view.Items[k].Faces is not null).Select(k => view.Items[k].Distance).ToList();
                Assert.Equal(batches.Order(), batches);
                var transparent = ItemsOf(view.Transparent).Select(k => view.Items[k].Distance).ToList();
                // Transparent surfaces run the opposite way to the static batches, far to near, so
                // that nearer ones blend over those behind.
                Assert.Equal(transparent.OrderDescending(), transparent);
            }
        }
        Assert.True(views >= 6);
    }

    [Theory]
    [InlineData(false, false)]
    [InlineData(true, false)]
    [InlineData(false, true)]
    public void A_merged_world_mesh_sends_only_the_pieces_a_view_sees_and_their_faces_toward_it_unless_moved_or_far(bool moved, bool far)
    {
        using var t = new TestHost();
        new GameObject("cam") { Tag = Camera.MainCameraTag }.AddComponent<Camera>(c => c.FarClip = 500);
        // Ten boxes in a row along +z, merged in world space: the camera at the origin looks down +z at the first
        // five; the other five are behind it.
        var box = MeshBuilder.Box(Vector3.One);
        // Places the boxes at z = 10, 15, 20, 25 and 30, then at -35, -40, -45, -50 and -55.
        var parts = Enumerable.Range(0, 10).Select(i => MeshPart.At(box, new Vector3(0, 0, i < 5 ? 10 + 5 * i : -10 - 5 * i))).ToArray();
        var mesh = MeshBuilder.Combine("blocks", parts);
        var blocks = new GameObject("blocks");
        // The faces are described where the parts were merged in world space, so moving the object
        // by even 1 makes that description wrong for it.
        if (moved) blocks.Transform.Position = new Vector3(0, 0, 1);
        blocks.AddComponent<MeshRenderer>(r =>
        {
            r.Mesh = mesh;
            r.Material = new Material("grey", Color.White);
            // Takes one triangle count for each merged piece, in the order of parts, so that the
            // mesh can be split into its ten boxes again.
            r.Faces = new VisibleFaces(mesh, Enumerable.Repeat(box.TriangleCount, 10).ToArray());
            if (far) (r.FarMesh, r.FarDistance) = (box, 1f);
        });

        var view = new DrawPlanner().Plan(t.Host.RenderWorld, 640, 360).Views[^1];

        Assert.Equal(1, view.OpaqueCount);
        if (moved || far)
        {
            Assert.Null(view.Items[0].Faces);
            Assert.Equal(-1, view.FaceCount[0]);
            return;
        }
        // Five boxes in view, each showing the camera at most three of its six faces (two triangles a face).
        Assert.InRange(view.FaceCount[0] / 3, 5, 5 * 3 * 2);
        // FaceCount counts indexes, three to a triangle. The whole mesh has 10 * 12 = 120
        // triangles, and the at most 30 that are visible stay below half of that.
        Assert.True(view.FaceCount[0] / 3 < mesh.TriangleCount / 2);
    }

    [Fact]
    public void A_frame_plan_of_the_showcase_allocates_nothing_once_warm()
    {
        using var t = Showcase(quality: 3);
        var planner = new DrawPlanner { LabelSize = _ => new Vector2(40, 52) };
        // Twelve rounds cover the longest refresh interval of six twice, so the views of the
        // mirror and the map have been planned before measuring starts.
        for (var i = 0; i < 12; i++)
        {
            t.Frames(1);
            planner.Plan(t.Host.RenderWorld, 1280, 720);
        }
        var before = GC.GetAllocatedBytesForCurrentThread();
        // Only Plan runs while measuring, because running scene frames could allocate on its own
        // account. The counter covers the current thread alone.
        for (var i = 0; i < 12; i++) planner.Plan(t.Host.RenderWorld, 1280, 720);
        Assert.Equal(before, GC.GetAllocatedBytesForCurrentThread());
    }

    [Fact]
    public void A_frame_plan_of_renderers_filed_in_ground_cells_allocates_nothing_once_warm()
    {
        using var t = new TestHost();
        t.Host.RenderWorld.Quality.SetLevel(3);
        new GameObject("cam") { Tag = Camera.MainCameraTag }.AddComponent<Camera>(c => c.FarClip = 900);
        var lamp = new Material("lamp");
        var box = MeshBuilder.Box(Vector3.One);
        for (var i = 0; i < 200; i++)
        {
            var o = new GameObject("lamp " + i);
            // Twenty columns and ten rows, 30 apart: i = 0 stands at (-300, 0, -100) and i = 199
            // at (270, 0, 170). Both divisions are on integers, so i / 20 is the row.
            o.Transform.Position = new Vector3(i % 20 * 30 - 300, 0, i / 20 * 30 - 100);
            o.AddComponent<MeshRenderer>(r => { r.Mesh = box; r.Material = lamp; r.Stationary = true; });
        }
        var planner = new DrawPlanner();
        for (var i = 0; i < 3; i++) planner.Plan(t.Host.RenderWorld, 1280, 720);
        // Makes sure that the lamps really are spread over several cells; otherwise the
        // measurement below would not exercise the grid.
        Assert.True(t.Host.RenderWorld.Grid.Cells.Length > 4);
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 12; i++) planner.Plan(t.Host.RenderWorld, 1280, 720);
        Assert.Equal(before, GC.GetAllocatedBytesForCurrentThread());
    }
}
