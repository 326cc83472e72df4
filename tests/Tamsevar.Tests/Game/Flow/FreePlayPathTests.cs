/*
 * Runs the way from boot through the menu into the open world without a window. FreePlayPathTests
 * moves a plain kinematic box along set lines to check scene loading, while RealCarStreamingTests
 * drives the real car through the sand's triggers. DriveSceneAudioTests checks that the sound
 * returns after the loading screen, and DriveStartTests starts the game through its launcher. The
 * tests wait with frame limits, so a scene that does not load fails the test instead of hanging
 * it.
 */
using System.Numerics;
using Tamsevar.Game.Content;
using Tamsevar.Game.Content.City;
using Tamsevar.Game.Content.Scenes;
using Tamsevar.Game.Core;
using Tamsevar.Game.UI;
using Tamsevar.Platform;
using Tamsevar.Platform.Physics;

namespace Tamsevar.Tests.Game.Flow;

/// <summary>The whole free-play path, headless, with a scripted stand-in car moved along the streets.</summary>
public class FreePlayPathTests
{
    const string StandInTag = "Player";

    /// <summary>
    /// The box is kinematic and without gravity, so it goes only where Drive moves it. The tag is a
    /// parameter because one test needs the same box as an enemy.
    /// </summary>
    static Template StandInCar(string tag = StandInTag) => new("stand-in car", parent =>
    {
        var car = new GameObject("StandInCar", parent) { Tag = tag };
        car.AddComponent<RigidBody>(b => { b.IsKinematic = true; b.UseGravity = false; });
        car.AddComponent<BoxCollider>(c => c.Size = new Vector3(1.8f, 1.4f, 4.2f));
        return car;
    });

    static TestHost Game()
    {
        var t = new TestHost(withDataFolder: true);
        GameContent.Install(t.Host);
        return t;
    }

    /// <summary>
    /// Sorting by ordinal name makes the comparison independent of load order; the expected lists
    /// in the tests follow the same sorting.
    /// </summary>
    static string[] Loaded(TestHost t) => t.Host.Scenes.LoadedScenes.Select(s => s.Name).Order(StringComparer.Ordinal).ToArray();

    /// <summary>Moves the car in a straight line at <paramref name="speed"/> m/s, a frame at a time, until <paramref name="until"/> holds.</summary>
    static bool Drive(TestHost t, RigidBody car, Vector3 to, float speed, Func<bool> until, int maxFrames = 3000)
    {
        // The condition is tested before each move and once more after the last. The final step
        // lands exactly on the target, which also avoids dividing by a zero length once the car is
        // there. At 20 m/s and 60 frames a second each step is about 0.33 m.
        for (var i = 0; i < maxFrames; i++)
        {
            if (until()) return true;
            var from = car.Position;
            var step = to - from;
            var length = step.Length();
            var advance = speed * t.Runner.Step;
            car.MovePosition(length <= advance ? to : from + step / length * advance);
            t.Frame();
        }
        return until();
    }

