/*
 * Checks how scenes are loaded, replaced, stacked, unloaded and cancelled, and what that does to
 * the objects in them. Most tests register scenes A and B through WithScenes, start A, ask the
 * host's scene manager for a change and then step frames, because requests take effect as frames
 * run. Results are read from the load operation, the list of loaded scenes, the log and the static
 * GameObject finds. Recorder components note life-cycle events for the tests that need them.
 */
using Tamsevar.Platform;

namespace Tamsevar.Tests.Platform;

public class SceneTests
{
    /// <summary>
    /// Registers the scenes without loading either. A test calls Start itself, so it can add
    /// further scenes first.
    /// </summary>
    static TestHost WithScenes()
    {
        var t = new TestHost();
        t.Scene("A", _ => new GameObject("a-root").AddComponent<Recorder>(r => r.Label = "a"));
        t.Scene("B", _ => new GameObject("b-root").AddComponent<Recorder>(r => r.Label = "b"));
        return t;
    }

    [Fact]
    public void An_async_single_load_reports_progress_then_replaces_every_loaded_scene()
    {
        using var t = WithScenes();
        t.Start("A");
        var loaded = new List<(string, LoadMode)>();
        // Subscribed after A has started, so the list holds only what loading B reports.
        t.Host.Scenes.SceneLoaded += (s, m) => loaded.Add((s.Name, m));

        var op = t.Host.Scenes.LoadAsync("B");
        var seen = new List<float>();
        while (!op.IsDone)
        {
            // Sampled before each frame, while the load is unfinished; the final value of 1 is
            // checked after the loop.
            seen.Add(op.Progress);
            Assert.True(t.Host.Scenes.IsLoaded("A"), "the old scene stays until the new one is ready");
            t.Frame();
        }
        Assert.Equal(1f, op.Progress);
        // A sorted copy equal to the list itself means that progress never fell back. Repeated
        // values are allowed.
        Assert.Equal(seen.OrderBy(p => p), seen);
        Assert.False(t.Host.Scenes.IsLoaded("A"));
        Assert.True(t.Host.Scenes.IsLoaded("B"));
        Assert.Equal("B", t.Host.Scenes.ActiveScene.Name);
        Assert.Equal([("B", LoadMode.Single)], loaded);
        Assert.Null(GameObject.Find("a-root"));
        Assert.NotNull(GameObject.Find("b-root"));
    }

    [Fact]
    public void An_additive_load_keeps_the_loaded_scenes_and_the_active_one()
    {
        using var t = WithScenes();
        t.Start("A");
        var op = t.Host.Scenes.LoadAsync("B", LoadMode.Additive);
        // The limit makes a load that never finishes fail the test and not hang it.
        Assert.True(t.Runner.RunUntil(() => op.IsDone, 10));
        Assert.Equal(["A", "B"], t.Host.Scenes.LoadedScenes.Select(s => s.Name));
        Assert.Equal("A", t.Host.Scenes.ActiveScene.Name);

        var unload = t.Host.Scenes.UnloadAsync("B");
        Assert.True(t.Runner.RunUntil(() => unload.IsDone, 10));
        Assert.Equal(["A"], t.Host.Scenes.LoadedScenes.Select(s => s.Name));
        Assert.Null(GameObject.Find("b-root"));
    }

    [Fact]
    public void A_staged_scene_reports_its_stages_and_waits_at_0_9_until_activation_is_allowed()
    {
        using var t = WithScenes();
        t.Host.Scenes.RegisterStaged("Big", Stages);
        var op = t.Host.Scenes.LoadAsync("Big");
        // Turned off before the first frame, so the load has no chance to activate by itself.
        op.AllowActivation = false;
        var seen = new List<float>();
        for (var i = 0; i < 8; i++)
        {
            t.Frame();
            seen.Add(op.Progress);
        }
        // The stages themselves report up to 1, yet the operation holds at 0.9 while activation is
        // not allowed.
        Assert.Equal(0.9f, seen[^1], 4);
        Assert.Contains(seen, p => p > 0.1f && p < 0.9f);
        Assert.False(op.IsDone);
        // Objects built for a scene that is not yet active stay hidden from Find.
        Assert.Null(GameObject.Find("part-0"));

        op.AllowActivation = true;
        // The building is already done, so a single frame is enough to activate.
        t.Frame();
        Assert.True(op.IsDone);
        Assert.NotNull(GameObject.Find("part-3"));

        static IEnumerable<float> Stages(Scene scene)
        {
            for (var i = 0; i < 4; i++)
            {
                _ = new GameObject("part-" + i);
                yield return (i + 1) / 4f;
            }
        }
    }

