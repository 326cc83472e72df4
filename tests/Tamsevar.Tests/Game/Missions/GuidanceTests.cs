/*
 * Checks the aids that lead the player to a target: the marker on the screen's edge, the arrow
 * over the car and the minimap with its signs. The placing rules are tested as plain functions
 * with worked coordinates. The components are tested on small scenes built by the helpers at the
 * end of the class, where a frame must pass after a change before its effect is read. Two layout
 * tests build real drive screens in several window shapes and compare rectangles. A last class
 * meets the arrow in a real challenge stage. Several singletons are static, so tests clear those
 * that could interfere.
 */
using System.Numerics;
using Tamsevar.Game.Content.UI;
using Tamsevar.Game.Missions;
using Tamsevar.Game.UI;
using Tamsevar.Game.Vehicle;
using Tamsevar.Platform;
using Tamsevar.Platform.Rendering;
using Tamsevar.Platform.UI;
using Tamsevar.Tests.Game.UI;
using Tamsevar.Tests.Game.Vehicle;

namespace Tamsevar.Tests.Game.Missions;

/// <summary>The minimap, the screen marker and the challenge arrow, run headless.</summary>
public class GuidanceTests
{
    static readonly Vector2 Screen = new(1280, 720);
    /// <summary>
    /// Half of the 64 by 48 marker that the Marker helper builds. The placing rules work on the
    /// marker's centre, so this is the margin it needs from an edge.
    /// </summary>
    static readonly Vector2 HalfImage = new(32, 24);

    /// <summary>
    /// The centre is held to 32..1248 across and 24..696 down, so (-100, 800) becomes (32, 696). A
    /// point behind the camera projects mirrored, so its side is swapped: x 300 goes to the right
    /// edge at 1248 and x 900 to the left at 32. The exact middle, 640, goes left.
    /// </summary>
    [Theory]
    [InlineData(640, 360, false, 640, 360)]
    [InlineData(-100, 800, false, 32, 696)]
    [InlineData(1500, -50, false, 1248, 24)]
    [InlineData(300, 360, true, 1248, 360)]
    [InlineData(900, 360, true, 32, 360)]
    [InlineData(640, 360, true, 32, 360)]
    public void The_screen_marker_stays_inside_the_edges_and_a_target_behind_goes_to_the_far_edge(
        float x, float y, bool behind, float expectedX, float expectedY)
    {
        var at = WayPoint.Place(new Vector2(x, y), behind, Screen, HalfImage);
        Assert.Equal(new Vector2(expectedX, expectedY), at);
    }

    /// <summary>The drive screen's corner panels at 1280 x 720: the sensors, the map under them, the readout, a steering button.</summary>
    static readonly UiRect[] Corners = [new(16, 16, 150, 84), new(16, 108, 160, 160), new(1044, 76, 220, 92), new(30, 510, 150, 180)];

    /// <summary>
    /// The last argument, 6, is the gap kept from a panel. The map ends at y 268, so the centre
    /// stops at 268 + 6 + 24 = 298. Going up from 150 does not help: over the map the centre would
    /// be at 78, and the marker's lower edge at 102 would still cut the sensors, which end at 100.
    /// Below the steering button the centre would be at 720, past the limit of 696, so that case
    /// goes up to 510 - 6 - 24 = 480.
    /// </summary>
    [Theory]
    // Held at the left edge on the map: down the edge, under the map.
    [InlineData(32, 150, 32, 298)]
    // On the map's lower half: still under it, the nearer way past.
    [InlineData(32, 240, 32, 298)]
    // At the right edge on the readout: under it.
    [InlineData(1248, 140, 1248, 198)]
    // Just over the steering button: up, clear of it.
    [InlineData(100, 500, 100, 480)]
    // Nothing there: where it was put.
    [InlineData(32, 400, 32, 400)]
    [InlineData(640, 360, 640, 360)]
    public void The_marker_slides_along_the_edge_past_the_panels_it_would_land_on(float x, float y, float expectedX, float expectedY)
    {
        var at = WayPoint.Clear(new Vector2(x, y), HalfImage, Screen, Corners, 6f);
        Assert.Equal(new Vector2(expectedX, expectedY), at);
    }