    [Fact]
    public void Boot_to_menu_to_free_play_streams_the_sand_and_the_world_edge_returns_to_the_menu()
    {
        using var t = Game();
        t.Start(SceneNames.Boot);
        Assert.True(t.Runner.RunUntil(() => t.Host.Scenes.IsLoaded(SceneNames.Menu), 600));
        Assert.Equal([SceneNames.Menu], Loaded(t));
        // The path depends on the selected car, which is read from the live profile, so this has
        // to wait until the menu is up. It must also come before the launch, which loads the car
        // from that path.
        t.Host.Resources.Register(CarInstantiate.CarPath(Singleton.Live(Tamsevar.Game.Profile.TempCloudVarebals.instance)!.favoriteCar), StandInCar());

        // Free play through the loading screen, its bar rising to 1.
        UISpowner.instance!.LoadFreePlay(0);
        Assert.Equal(GameMood.freePlay, GameManager.instance!.gameMood);
        var bar = UISpowner.instance.LoadingScreen!.GetComponent<LoadLevel>()!.slider!;
        var values = new List<float>();
        Assert.True(t.Runner.RunUntil(() =>
        {
            // The bar goes away with the loading screen. Reading it as 1 from then on keeps the
            // list valid on the frame where the scene changes.
            values.Add(bar.IsAlive ? bar.Value : 1f);
            return t.Host.Scenes.IsLoaded(SceneNames.OpenWorld);
        }, 60));
        // A list equal to its own sorted copy has never gone down.
        Assert.Equal(values.Order(), values);
        Assert.Equal(1f, values[^1]);

        // The first chunk comes on top; the car follows one second later at the marker.
        Assert.True(t.Runner.RunUntil(() => t.Host.Scenes.IsLoaded(SceneNames.OpenWorld1), 60));
        Assert.Equal([SceneNames.OpenWorld1, SceneNames.OpenWorld], Loaded(t));
        // The clock is read as soon as the chunk is there, so the range below measures the
        // one-second delay with a small allowance for whole frames.
        var loadedAt = Time.SinceStart;
        Assert.True(t.Runner.RunUntil(() => CarInstantiate.Instance!.CurrentCar is not null, 120));
        Assert.InRange(Time.SinceStart - loadedAt, 0.99f, 1.1f);
        var car = CarInstantiate.Instance!.CurrentCar!;
        var marker = GameObject.Find("openWorldSpownPoint")!.Transform;
        Assert.True(Vector3.Distance(marker.Position, car.Transform.Position) < 0.01f);
        var body = car.GetComponent<RigidBody>()!;

        // Along the underpass street: the sand loads before its border, and nothing waits.
        body.MovePosition(new Vector3(CityGenerator.MaxX - 60f, 1f, CityGenerator.UnderpassZ));
        t.Frames(2);
        Assert.True(Drive(t, body, new Vector3(CityGenerator.SandStartX + 40f, 1f, CityGenerator.UnderpassZ), 20f,
            () => car.Transform.Position.X >= CityGenerator.SandStartX + 40f));
        Assert.Equal([SceneNames.OpenWorld1, SceneNames.OpenWorld2, SceneNames.OpenWorld], Loaded(t));
        Assert.Equal(1f, Time.TimeScale);

        // On to the world's edge: back in the menu.
        Assert.True(Drive(t, body, new Vector3(CityGenerator.SandEndX + 60f, 1f, CityGenerator.UnderpassZ), 40f,
            () => t.Host.Scenes.IsLoaded(SceneNames.Menu)));
        // Drive stops as soon as the menu is loaded; after one more frame it must be the only
        // scene left.
        t.Frame();
        Assert.Equal([SceneNames.Menu], Loaded(t));
    }

    [Fact]
    public void A_missing_car_is_logged_and_the_drive_screen_still_offers_the_way_back()
    {
        using var t = Game();
        t.Start(SceneNames.Boot);
        Assert.True(t.Runner.RunUntil(() => t.Host.Scenes.IsLoaded(SceneNames.Menu), 600));
        // Nothing is registered for car 12, so the spawn fails by its path. The wait is for the
        // log line, because no car will ever appear to wait for.
        Tamsevar.Game.Profile.TempCloudVarebals.instance!.favoriteCar = 12;
        UISpowner.instance!.LoadFreePlay(0);
        Assert.True(t.Runner.RunUntil(() => t.LogLines.Contains("error: no car at Cars/12/car"), 400));
        Assert.Null(CarInstantiate.Instance!.CurrentCar);
        t.Frame();
        Assert.NotNull(GameObject.Find("Canvas/DriveScreen/Menu"));
    }