    [Fact]
    public void Unknown_scene_names_are_logged_and_nothing_happens()
    {
        using var t = WithScenes();
        t.Start("A");
        // Differs from the registered "A" only in case, which is enough to make it unknown.
        var op = t.Host.Scenes.LoadAsync("a");
        t.Host.Scenes.Load("Nowhere");
        t.Frames(3);
        // A refused load still counts as done, so code waiting on IsDone does not wait for ever.
        // Failed tells it apart from a load that worked.
        Assert.True(op.IsDone);
        Assert.True(op.Failed);
        Assert.Equal(["A"], t.Host.Scenes.LoadedScenes.Select(s => s.Name));
        Assert.Contains("error: scene 'a' is not registered", t.LogLines);
        Assert.Contains("error: scene 'Nowhere' is not registered", t.LogLines);
    }

    [Fact]
    public void Objects_marked_to_survive_stay_through_single_loads_and_others_go()
    {
        using var t = WithScenes();
        t.Start("A");
        var keeper = new GameObject("keeper");
        var child = new GameObject("child", keeper.Transform);
        var recorder = child.AddComponent<Recorder>();
        // Called on the parent only; the child must be covered through it.
        keeper.MarkSurvivesSceneLoads();
        // Held by reference because loading A again makes a new object with the same name, so a
        // find by name could not tell whether the old one had gone.
        var plain = GameObject.Find("a-root")!;

        t.Host.Scenes.Load("B");
        t.Frame();
        t.Host.Scenes.Load("A");
        t.Frame();

        Assert.True(keeper.IsAlive);
        Assert.True(child.SurvivesSceneLoads);
        Assert.True(recorder.IsAlive);
        Assert.False(plain.IsAlive);
        Assert.DoesNotContain("r:destroy", recorder.Events);
        Assert.Same(keeper, GameObject.Find("keeper"));
    }

    [Fact]
    public void A_destroyed_object_is_gone_for_finds_and_liveness_but_its_reference_stays_usable()
    {
        using var t = WithScenes();
        t.Start("A");
        var a = GameObject.Find("a-root")!;
        var recorder = a.GetComponent<Recorder>()!;
        a.Tag = "Thing";
        EngineObject.Destroy(a);
        // Destroy only marks the object. It still exists until the frame has run, and
        // IsBeingDestroyed tells the two states apart.
        Assert.True(EngineObject.Exists(a));
        Assert.True(a.IsBeingDestroyed);
        t.Frame();
        Assert.False(EngineObject.Exists(a));
        // A component goes together with its object, though only the object was destroyed.
        Assert.False(EngineObject.Exists(recorder));
        Assert.Null(GameObject.FindWithTag("Thing"));
        Assert.Null(GameObject.FindObjectOfType<Recorder>());
        Assert.Equal("a-root", a.Name);
    }

    [Fact]
    public void Find_by_name_path_tag_and_type_sees_only_active_objects_of_loaded_scenes()
    {
        using var t = WithScenes();
        t.Start("A");
        var root = new GameObject("Canvas") { Tag = "UI" };
        var panel = new GameObject("Panel", root.Transform);
        new GameObject("Button", panel.Transform).AddComponent<Recorder>();
        Assert.Same(panel, GameObject.Find("Canvas/Panel"));
        Assert.Equal("Button", GameObject.Find("Canvas/Panel/Button")!.Name);
        Assert.Same(root, GameObject.FindWithTag("UI"));
        // One recorder is on scene A's root and the other on the button.
        Assert.Equal(2, GameObject.FindObjectsOfType<Recorder>().Count);
        panel.SetActive(false);
        // The button was not switched off itself; it is hidden because its parent is inactive.
        Assert.Null(GameObject.Find("Button"));
        Assert.Single(GameObject.FindObjectsOfType<Recorder>());
        Assert.Equal(2, GameObject.FindObjectsOfType<Recorder>(includeInactive: true).Count);
    }

