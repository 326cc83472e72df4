/*
 * Checks how the open world's chunks come and go: the progress bar, the area and trigger
 * components that ask for chunks, and the request queue in OpenWorldScenes. World builds a host
 * with a running base scene and a car parked away from the origin. A test then moves the car or
 * calls OpenWorldScenes directly, runs some frames, and counts the loaded scenes by name.
 * Time.TimeScale, Skidding.canSand and OpenWorldScenes.instance are static, so a test's outcome
 * depends on what they hold as well as on its own host.
 */
using System.Numerics;
using Tamsevar.Game.Core;
using Tamsevar.Game.UI;
using Tamsevar.Game.Vehicle;
using Tamsevar.Platform;
using Tamsevar.Platform.Physics;

namespace Tamsevar.Tests.Game.Flow;

public class StreamingTests
{
    /// <summary>
    /// The bar is progress divided by 0.9 and held within 0 to 1: 0.45 / 0.9 gives 0.5, while 1 /
    /// 0.9 would be about 1.11 and is cut to 1, and -0.2 is raised to 0.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(0.45f, 0.5f)]
    [InlineData(0.9f, 1f)]
    [InlineData(1f, 1f)]
    [InlineData(-0.2f, 0f)]
    public void The_loading_bar_shows_progress_over_0_9(float progress, float bar) =>
        Assert.Equal(bar, LoadLevel.BarValue(progress), 5);

    /// <summary>A base scene with the chunk loader, chunks "A", "B" and "C", and a kinematic stand-in player car.</summary>
    static (TestHost t, RigidBody car) World(Action<Scene>? extra = null)
    {
        var t = new TestHost();
        // Each chunk holds one object named after it, so a test can look for the content as well
        // as for the scene.
        foreach (var name in new[] { "A", "B", "C" }) t.Scene(name, _ => new GameObject("chunk " + name));
        t.Scene("base", scene =>
        {
            new GameObject("OpenWorldScenes").AddComponent<OpenWorldScenes>();
            extra?.Invoke(scene);
        });
        t.Start("base");
        var car = new GameObject("car") { Tag = "Player" };
        // The car is 4 m long and starts 50 m short of the origin, well clear of the 2 m deep
        // trigger volumes placed there, so nothing fires until a test moves it.
        car.Transform.Position = new Vector3(0, 1, -50);
        // Kinematic and without gravity, the car stays exactly where a test puts it and needs no
        // ground.
        var body = car.AddComponent<RigidBody>(b => { b.IsKinematic = true; b.UseGravity = false; });
        car.AddComponent<BoxCollider>(c => c.Size = new Vector3(2, 1.4f, 4));
        return (t, body);
    }

    static GameObject Volume(string name, Vector3 at)
    {
        // The box is 10 m wide, 6 m high and 2 m deep, so a car moved to (0, 1, 0) overlaps a
        // volume placed at the origin.
        var v = new GameObject(name);
        v.Transform.Position = at;
        v.AddComponent<BoxCollider>(b => { b.Size = new Vector3(10, 6, 2); b.IsTrigger = true; });
        return v;
    }

    /// <summary>
    /// Loads chunks straight through the scene system, past the request delay of OpenWorldScenes,
    /// to set up tests that need them present beforehand.
    /// </summary>
    static void LoadNow(TestHost t, params string[] chunks)
    {
        foreach (var c in chunks) t.Host.Scenes.LoadAsync(c, LoadMode.Additive);
        t.Frames(3);
    }

    /// <summary>
    /// Counts instead of asking whether the scene is loaded, so that a chunk loaded twice shows up
    /// as 2.
    /// </summary>
    static int Count(TestHost t, string name) => t.Host.Scenes.LoadedScenes.Count(s => s.Name == name);

    [Fact]
    public void A_district_comes_in_within_the_draw_distance_of_it_stays_in_the_band_beyond_and_goes_farther_out()
    {
        ChunkArea? area = null;
        var (t, car) = World(_ => area = new GameObject("area").AddComponent<ChunkArea>(a =>
        {
            a.scene = "A";
            a.min = new Vector2(0, 0);
            a.max = new Vector2(100, 100);
        }));
        using (t)
        {
            // The area is built while World starts the base scene, before the car exists, so its
            // player can only be set here.
            area!.player = car.Transform;
            // The area ends at x = 100 and the car keeps z = 50, inside its z range, so the
            // distance to it is simply x - 100. The chunk loads within reach and unloads only
            // beyond reach plus hysteresis.
            var reach = t.Host.RenderWorld.Quality.DrawDistance + area.margin;
            void At(float x)
            {
                car.Transform.Position = new Vector3(x, 1, 50);
                t.Runner.RunSeconds(1f);
            }
            // Placed far off, then near: in it comes, before it can be seen.
            At(100 + reach + area.hysteresis + 30);
            Assert.Equal(0, Count(t, "A"));
            At(100 + reach - 5);
            Assert.Equal(1, Count(t, "A"));
            // A little farther out it stays; well beyond, it goes, and it comes back once.
            At(100 + reach + area.hysteresis - 10);
            // Still short of the outer limit, so the chunk is kept; with a single limit for both,
            // a car driving along the edge would load and unload it over and over.
            Assert.Equal(1, Count(t, "A"));
            At(100 + reach + area.hysteresis + 10);
            Assert.Equal(0, Count(t, "A"));
            At(50);
            Assert.Equal(1, Count(t, "A"));
        }
    }