    /// <summary>
    /// One panel over the whole screen leaves nowhere to slide to, so the point must come back
    /// unchanged.
    /// </summary>
    [Fact]
    public void A_marker_with_no_free_place_stays_where_it_was_put()
    {
        UiRect[] everything = [new(0, 0, 1280, 720)];
        Assert.Equal(new Vector2(32, 150), WayPoint.Clear(new Vector2(32, 150), HalfImage, Screen, everything, 6f));
    }

    public static TheoryData<int, int> Windows => new() { { 1280, 720 }, { 1024, 768 }, { 2560, 1080 } };

    /// <summary>
    /// Tries 12 directions and 3 heights under each control scheme and measures the marker's real
    /// rectangle. The scheme matters because it decides which controls are in the marker's way.
    /// </summary>
    [Theory]
    [MemberData(nameof(Windows))]
    public void Wherever_the_target_lies_the_marker_keeps_off_the_map_the_panels_and_every_control(int width, int height)
    {
        using var rig = new ArenaRig();
        var t = rig.Test;
        var screen = new Vector2(width, height);
        t.Host.ScreenSize = screen;
        var canvas = GameObject.FindObjectOfType<Canvas>()!.Transform;
        // The open world's drive screen: the sensors, the mission panel (opened) and the map with its marker.
        if (FindDeep(canvas, "UISensores") is null) SensorDisplay.Build(canvas);
        var mission = DashbordPanel.Build(canvas);
        var built = MapDisplay.Build(canvas, Vector3.Zero);
        t.Frames(30);
        // The mission panel is opened and given a second to settle before anything is measured, so
        // the marker is held against the open panel's rectangle.
        mission.Active();
        t.Frames(60);
        var marker = built.Marker.GetComponent<RectTransform>()!;
        var station = built.Marker.target!;
        var sets = canvas.GameObject.GetComponentInChildren<DriveControlSets>()!;
        var camera = Camera.Main!.Transform;
        foreach (var (steering, gas, side) in WindowShapeTests.Schemes)
        {
            sets.Show(steering, gas, side == "Right" ? ControlPosition.right : ControlPosition.left);
            // The rectangles are gathered once per scheme, so a frame has to pass first for the
            // new controls to be laid out.
            t.Frame();
            var panels = WindowShapeTests.Controls(canvas);
            foreach (var panel in new[] { "MiniMap", "UISensores", "Dashbord" })
                panels.Add((panel, FindDeep(canvas, panel)!.GameObject.GetComponent<RectTransform>()!.ScreenRect));
            for (var angle = 0; angle < 360; angle += 30)
                foreach (var rise in (ReadOnlySpan<float>)[-30f, 0f, 40f])
                {
                    // 58 m off in every direction round the view, ahead and behind, below and above it.
                    var flat = Vector3.Normalize(camera.Forward with { Y = 0 });
                    // The view's forward is flattened before it is turned, so 0 degrees is level
                    // and ahead and 180 level and behind. The height comes in separately through
                    // rise.
                    var across = Vector3.Transform(flat, Quaternion.CreateFromAxisAngle(Vector3.UnitY, angle * Rotations.Deg2Rad));
                    station.Position = camera.Position + across * 58f + new Vector3(0, rise, 0);
                    t.Frame();
                    var r = marker.ScreenRect;
                    var what = $"scheme {steering}/{gas}/{side} at {screen}, target at {angle} degrees, {rise} m up: the marker {r}";
                    Assert.True(r.X >= -0.5f && r.Y >= -0.5f && r.Right <= width + 0.5f && r.Bottom <= height + 0.5f, what + " is off the screen");
                    foreach (var (name, c) in panels)
                    {
                        // Two rectangles lie on each other only when their intersection has both
                        // width and height. One side within half a pixel counts as touching and is
                        // allowed.
                        var overlap = r.Intersect(c);
                        Assert.True(overlap.Width <= 0.5f || overlap.Height <= 0.5f, $"{what} lies on {name} {c}");
                    }
                }
        }
    }