    [Fact]
    public void Scene_names_are_compared_exactly()
    {
        using var t = WithScenes();
        t.Start("A");
        Assert.True(t.Host.Scenes.IsLoaded("A"));
        Assert.False(t.Host.Scenes.IsLoaded("a"));
        Assert.False(t.Host.Scenes.IsRegistered("b"));
    }

    [Fact]
    public void Copies_of_a_template_create_their_components_after_the_tree_is_built()
    {
        using var t = new TestHost();
        var seenChild = false;
        var template = new Template("car", parent =>
        {
            var root = new GameObject("car", parent);
            // The recorder is added before the wheel exists, so the callback can find the wheel
            // only if creation waits until the template's whole tree has been built.
            root.AddComponent<Recorder>(r => r.OnCreated = self => seenChild = self.Transform.Find("wheel") is not null);
            _ = new GameObject("wheel", root.Transform);
            return root;
        });
        t.Host.Resources.Register("Cars/3/car", template);
        var copy = GameObject.Instantiate(Resources.Load("Cars/3/car")!, new System.Numerics.Vector3(1, 2, 3), System.Numerics.Quaternion.Identity);
        Assert.True(seenChild);
        Assert.Equal(new System.Numerics.Vector3(1, 2, 3), copy.Transform.Position);
        Assert.Null(Resources.Load("Cars/99/car"));
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    public void A_single_load_ends_every_additive_load_still_on_its_way_and_nothing_it_built_survives(int stagesBuiltFirst)
    {
        using var t = WithScenes();
        t.Scene("Staged", Staged);
        t.Start("A");
        var additive = t.Host.Scenes.LoadAsync("Staged", LoadMode.Additive);
        // Stops after 1, 2 or 3 frames. The scene has six stages, so the load is caught at
        // different points, all before its end.
        t.Frames(1 + stagesBuiltFirst);
        Assert.False(additive.IsDone);
        var single = t.Host.Scenes.LoadAsync("B");
        Assert.True(t.Runner.RunUntil(() => single.IsDone, 20));
        // Extra frames give a load that had wrongly gone on the time to show itself.
        t.Frames(10);

        Assert.Equal(["B"], t.Host.Scenes.LoadedScenes.Select(s => s.Name));
        Assert.True(additive.IsDone);
        // A cancelled load also counts as done, so Cancelled is what tells it from a finished one,
        // and it has no scene to offer.
        Assert.True(additive.Cancelled);
        Assert.Null(additive.Scene);
        Assert.Null(GameObject.Find("stage-0"));
        Assert.Null(GameObject.Find("stage-1"));
        Assert.Contains("scene load cancelled: Staged", t.LogLines);

        static IEnumerable<float> Staged(Scene scene)
        {
            for (var i = 0; i < 6; i++)
            {
                new GameObject("stage-" + i).AddComponent<Recorder>(r => r.Label = "staged");
                yield return (i + 1) / 6f;
            }
        }
    }

    [Fact]
    public void An_additive_load_asked_for_by_the_new_scene_itself_goes_ahead()
    {
        using var t = WithScenes();
        t.Scene("Base", _ => new GameObject("base").AddComponent<Recorder>(r => r.Label = "base"));
        // The builder asks for B while the single load of Base2 is itself under way. That request
        // belongs to the new scene and must not be ended along with the older loads.
        t.Scene("Base2", _ => Host.Current.Scenes.LoadAsync("B", LoadMode.Additive));
        t.Start("A");
        t.Host.Scenes.LoadAsync("Base2");
        t.Frames(20);
        Assert.Equal(["Base2", "B"], t.Host.Scenes.LoadedScenes.Select(s => s.Name));
    }
}
