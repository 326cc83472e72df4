/*
 * Checks what happens to the static slot of a singleton when a second instance appears, a scene is
 * replaced or a host ends. Small components claim their slots in OnCreate, each under a different
 * rule, and the game's own managers are tested beside them. The slots are static and shared by all
 * tests in the process, so tests clear those they depend on before creating objects. A last class
 * checks that installing the game resets other static state.
 */
using Tamsevar.Game.Content.Scenes;
using Tamsevar.Game.Core;
using Tamsevar.Platform;
using Tamsevar.Tests.Platform;

namespace Tamsevar.Tests.Game.Core;

public class SingletonTests
{
    /// <summary>
    /// Keeps the first instance in the slot. The newcomer stays alive but unregistered, and the
    /// result of the claim is the only way it can tell.
    /// </summary>
    sealed class KeepFirstThing : Component
    {
        public static KeepFirstThing? instace;
        public bool registered;
        protected internal override void OnCreate() => registered = Singleton.Claim(ref instace, this, SingletonRule.KeepFirst);
    }

    /// <summary>
    /// The newcomer's component is destroyed, while its game object and the other components on it
    /// stay.
    /// </summary>
    sealed class DestroyComponentThing : Component
    {
        public static DestroyComponentThing? instance;
        protected internal override void OnCreate() => Singleton.Claim(ref instance, this, SingletonRule.DestroyNewComponent);
    }

    /// <summary>
    /// The newest instance takes the slot, and the one it replaces stays alive.
    /// </summary>
    sealed class OverwriteThing : Component
    {
        public static OverwriteThing? Instance;
        protected internal override void OnCreate() => Singleton.Claim(ref Instance, this, SingletonRule.Overwrite);
    }

    [Fact]
    public void The_four_rules_treat_a_second_instance_as_their_classes_need()
    {
        using var t = new TestHost();
        // Cleared by hand so that the instances made below are truly the first to claim.
        KeepFirstThing.instace = null;
        DestroyComponentThing.instance = null;
        OverwriteThing.Instance = null;
        GameManager.instance = null;

        var first = new GameObject("first");
        var gm1 = first.AddComponent<GameManager>();
        var k1 = first.AddComponent<KeepFirstThing>();
        var d1 = first.AddComponent<DestroyComponentThing>();
        var o1 = first.AddComponent<OverwriteThing>();

        var second = new GameObject("second");
        var k2 = second.AddComponent<KeepFirstThing>();
        var d2 = second.AddComponent<DestroyComponentThing>();
        var o2 = second.AddComponent<OverwriteThing>();
        // A second GameManager takes its whole game object down, so it gets one of its own; on
        // "second" it would destroy the other components under test.
        var third = new GameObject("third");
        var gm3 = third.AddComponent<GameManager>();
        t.Frame();

        Assert.Same(gm1, GameManager.instance);
        Assert.False(third.IsAlive);
        Assert.Same(k1, KeepFirstThing.instace);
        Assert.True(k2.IsAlive);
        Assert.False(k2.registered);
        Assert.Same(d1, DestroyComponentThing.instance);
        Assert.False(d2.IsAlive);
        Assert.True(second.IsAlive);
        Assert.Same(o2, OverwriteThing.Instance);
        Assert.True(o1.IsAlive);
        Assert.False(gm3.IsAlive);
    }

    [Fact]
    public void A_slot_holding_a_destroyed_instance_counts_as_empty()
    {
        using var t = new TestHost();
        // Both scenes build the same component, so loading "Two" destroys the holder of the slot
        // just as a successor wants it.
        t.Scene("One", _ => new GameObject("k").AddComponent<KeepFirstThing>());
        t.Scene("Two", _ => new GameObject("k").AddComponent<KeepFirstThing>());
        KeepFirstThing.instace = null;
        t.Start("One");
        var first = KeepFirstThing.instace!;
        t.Host.Scenes.Load("Two");
        t.Frame();
        Assert.False(first.IsAlive);
        Assert.NotSame(first, KeepFirstThing.instace);
        // Under KeepFirst a claim fails against a living holder, so success here shows that the
        // destroyed one didn't count.
        Assert.True(KeepFirstThing.instace!.registered);
        Assert.Null(Singleton.Live(first));
    }