    /// <summary>
    /// Searches depth first, the start node included, and returns the first match or null. With two
    /// nodes of one name, the earlier branch wins.
    /// </summary>
    static Transform? FindDeep(Transform t, string name)
    {
        if (t.GameObject.Name == name) return t;
        for (var i = 0; i < t.ChildCount; i++)
            if (FindDeep(t.GetChild(i), name) is { } found) return found;
        return null;
    }

    /// <summary>
    /// The two labels differ on purpose: 87.9 m reads 87m on the marker and 88 M on the arrow. The
    /// arrow's target is also raised by 5 m, which must not count, or the 0.4 m case could not read
    /// 0 M.
    /// </summary>
    [Theory]
    [InlineData(87.9f, "87m", "88 M")]
    [InlineData(125.2f, "125m", "125 M")]
    [InlineData(0.4f, "0m", "0 M")]
    public void The_marker_cuts_the_distance_down_and_the_arrow_rounds_it(float metres, string marker, string arrow)
    {
        using var t = new TestHost();
        var (waypoint, meter, _) = Marker(t, new Vector3(0, 0, metres));
        var challenge = Arrow(new Vector3(0, 5, metres));
        challenge.ActiveArrow();
        t.Frame();
        Assert.Equal(marker, meter.Text);
        Assert.Equal(arrow, challenge.distance!.Text);
        Assert.Equal(arrow, ChallangeArrow.Label(ChallangeArrow.Metres(metres)));
        _ = waypoint;
    }

    [Fact]
    public void The_screen_marker_sits_over_a_target_ahead_and_at_the_far_edge_for_one_behind()
    {
        using var t = new TestHost();
        var (waypoint, _, rect) = Marker(t, new Vector3(0, 0, 50));
        t.Frame();
        Assert.Equal(640f, rect.AnchoredPosition.X, 1f);
        Assert.Equal(360f, rect.AnchoredPosition.Y, 1f);
        // Behind and a little to the left: its projection lands right of the centre, so the marker takes the left edge.
        waypoint.target!.Position = new Vector3(-5, 0, -50);
        t.Frame();
        Assert.Equal(32f, rect.AnchoredPosition.X, 0.01f);
        // Moving the target to the other side must send the marker to the other edge, 1280 - 32 =
        // 1248.
        waypoint.target!.Position = new Vector3(5, 0, -50);
        t.Frame();
        Assert.Equal(1248f, rect.AnchoredPosition.X, 0.01f);
    }

    /// <summary>
    /// The target hangs 40 m up, yet the arrow must end level along X, so the height is dropped
    /// from the direction. With the target straight overhead, what is left has no length and gives
    /// no heading, so the rotation must stay as it was.
    /// </summary>
    [Fact]
    public void The_challenge_arrow_turns_toward_the_target_at_its_own_height_and_keeps_its_rotation_when_on_it()
    {
        using var t = new TestHost();
        var challenge = Arrow(new Vector3(100, 40, 0));
        challenge.ActiveArrow();
        var model = challenge.arrow!.Transform;
        // Five seconds of frames. A thirtieth of the remaining angle goes each time, so after 300
        // the 90 degree turn is done to well within the tolerance.
        for (var i = 0; i < 300; i++) t.Frame();
        Assert.True(Vector3.Distance(model.Forward, Vector3.UnitX) < 0.01f, $"forward {model.Forward}");

        var before = model.Rotation;
        challenge.targit!.Position = model.Position + new Vector3(0, 7, 0);
        t.Frame();
        Assert.Equal(before, model.Rotation);
        Assert.Equal("0 M", challenge.distance!.Text);
    }