    [Fact]
    public void A_stream_trigger_whose_chunk_is_loaded_only_unloads_the_other()
    {
        var (t, car) = World(_ => Volume("stream", Vector3.Zero).AddComponent<LoadTrigger>(l => { l.load = "A"; l.unLoad = "B"; }));
        using (t)
        {
            LoadNow(t, "A", "B");
            car.MovePosition(new Vector3(0, 1, 0));
            t.Frames(20);
            // The trigger names A as the chunk to load, but A is already there; a count of 1 shows
            // that no second copy was added.
            Assert.Equal(1, Count(t, "A"));
            Assert.Equal(0, Count(t, "B"));
        }
    }

    [Fact]
    public void Two_chunk_requests_within_a_tenth_of_a_second_are_both_carried_out()
    {
        var (t, _) = World();
        using (t)
        {
            var chunks = OpenWorldScenes.instance!;
            // All three requests fall in the same frame. The second must not replace the first,
            // and the repeated A must not load twice.
            chunks.LoadScene("A");
            chunks.LoadScene("B");
            chunks.LoadScene("A");
            t.Frames(15);
            Assert.Equal(1, Count(t, "A"));
            Assert.Equal(1, Count(t, "B"));

            chunks.UnLoadScene("A");
            chunks.UnLoadScene("B");
            t.Frames(15);
            Assert.Equal(0, Count(t, "A") + Count(t, "B"));
        }
    }

    [Fact]
    public void Reaching_a_loaded_chunk_sets_the_sand_flag_and_does_not_freeze()
    {
        var (t, car) = World(_ => Volume("border", Vector3.Zero).AddComponent<checkTrigger>(c => { c.scene = "A"; c.openWorld2Name = "A"; }));
        using (t)
        {
            // The flag is static, so it is cleared before the test to make the assertion mean
            // something, and again afterwards so that later tests don't inherit it.
            Skidding.canSand = false;
            LoadNow(t, "A");
            car.MovePosition(new Vector3(0, 1, 0));
            t.Frames(5);
            Assert.True(Skidding.canSand);
            Assert.Equal(1f, Time.TimeScale);
            Skidding.canSand = false;
        }
    }

    [Fact]
    public void A_late_chunk_freezes_the_world_behind_the_wait_screen_until_it_is_there()
    {
        GameObject wait = null!;
        var (t, car) = World(_ =>
        {
            wait = new GameObject("wait");
            wait.SetActive(false);
            Volume("border", Vector3.Zero).AddComponent<checkTrigger>(c => { c.scene = "C"; c.waitScreen = wait; });
        });
        using (t)
        {
            car.MovePosition(new Vector3(0, 1, 0));
            t.Frames(5);
            Assert.Equal(0f, Time.TimeScale);
            Assert.True(wait.ActiveSelf);
            Assert.False(t.Host.Listener.Enabled);

            // The request still goes through while the world stands still.
            OpenWorldScenes.instance!.LoadScene("C");
            // The delay before a load can't depend on scaled time, because at a time scale of 0 it
            // would never run out and the world would stay frozen.
            Assert.True(t.Runner.RunUntil(() => Time.TimeScale == 1f, 30));
            Assert.True(t.Host.Scenes.IsLoaded("C"));
            Assert.False(wait.ActiveSelf);
            Assert.True(t.Host.Listener.Enabled);
        }
    }