    [Fact]
    public void A_second_data_object_vanishes_with_its_singletons_and_the_first_keeps_its_state()
    {
        using var t = new TestHost();
        GameManager.instance = null;
        t.Scene("Login", _ => DataObject.Build());
        t.Scene("Stage", _ => DataObject.Build());
        t.Start("Login");
        var manager = GameManager.instance!;
        // Values set by the test, so a manager that was replaced or reset would show up in the
        // checks below.
        manager.gameMood = GameMood.freePlay;
        manager.level = 7;

        t.Host.Scenes.Load("Stage");
        t.Frames(2);

        var data = GameObject.FindAllWithTag(DontDestroy.DataTag);
        // The copy built by "Stage" must be gone completely, not merely refused the slot: one
        // tagged object is left, and it is the one from "Login".
        Assert.Single(data);
        Assert.Same(manager.GameObject, data[0]);
        Assert.True(data[0].SurvivesSceneLoads);
        Assert.Same(manager, GameManager.instance);
        Assert.Equal(GameMood.freePlay, GameManager.instance!.gameMood);
        Assert.Equal(7, GameManager.instance.level);
        Assert.Single(GameObject.FindObjectsOfType<GameManager>());
    }

    [Fact]
    public void Manager_keeps_the_first_and_survives_scene_loads()
    {
        using var t = new TestHost();
        Manager.Instance = null;
        t.Scene("S", _ => new GameObject("m").AddComponent<Manager>(m => m.test = 1));
        t.Start("S");
        var first = Manager.Instance!;
        // Loading the same scene again builds a second Manager while the first survives the load,
        // so the two compete for the slot.
        t.Host.Scenes.Load("S");
        t.Frames(2);
        Assert.Same(first, Manager.Instance);
        Assert.True(first.IsAlive);
        Assert.Single(GameObject.FindObjectsOfType<Manager>());
    }

    [Fact]
    public void A_host_that_ends_empties_the_slots_of_its_objects_and_the_next_host_claims_them_afresh()
    {
        KeepFirstThing? first;
        // The block ends the host before the slots are read; its disposal destroys the objects and
        // empties their slots.
        using (var t = new TestHost())
        {
            first = new GameObject("first run").AddComponent<KeepFirstThing>();
            OverwriteThing.Instance = new GameObject("first run's other").AddComponent<OverwriteThing>();
            t.Frame();
            Assert.Same(first, KeepFirstThing.instace);
        }
        // Read as game code might, without asking whether the slot's instance still lives.
        Assert.Null(KeepFirstThing.instace);
        Assert.Null(OverwriteThing.Instance);
        Assert.False(first.IsAlive);

        using var next = new TestHost();
        var second = new GameObject("next run").AddComponent<KeepFirstThing>();
        // The claim succeeds without the test clearing the slot, which is what a second run in the
        // same process relies on.
        Assert.True(second.registered);
        Assert.Same(second, KeepFirstThing.instace);
    }
}

/// <summary>
/// Static fields outlast a host, so each is given a leftover value before a new host installs the
/// game, and all three must then be back at their defaults.
/// </summary>
public class RunStartTests
{
    [Fact]
    public void A_run_installs_the_game_without_the_notice_sand_or_player_place_an_earlier_run_left()
    {
        Tamsevar.Game.UI.UISpowner.noticeOnArrival = Tamsevar.Game.I18n.MessageTable.ChunkTimedOut;
        Tamsevar.Game.Vehicle.Skidding.canSand = true;
        Tamsevar.Game.Traffic.PathDataReceiver.playerPosition = new System.Numerics.Vector3(500, 0, 500);
        using var t = new TestHost();
        Tamsevar.Game.Content.GameContent.Install(t.Host);
        Assert.Null(Tamsevar.Game.UI.UISpowner.noticeOnArrival);
        Assert.False(Tamsevar.Game.Vehicle.Skidding.canSand);
        Assert.Equal(default, Tamsevar.Game.Traffic.PathDataReceiver.playerPosition);
    }
}