    [Fact]
    public void The_enemy_at_the_world_edge_returns_the_player_to_the_menu()
    {
        using var t = Game();
        GameContent.Install(t.Host);
        t.Host.Resources.Register("enemy", StandInCar("AI"));
        t.Scene("edge", _ =>
        {
            // The trigger reaches from x = -2 to 2 and the enemy crosses from -10 to 10. At 15 m/s
            // the 20 m take about 80 frames, well inside the limit of 200.
            var edge = new GameObject("Edge");
            edge.AddComponent<BoxCollider>(b => { b.Size = new Vector3(4, 10, 40); b.IsTrigger = true; });
            edge.AddComponent<OutWorldTriggers>();
        });
        t.Start("edge");
        var enemy = GameObject.Instantiate(Resources.Load("enemy")!, new Vector3(-10, 1, 0), Quaternion.Identity);
        var body = enemy.GetComponent<RigidBody>()!;
        Assert.True(Drive(t, body, new Vector3(10, 1, 0), 15f, () => t.Host.Scenes.IsLoaded(SceneNames.Menu), 200));
    }
}

/// <summary>
/// Uses the real car with its own physics, where the tests above use a box, so that streaming is
/// also checked with the body and colliders the player drives.
/// </summary>
public class RealCarStreamingTests
{
    /// <summary>Boots the real game to the garage, starts free play there and returns the car once it stands at its marker.</summary>
    static GameObject FreePlayFromTheGarage(TestHost t)
    {
        GameContent.Install(t.Host);
        t.Start(SceneNames.Boot);
        Assert.True(t.Runner.RunUntil(() => t.Host.Scenes.IsLoaded(SceneNames.Menu), 600));
        UISpowner.instance!.LoadFreePlay(0);
        // The instance is null until the drive scene has created it, so the condition has to
        // accept that and keep waiting.
        Assert.True(t.Runner.RunUntil(() => CarInstantiate.Instance?.CurrentCar is not null, 600));
        return CarInstantiate.Instance!.CurrentCar!;
    }

    [Fact]
    public void The_real_car_driving_east_off_the_street_brings_in_the_sand_before_it_gets_there()
    {
        using var t = new TestHost(withDataFolder: true);
        var car = FreePlayFromTheGarage(t);
        // Eight blocks east of the station: a queue at a red light on the way would stop the car short of the trigger.
        Singleton.Live(Tamsevar.Game.Traffic.VehiclesSpawner.Instance)?.SetTrafficActive(false);
        // The key goes down on the next frame and is not released, so the car accelerates for the
        // rest of the run.
        t.Runner.At(t.Host.Clock.FrameCount + 1, input => input.SetKey(Tamsevar.Platform.Input.Key.W, true));
        // The limit is 2400 frames, or 40 seconds at 60 frames a second.
        Assert.True(t.Runner.RunUntil(() => t.Host.Scenes.IsLoaded(SceneNames.OpenWorld2), 60 * 40));
        Assert.True(car.Transform.Position.X < CityGenerator.SandStartX, $"the sand came in only at x = {car.Transform.Position.X}");
        Assert.True(car.Transform.Position.Y > 0.5f);
    }

    /// <summary>
    /// The real car, held at a steady speed, crosses the sand's load trigger eastwards and stops short of the border,
    /// then crosses back through the unload trigger: at every speed the sand comes once and goes completely.
    /// </summary>
    [Fact]
    public void The_real_car_crossing_the_sand_trigger_at_8_to_20_m_s_loads_the_sand_once_and_unloads_it_completely()
    {
        using var t = new TestHost(withDataFolder: true);
        var car = FreePlayFromTheGarage(t);
        // The car is pushed along the street at set speeds: traffic in its way would stop it short of the triggers.
        Singleton.Live(Tamsevar.Game.Traffic.VehiclesSpawner.Instance)?.SetTrafficActive(false);
        var body = car.GetComponent<RigidBody>()!;
        // Along the avenue that runs on under the ring into the sand, on its eastbound side.
        var lane = CityGenerator.UnderpassZ - 3f;
        // The car stands facing east at its marker, so its starting rotation serves as the
        // eastward heading, and half a turn about the vertical axis gives west.
        var east = car.Transform.Rotation;
        var west = Quaternion.Concatenate(east, Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI));
        // Every copy that was loaded is remembered across all speeds, so the last check can also
        // find objects left behind by an earlier round.
        var sands = new List<Scene>();
        var loads = 0;
        t.Host.Scenes.SceneLoaded += (scene, _) => { if (scene.Name == SceneNames.OpenWorld2) { loads++; sands.Add(scene); } };
        int Copies() => t.Host.Scenes.LoadedScenes.Count(s => s.Name == SceneNames.OpenWorld2);