    [Fact]
    public void A_chunk_that_never_comes_sends_the_player_to_the_menu_with_a_notice()
    {
        // No scene called "Nowhere" is registered, so the wait can end only through its time
        // limit.
        var (t, car) = World(_ => Volume("border", Vector3.Zero).AddComponent<checkTrigger>(c => c.scene = "Nowhere"));
        using (t)
        {
            var shown = new List<int>();
            t.Scene(SceneNames.Menu, _ =>
            {
                var canvas = Tamsevar.Platform.UI.UiFactory.Canvas();
                Tamsevar.Game.Content.UI.Popups.Spawner(canvas);
            });
            car.MovePosition(new Vector3(0, 1, 0));
            t.Frames(5);
            Assert.Equal(0f, Time.TimeScale);
            // Five frames and 9.5 s stay just under the 10 s limit, so the menu must not have come
            // up yet.
            t.Runner.RunSeconds(9.5f);
            Assert.False(t.Host.Scenes.IsLoaded(SceneNames.Menu));
            Assert.True(t.Runner.RunUntil(() => t.Host.Scenes.IsLoaded(SceneNames.Menu), 60));
            t.Frames(2);
            // The freeze has to be lifted on the way out, or the menu would open with time
            // standing still.
            Assert.Equal(1f, Time.TimeScale);
            var dialog = UISpowner.instance!.Popub!;
            Assert.Contains("did not load in time", dialog.GetComponentInChildren<Tamsevar.Platform.UI.Label>()!.Text);
            Assert.Contains(t.LogLines, l => l == "error: chunk 'Nowhere' did not load within 10 s; back to the menu");
        }
    }

    [Theory]
    [InlineData(0)]   // still waiting out the request's delay
    [InlineData(8)]   // already loading
    public void Unloading_a_chunk_that_is_still_coming_calls_its_load_off(int framesAfterRequest)
    {
        var (t, _) = World();
        using (t)
        {
            var chunks = OpenWorldScenes.instance!;
            chunks.LoadScene("A");
            t.Frames(framesAfterRequest);
            Assert.True(chunks.IsLoadedOrComing("A"));
            chunks.UnLoadScene("A");
            // The answer changes at once, before another frame runs; the frames after it give a
            // load that was not called off time to turn up.
            Assert.False(chunks.IsLoadedOrComing("A"));
            t.Frames(30);
            Assert.Equal(0, Count(t, "A"));
            Assert.Null(GameObject.Find("chunk A"));
        }
    }

    [Fact]
    public void A_chunk_on_its_way_is_not_asked_for_again_however_long_its_load_takes()
    {
        var (t, _) = World();
        using (t)
        {
            var chunks = OpenWorldScenes.instance!;
            var loads = 0;
            // Counting load events also catches a second load whose scene was removed again, which
            // the final count would miss.
            t.Host.Scenes.SceneLoaded += (s, _) => { if (s.Name == "A") loads++; };
            chunks.LoadScene("A");
            // Past the request's delay, while the load is still under way.
            t.Frames(7);
            // Guards the premise: had the load finished by now, the second request would test an
            // already loaded chunk instead.
            Assert.False(t.Host.Scenes.IsLoaded("A"));
            chunks.LoadScene("A");
            t.Frames(30);
            Assert.Equal(1, loads);
            Assert.Equal(1, Count(t, "A"));
        }
    }

    [Fact]
    public void Asking_again_for_a_chunk_about_to_be_unloaded_keeps_it()
    {
        var (t, _) = World();
        using (t)
        {
            LoadNow(t, "A");
            var chunks = OpenWorldScenes.instance!;
            chunks.UnLoadScene("A");
            chunks.LoadScene("A");
            t.Frames(30);
            Assert.Equal(1, Count(t, "A"));
        }
    }

    [Fact]
    public void Choosing_the_garage_just_after_a_chunk_request_leaves_the_garage_alone()
    {
        var (t, _) = World();
        using (t)
        {
            t.Scene(SceneNames.Menu, _ => new GameObject("garage"));
            t.Scene("Sand", Sand);
            var chunks = OpenWorldScenes.instance!;
            chunks.LoadScene("Sand");
            // Nine frames take the request past its delay and into the build, so the menu load
            // arrives while the chunk is half made.
            t.Frames(9);
            t.Host.Scenes.LoadAsync(SceneNames.Menu);
            t.Frames(60);
            // The menu load is not additive, so the base scene has to go too and the menu must be
            // the only scene left.
            Assert.Equal([SceneNames.Menu], t.Host.Scenes.LoadedScenes.Select(s => s.Name));
            Assert.Null(GameObject.Find("dune"));
        }

        // A big chunk, built over several frames.
        static IEnumerable<float> Sand(Scene scene)
        {
            for (var i = 0; i < 8; i++)
            {
                new GameObject("dune");
                // Yields the share built so far, 0.125 after the first dune and 1 after the
                // eighth, and so hands back control between dunes.
                yield return (i + 1) / 8f;
            }
        }
    }
}