    /// <summary>
    /// At 60 frames a second the share is 2 / 60, so the first frame covers about 3 of the 90
    /// degrees between the arrow's start and the target.
    /// </summary>
    [Fact]
    public void The_challenge_arrow_turns_by_twice_the_frame_time_each_frame()
    {
        using var t = new TestHost();
        var challenge = Arrow(new Vector3(100, 0, 0));
        challenge.ActiveArrow();
        t.Frame();
        var expected = Quaternion.Slerp(Quaternion.Identity, Rotations.LookRotation(Vector3.UnitX, Vector3.UnitY), 2f / 60f);
        Assert.True(Rotations.Angle(expected, challenge.arrow!.Transform.Rotation) < 0.01f);
    }

    /// <summary>
    /// The camera hangs 250 m up and the player's sign at 230, between it and the ground. A pitch
    /// of 90 looks straight down, and the yaw follows the car's 30 degrees, so the car's heading
    /// points up on the map.
    /// </summary>
    [Fact]
    public void The_minimap_looks_down_over_the_player_turned_by_its_heading()
    {
        using var t = new TestHost();
        var map = Map();
        map.player = Car(new Vector3(100, 0, 50), 30);
        t.Frame();
        var camera = map.mapCamera!.Transform;
        AssertNear(new Vector3(100, 250, 50), camera.Position);
        Assert.Equal(90f, camera.EulerAngles.X, 0.05f);
        Assert.Equal(30f, camera.EulerAngles.Y, 0.05f);
        Assert.True(Vector3.Distance(-Vector3.UnitY, camera.Forward) < 1e-4f);
        AssertNear(new Vector3(100, 230, 50), map.playerArrow!.Transform.Position);
        Assert.Equal(30f, map.playerArrow.Transform.EulerAngles.Y, 0.05f);
    }

    /// <summary>
    /// The limit lies between 5 and 8 m. The enemy's own symbol stays on in both cases and the edge
    /// arrow is added to it, lying over the player and turned toward the enemy along X.
    /// </summary>
    [Theory]
    [InlineData(5f, false)]
    [InlineData(8f, true)]
    public void The_enemy_edge_arrow_shows_beyond_the_out_distance_and_points_at_the_enemy(float away, bool shown)
    {
        using var t = new TestHost();
        var map = Map();
        map.player = Car(new Vector3(100, 0, 50), 0);
        var enemy = Car(new Vector3(100 + away, 0, 50), 0);
        // This component hands the enemy to the map by itself, which is why the test does not set
        // map.enemy.
        enemy.AddComponent<AddEnmmyToMap>();
        t.Frame();
        Assert.Same(enemy, map.enemy);
        Assert.True(map.enmeySign!.ActiveSelf);
        AssertNear(new Vector3(100 + away, 220, 50), map.enmeySign.Transform.Position);
        Assert.Equal(shown, map.outSign!.ActiveSelf);
        if (!shown) return;
        AssertNear(new Vector3(100, 230, 50), map.outSign.Transform.Position);
        Assert.True(Vector3.Distance(Vector3.UnitX, map.outSign.Transform.Forward) < 1e-3f, $"forward {map.outSign.Transform.Forward}");
    }

    [Fact]
    public void After_the_enemy_dies_neither_its_symbol_nor_its_edge_arrow_shows_while_it_lingers()
    {
        using var t = new TestHost();
        var map = Map();
        map.player = Car(new Vector3(0, 0, 0), 0);
        Car(new Vector3(0, 0, 40), 0).AddComponent<AddEnmmyToMap>();
        t.Frame();
        Assert.True(map.outSign!.ActiveSelf);
        // At 40 m the edge arrow was showing. The enemy object still exists afterwards, so the
        // signs must go because of this call and not because the object is gone.
        map.SetEnmmyDide();
        t.Frame();
        Assert.False(map.enmeySign!.ActiveSelf);
        Assert.False(map.outSign.ActiveSelf);
        Assert.True(EngineObject.Exists(map.enemy));
    }