        // Past the load trigger and back through the unload trigger, at a steady speed each way.
        void Cross(float fromX, float toX, Quaternion heading, float speed)
        {
            body.Position = new Vector3(fromX, car.Transform.Position.Y, lane);
            body.Rotation = heading;
            body.AngularVelocity = Vector3.Zero;
            // The sign lets one loop condition serve both ways: the product stays negative until
            // the car reaches toX, whether x is rising or falling.
            var direction = MathF.Sign(toX - fromX);
            for (var frame = 0; frame < 2000 && (car.Transform.Position.X - toX) * direction < 0; frame++)
            {
                // The speed is set again each frame against friction and the car's own drive. The
                // vertical part is kept so that gravity still works.
                body.Velocity = new Vector3(direction * speed, body.Velocity.Y, 0);
                t.Frame();
                // Checked on every frame, because a second copy that came and went during the
                // crossing would not show at the end.
                Assert.True(Copies() <= 1, $"two copies of the sand at {speed} m/s");
            }
            body.Velocity = Vector3.Zero;
        }

        // Both turning points lie beyond the triggers but inside the street: 20 m before the
        // sand's border and 30 m before MaxX. The eastward run begins 10 m further in than the
        // westward one ends.
        var stopShort = CityGenerator.SandStartX - 20f;
        var beforeUnload = CityGenerator.MaxX - 30f;
        // Steps of 0.5 are exact in a float, so 20 is included and 25 speeds are tried. At 60
        // frames a second the car moves 13 to 33 cm a frame, so it meets the triggers at many
        // different offsets.
        for (var speed = 8f; speed <= 20f; speed += 0.5f)
        {
            loads = 0;
            Cross(beforeUnload + 10f, stopShort, east, speed);
            Assert.True(t.Runner.RunUntil(() => Copies() == 1, 120), $"the sand did not come at {speed} m/s");
            // The extra second gives a late, second load time to show up before the count is
            // checked.
            t.Runner.RunSeconds(1f);
            Assert.Equal(1, loads);
            Assert.Equal(1, Copies());

            Cross(stopShort, beforeUnload, west, speed);
            Assert.True(t.Runner.RunUntil(() => Copies() == 0, 120), $"the sand stayed after the unload at {speed} m/s");
            t.Runner.RunSeconds(1f);
            Assert.Equal(0, Copies());
            // Still one: the way back through the triggers must not have loaded the sand again.
            Assert.Equal(1, loads);
            // An unloaded scene must own no objects, or repeated crossings would leave more and
            // more behind.
            Assert.All(sands, sand => Assert.Equal(0, t.Host.World.CountObjectsOf(sand)));
        }
    }
}

