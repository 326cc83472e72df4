using System.Numerics;
using Tamsevar.Platform;
using Tamsevar.Platform.Rendering;

namespace Tamsevar.Tests.Platform.Rendering;

public class SkyAndFogTests
{
    /// <summary>A camera at eye height looking along +z (turned by <paramref name="cameraYaw"/>), tilted down a little unless told, and a sun.</summary>
    static TestHost Outdoors(int quality, float sunPitch = 20f, float sunYaw = 180f, float cameraYaw = 0f, float farClip = 1000f, float cameraPitch = 4f)
    {
        var t = new TestHost().Scene("sky", _ =>
        {
            var camera = new GameObject("Main Camera") { Tag = Camera.MainCameraTag };
            camera.AddComponent<Camera>(c => { c.FieldOfView = 60f; c.FarClip = farClip; });
            camera.Transform.SetPositionAndRotation(new Vector3(0, 2f, 0), Rotations.Euler(cameraPitch, cameraYaw, 0));
            var sun = new GameObject("Sun");
            sun.Transform.Rotation = Rotations.Euler(sunPitch, sunYaw, 0);
            sun.AddComponent<Light>(l => l.Type = LightType.Directional);
            var ground = new GameObject("Ground");
            ground.AddComponent<MeshRenderer>(r => { r.Mesh = MeshBuilder.Box(new Vector3(200f, 1f, 200f)); r.Material = new Material("ground", Color.White); });
            ground.Transform.Position = new Vector3(0, -0.5f, 0);
        });
        t.Host.RenderWorld.Quality.SetLevel(quality);
        t.Start("sky");
        t.Frame();
        return t;
    }

    static ViewPlan MainView(TestHost t, DrawPlanner? planner = null) => (planner ?? new DrawPlanner()).Plan(t.Host.RenderWorld, 1280, 720).Views[^1];

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void Fog_is_whole_before_the_draw_distance_cuts_the_world_off(int level)
    {
        var q = QualitySettings.ForLevel(level);
        var (start, end) = q.FogRange(q.DrawDistance);
        Assert.InRange(start, 1f, end - 10f);
        // Whole before the far limit, yet late enough that most of the drawn distance stays clear of it.
        Assert.InRange(end, q.DrawDistance * 0.85f, q.DrawDistance * 0.95f);
    }

    [Fact]
    public void Higher_levels_push_the_fog_further_out()
    {
        for (var level = 1; level < QualitySettings.Levels; level++)
        {
            var (lowStart, lowEnd) = QualitySettings.ForLevel(level - 1).FogRange(QualitySettings.ForLevel(level - 1).DrawDistance);
            var (highStart, highEnd) = QualitySettings.ForLevel(level).FogRange(QualitySettings.ForLevel(level).DrawDistance);
            Assert.True(highStart > lowStart && highEnd > lowEnd, $"level {level}");
        }
    }

    [Theory]
    [InlineData(0, 1000f)]
    [InlineData(3, 1000f)]
    [InlineData(3, 300f)]
    public void A_view_fogs_to_its_own_far_limit_whether_the_level_or_the_camera_sets_it(int level, float farClip)
    {
        using var t = Outdoors(level, farClip: farClip);
        var view = MainView(t);
        Assert.Equal(Math.Min(farClip, QualitySettings.ForLevel(level).DrawDistance), view.Far, 3);
        // Fog is measured along the ray and the far plane by depth, so a fog whole before the far limit straight
        // ahead is whole before it everywhere in the picture.
        Assert.True(view.FogEnd < view.Far && view.FogEnd > view.FogStart, $"fog {view.FogStart}..{view.FogEnd} for a far limit of {view.Far}");
    }

    [Fact]
    public void Without_fog_a_view_has_none()
    {
        using var t = Outdoors(2);
        t.Host.RenderWorld.Fog = false;
        var view = MainView(t);
        Assert.Equal((0f, 0f), (view.FogStart, view.FogEnd));
    }

    [Fact]
    public void The_sun_shows_where_the_shadows_light_comes_from()
    {
        // Light travelling toward -z from 20 degrees up: the sun stands ahead of a camera looking along +z.
        using var t = Outdoors(3, sunPitch: 20f, sunYaw: 180f);
        var plan = new DrawPlanner().Plan(t.Host.RenderWorld, 1280, 720);
        var view = plan.Views[^1];
        var shadow = Assert.IsType<ViewPlan>(plan.Shadow);
        Assert.True(Vector3.Distance(shadow.Forward, t.Host.RenderWorld.SunDirection) < 1e-5f);

        Assert.True(view.SunInView);
        var camera = view.Camera!;
        var expected = camera.WorldToScreenPoint(view.Eye - shadow.Forward * 500f, 1280, 720);
        Assert.True(Vector2.Distance(view.SunCentre, new Vector2(expected.X, expected.Y)) < 1f, $"sun at {view.SunCentre}, light from {expected}");
        // 20 degrees up with the camera 4 degrees down: in the upper half, above the horizon row.
        Assert.InRange(view.SunCentre.Y, 0f, view.SkyRows[0]);
        Assert.InRange(view.SunCentre.X, 639f, 641f);
        Assert.True(view.SunRadius > 2f);
    }

    [Fact]
    public void A_sun_behind_the_camera_is_not_drawn()
    {
        using var t = Outdoors(2, sunPitch: 20f, sunYaw: 0f);
        Assert.False(MainView(t).SunInView);
    }

    [Fact]
    public void The_skys_colour_stops_lie_at_their_heights_and_the_horizon_at_eye_level()
    {
        using var t = Outdoors(2);
        var view = MainView(t);
        var rows = view.SkyRows;
        for (var i = 1; i < rows.Length; i++) Assert.True(rows[i] < rows[i - 1], $"stop {i} at row {rows[i]} is not above stop {i - 1} at {rows[i - 1]}");
        var horizon = view.Camera!.WorldToScreenPoint(view.Eye + new Vector3(0, 0, 5000f), 1280, 720);
        Assert.Equal(horizon.Y, rows[0], 0.5f);
        // A camera tilted 4 degrees down sees the horizon above the picture's middle.
        Assert.True(rows[0] < 360f);
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(4f)]
    [InlineData(-4f)]
    [InlineData(-40f)]
    [InlineData(40f)]
    public void Every_colour_stop_lies_above_the_one_below_it_whichever_way_the_camera_tilts(float pitch)
    {
        // A level camera sees straight up exactly at the edge of its half-space: that stop belongs above the picture,
        // or the band between the highest stop in view and it is never painted.
        using var t = Outdoors(2, cameraPitch: pitch);
        var rows = MainView(t).SkyRows;
        for (var i = 1; i < rows.Length; i++) Assert.True(rows[i] <= rows[i - 1], $"pitch {pitch}: stop {i} at row {rows[i]} lies below stop {i - 1} at {rows[i - 1]}");
    }

    [Fact]
    public void A_scene_that_replaces_another_starts_from_the_default_light()
    {
        var t = new TestHost()
            .Scene("dim", _ => { Host.Current.RenderWorld.LampLight = 0.2f; Host.Current.RenderWorld.Fog = false; })
            .Scene("plain", _ => { });
        using (t)
        {
            t.Start("dim");
            t.Frame();
            Assert.Equal(0.2f, t.Host.RenderWorld.LampLight);
            t.Host.Scenes.Load("plain");
            t.Frame();
            Assert.Equal(1f, t.Host.RenderWorld.LampLight);
            Assert.True(t.Host.RenderWorld.Fog);
        }
    }
}