    /// <summary>
    /// The station works differently from the enemy: its symbol and its edge arrow take turns, one
    /// hidden while the other shows. The map has no separate station object, so the test moves the
    /// symbol itself to set the distance.
    /// </summary>
    [Theory]
    [InlineData(5f, true)]
    [InlineData(30f, false)]
    public void The_station_shows_near_and_gives_way_to_its_edge_arrow_far(float away, bool symbol)
    {
        using var t = new TestHost();
        var map = Map();
        map.player = Car(new Vector3(0, 0, 0), 0);
        map.policeSign!.Transform.Position = new Vector3(0, 230, -away);
        t.Frame();
        Assert.Equal(symbol, map.policeSign.ActiveSelf);
        Assert.Equal(!symbol, map.policeOutSign!.ActiveSelf);
        if (!symbol) Assert.True(Vector3.Distance(-Vector3.UnitZ, map.policeOutSign.Transform.Forward) < 1e-3f);
    }

    /// <summary>
    /// Covers the time before a car has spawned. Both the map and the player's arrow must wait
    /// without moving, and the odd camera position (1, 2, 3) would show up any write to it.
    /// </summary>
    [Fact]
    public void With_no_player_car_the_map_holds_still_for_120_frames()
    {
        using var t = new TestHost();
        // The instance is static and could otherwise supply a player car from an earlier scene.
        CarControler.Instance = null;
        var map = Map();
        var camera = map.mapCamera!.Transform;
        camera.Position = new Vector3(1, 2, 3);
        var arrow = new GameObject("Arrow").AddComponent<MiniMap_PlayerArrow>();
        for (var i = 0; i < 120; i++) t.Frame();
        Assert.Null(map.player);
        Assert.Equal(new Vector3(1, 2, 3), camera.Position);
        Assert.Equal(Vector3.Zero, arrow.Transform.Position);
    }

    /// <summary>
    /// The car is pitched by 10 and rolled by 5 degrees. The arrow must take over the yaw alone, so
    /// that it lies flat when seen from above.
    /// </summary>
    [Fact]
    public void The_player_arrow_copies_the_car_s_position_and_heading_but_not_its_tilt()
    {
        using var t = new TestHost();
        var car = Car(new Vector3(4, 1, 9), 0);
        car.Transform.Rotation = Rotations.Euler(10, 45, 5);
        var arrow = new GameObject("Arrow").AddComponent<MiniMap_PlayerArrow>(a => a.player = car);
        t.Frame();
        AssertNear(new Vector3(4, 1, 9), arrow.Transform.Position);
        Assert.True(Rotations.Angle(Rotations.Euler(0, car.Transform.EulerAngles.Y, 0), arrow.Transform.Rotation) < 0.01f);
    }

    /// <summary>
    /// The enemy looks for the map and the challenge arrow through their static instances. With
    /// both null the frame must pass without an exception.
    /// </summary>
    [Fact]
    public void An_enemy_in_a_scene_without_a_minimap_changes_nothing()
    {
        using var t = new TestHost();
        MiniMap.instance = null;
        ChallangeArrow.instance = null;
        Car(Vector3.Zero, 0).AddComponent<AddEnmmyToMap>();
        t.Frame();
        Assert.Null(MiniMap.instance);
    }

    /// <summary>
    /// The signs hang in the air over the street, so a normal camera that drew this layer would
    /// show them in the driver's view.
    /// </summary>
    [Fact]
    public void Only_map_cameras_draw_the_map_layer()
    {
        using var t = new TestHost();
        var main = new GameObject("Main").AddComponent<Camera>();
        var map = new GameObject("Map").AddComponent<Camera>(c => c.IsMap = true);
        Assert.False(main.Draws(Camera.MapLayer));
        Assert.True(main.Draws(0));
        Assert.True(map.Draws(Camera.MapLayer));
    }