/// <summary>
/// Checks each scene that the loading screen can lead to, since the listener has to be unpaused and
/// its volume restored in every one of them.
/// </summary>
public class DriveSceneAudioTests
{
    [Theory]
    [InlineData(SceneNames.OpenWorld)]
    [InlineData(SceneNames.Stage1)]
    [InlineData(SceneNames.Stage2)]
    [InlineData(SceneNames.Stage3)]
    public void The_sound_the_loading_screen_muted_comes_back_in_the_scene_it_leads_to(string scene)
    {
        using var t = new TestHost(withDataFolder: true);
        GameContent.Install(t.Host);
        t.Start(SceneNames.Boot);
        Assert.True(t.Runner.RunUntil(() => t.Host.Scenes.IsLoaded(SceneNames.Menu), 600));
        // A volume that is neither silent nor full, so the last assertion passes only if the
        // stored setting is applied again.
        Tamsevar.Game.Profile.SettingsKeys.SFX.Set(0.6f);
        var spawner = UISpowner.instance!;
        switch (scene)
        {
            case SceneNames.OpenWorld: spawner.LoadFreePlay(0); break;
            case SceneNames.Stage1: spawner.LoadChallange1(0); break;
            case SceneNames.Stage2: spawner.LoadChallange2(0); break;
            default: spawner.LoadChallange3(0); break;
        }
        // No frame has run since the launch, so the mute must happen within the launch call
        // itself.
        Assert.True(t.Host.Listener.Paused);
        Assert.Equal(0f, t.Host.Listener.Volume);
        Assert.True(t.Runner.RunUntil(() => t.Host.Scenes.IsLoaded(scene), 120));
        t.Frames(3);
        Assert.False(t.Host.Listener.Paused);
        Assert.Equal(0.6f, t.Host.Listener.Volume);
    }
}

/// <summary>
/// Goes through GameLauncher with command-line options. A probe takes the place of the window and
/// does its checks while the host is still running.
/// </summary>
public class DriveStartTests
{
    /// <summary>Runs the launched game headless and looks at the world once the car is there.</summary>
    sealed class Probe : IFrontEnd
    {
        /// <summary>
        /// Findings are gathered here and asserted after the launcher returns, so one run can
        /// report several of them.
        /// </summary>
        public readonly List<string> Failures = new();

        public void Prepare(Host host) { }

        public int Run(Host host, LaunchOptions options)
        {
            var runner = new HeadlessRunner(host);
            if (!runner.RunUntil(() => CarInstantiate.Instance?.CurrentCar is not null, 600)) Failures.Add("no car came");
            if (!runner.RunUntil(() => host.Scenes.IsLoaded(options.Scene!), 120)) Failures.Add($"{options.Scene} is not loaded");
            if (!host.Scenes.IsLoaded(SceneNames.OpenWorld1)) Failures.Add("the first chunk is not loaded");
            if (Singleton.Live(GameManager.instance)?.gameMood != GameMood.freePlay) Failures.Add("not in free play");
            // The pattern matches only a screen that exists and is active; a missing one or a
            // hidden one both pass.
            if (GameObject.Find("Canvas/SpawnScreen") is { ActiveInHierarchy: true }) Failures.Add("the spawn screen is still up");
            // The exit code stays 0 whatever was found, so the test can tell a launcher error from
            // a failed check.
            return 0;
        }
    }

    [Theory]
    [InlineData(SceneNames.OpenWorld)]
    [InlineData(SceneNames.OpenWorld1)]
    [InlineData(SceneNames.OpenWorld2)]
    public void Starting_in_the_open_world_or_a_chunk_starts_free_play_with_the_selected_car(string scene)
    {
        // Each case gets its own data folder, so no saved profile or log of another run can
        // influence it. The finally block removes it even when an assertion fails.
        var folder = Directory.CreateTempSubdirectory("tamsevar-drive-").FullName;
        try
        {
            var options = LaunchOptions.Parse(["--scene", scene, "--data-dir", folder], out _)!;
            var probe = new Probe();
            Assert.Equal(0, Tamsevar.Game.GameLauncher.Run(options, probe, TextWriter.Null, TextWriter.Null));
            Assert.Empty(probe.Failures);
            // The log is read after Run has returned, so it covers the whole session including the
            // shutdown.
            Assert.DoesNotContain(File.ReadAllLines(Path.Combine(folder, "tamsevar.log")), l => l.StartsWith("error:"));
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }
}