    /// <summary>
    /// Builds the drive screen piece by piece, without the game around it, and checks the map
    /// against whatever can be pressed under seven control schemes.
    /// </summary>
    [Theory]
    [MemberData(nameof(Tamsevar.Tests.Game.UI.WindowShapeTests.Sizes), MemberType = typeof(Tamsevar.Tests.Game.UI.WindowShapeTests))]
    public void The_map_is_on_screen_and_clear_of_every_control_at_every_window_shape(int width, int height)
    {
        using var t = new TestHost();
        Controler.instance = null;
        UISteeringWheel.Instance = null;
        CarControler.Instance = null;
        var canvas = UiFactory.Canvas("Canvas", sortOrder: 1);
        Popups.Spawner(canvas);
        var drive = new GameObject("DriveScreen", canvas.Transform);
        drive.AddComponent<RectTransform>(r => r.Stretch());
        var controls = DriveControls.Build(drive.Transform);
        SensorDisplay.Build(drive.Transform);
        MapDisplay.Build(drive.Transform, Vector3.Zero);
        DriveControls.GarageButton(drive.Transform, () => { });
        // Pinning uses the reference resolution and comes before the window takes its tested size,
        // so the panels must follow the edges from there.
        UiFactory.PinToEdges(canvas.Transform, canvas.GetComponent<Canvas>()!.ReferenceResolution);
        var screen = new Vector2(width, height);
        t.Host.ScreenSize = screen;
        t.Frame();
        var sets = controls.GetComponent<DriveControlSets>()!;
        var mapRect = drive.Transform.Find("MiniMap")!.GameObject.GetComponent<RectTransform>()!.ScreenRect;
        Assert.True(mapRect.X >= 0 && mapRect.Y >= 0 && mapRect.Right <= width && mapRect.Bottom <= height, $"map {mapRect} at {screen}");
        foreach (var (steering, gas, side) in new[] { (1, 0, ControlPosition.left), (1, 0, ControlPosition.right), (0, 0, ControlPosition.left),
                     (0, 0, ControlPosition.right), (0, 1, ControlPosition.left), (1, 1, ControlPosition.right), (2, 2, ControlPosition.right) })
        {
            sets.Show(steering, gas, side);
            t.Frame();
            var others = new List<(string, UiRect)>();
            // Hidden or disabled controls are left out, since a press cannot reach them. The
            // sensor display is no control and so is added by hand.
            foreach (var s in canvas.GetComponentsInChildren<Selectable>())
                if (s.GameObject.ActiveInHierarchy && s.IsInteractable) others.Add((s.GameObject.Name, s.ScreenRect));
            others.Add(("UISensores", drive.Transform.Find("UISensores")!.GameObject.GetComponent<RectTransform>()!.ScreenRect));
            foreach (var (name, r) in others)
            {
                var overlap = mapRect.Intersect(r);
                Assert.True(overlap.Width < 0.5f || overlap.Height < 0.5f, $"scheme {steering}/{gas}/{side} at {screen}: the map {mapRect} overlaps {name} {r}");
            }
        }
    }

    static void AssertNear(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-3f, $"expected {expected}, was {actual}");

    /// <summary>
    /// A bare object with a position and a yaw is enough, because the map reads nothing but the
    /// player's and the enemy's transforms.
    /// </summary>
    static GameObject Car(Vector3 position, float yaw)
    {
        var car = new GameObject("Car");
        car.Transform.SetPositionAndRotation(position, Rotations.Euler(0, yaw, 0));
        return car;
    }

    /// <summary>
    /// The signs are empty objects, so the tests can read where the map puts them and whether it
    /// shows them. The station's symbol is the exception: its place is an input, set here at the
    /// origin, 230 m up.
    /// </summary>
    static MiniMap Map()
    {
        var map = new GameObject("MiniMap").AddComponent<MiniMap>();
        map.mapCamera = new GameObject("Map Camera");
        map.playerArrow = new GameObject("Player Sign");
        map.enmeySign = new GameObject("Enemy Sign");
        map.outSign = new GameObject("Out Sign");
        map.policeSign = new GameObject("Police Sign");
        map.policeSign.Transform.Position = new Vector3(0, 230, 0);
        map.policeOutSign = new GameObject("Police Out Sign");
        return map;
    }

    /// <summary>
    /// The camera stands at the origin looking along +Z and carries the main camera's tag, so a
    /// target on that axis projects to the middle. The screen size is fixed because the expected
    /// pixels depend on it.
    /// </summary>
    static (WayPoint, Label, RectTransform) Marker(TestHost t, Vector3 target)
    {
        t.Host.ScreenSize = Screen;
        var camera = new GameObject("Main Camera") { Tag = Camera.MainCameraTag };
        camera.AddComponent<Camera>();
        var canvas = UiFactory.Canvas("Canvas");
        var tag = UiFactory.Node(canvas.Transform, "WayPoint", new UiRect(0, 0, 64, 48));
        var image = tag.AddComponent<Image>();
        var meter = UiFactory.Label(tag.Transform, "Meter", "", new UiRect(0, 20, 64, 26));
        var goal = new GameObject("Target");
        goal.Transform.Position = target;
        var waypoint = tag.AddComponent<WayPoint>(w => { w.img = image; w.meter = meter; w.target = goal.Transform; });
        return (waypoint, meter, tag.GetComponent<RectTransform>()!);
    }

    static ChallangeArrow Arrow(Vector3 target)
    {
        // With no car to follow, the arrow stays at the origin, and the targets' coordinates can
        // be read as distances from it.
        CarControler.Instance = null;
        var root = new GameObject("ChallangeArrow");
        var model = new GameObject("Arrow", root.Transform);
        var label = new GameObject("Distance", root.Transform).AddComponent<TextLabel>();
        var goal = new GameObject("Target");
        goal.Transform.Position = target;
        return root.AddComponent<ChallangeArrow>(a => { a.arrow = model; a.distance = label; a.targit = goal.Transform; });
    }
}

/// <summary>
/// Runs the boot, the menu and the first challenge as a player would meet them, to see that the
/// stage really connects the arrow to the car and the enemy.
/// </summary>
public class ChallengeArrowStageTests
{
    [Fact]
    public void A_challenge_shows_its_arrow_over_the_car_toward_the_enemy_with_the_distance()
    {
        using var t = new TestHost(withDataFolder: true);
        Tamsevar.Game.Content.GameContent.Install(t.Host);
        t.Start(Tamsevar.Game.Core.SceneNames.Boot);
        Assert.True(t.Runner.RunUntil(() => t.Host.Scenes.IsLoaded(Tamsevar.Game.Core.SceneNames.Menu), 600));
        UISpowner.instance!.LoadChallange1(0);
        Assert.True(t.Runner.RunUntil(() => t.Host.Scenes.IsLoaded(Tamsevar.Game.Core.SceneNames.Stage1), 120));
        Assert.True(t.Runner.RunUntil(() => Singleton.Live(ChallangeArrow.instance) is { isPlaying: true, targit: not null }, 900), "the arrow never came up");
        // Two seconds let the arrow turn from its starting direction toward an enemy that is
        // itself moving.
        t.Frames(120);
        var arrow = ChallangeArrow.instance!;
        var car = Singleton.Live(CarControler.Instance)!.Transform.Position;
        Assert.True(arrow.arrow!.ActiveInHierarchy);
        // The half metre of slack allows for the car moving between the arrow's update and this
        // reading.
        Assert.True(Vector3.Distance(car + arrow.above, arrow.Transform.Position) < 0.5f);
        var toEnemy = arrow.targit!.Position - arrow.arrow.Transform.Position;
        toEnemy.Y = 0;
        // Both directions are level, and a dot product over 0.9 means within about 26 degrees,
        // which leaves room for the arrow trailing a moving enemy.
        Assert.True(Vector3.Dot(Vector3.Normalize(toEnemy), arrow.arrow.Transform.Forward) > 0.9f);
        Assert.EndsWith(" M", arrow.distance!.Text);
    }
}
