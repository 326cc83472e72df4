/*
 * Runs missions inside a TestHost, which steps a scene frame by frame, from the choice of a rank
 * through creation, start, loss and retry, and also covers the hints, the trip back to the station
 * and the level window. CreatorOnLane builds a small lane with a creator for the creation tests,
 * while the retry and station tests begin from MissionFlowTests.FreePlay. On the creator the order
 * is rank, CreateMission, then StartMission, which returns false when no mission was made.
 * Destroyed objects and scene changes are checked only after frames have passed. Settings stored
 * by one step affect later steps in the same host.
 */
using System.Numerics;
using Tamsevar.Game.Ads;
using Tamsevar.Game.Content.Cars;
using Tamsevar.Game.Content.UI;
using Tamsevar.Game.Core;
using Tamsevar.Game.Garage;
using Tamsevar.Game.Missions;
using Tamsevar.Game.Profile;
using Tamsevar.Game.Traffic;
using Tamsevar.Game.UI;
using Tamsevar.Game.Vehicle;
using Tamsevar.Platform;
using Tamsevar.Platform.Physics;
using Tamsevar.Platform.UI;

namespace Tamsevar.Tests.Game.Missions;

/// <summary>The rank gate, the first mission, missions that cannot be made, the retry, the way back to the station, the hints.</summary>
public class MissionPathTests
{
    /// <summary>
    /// With a two-star car, the two-star button sets the creator's rank to 2, while the three-star
    /// button leaves it at 0 and opens its notice. One star is open to all three cars.
    /// </summary>
    [Theory]
    [InlineData(1, false, false)]
    [InlineData(2, true, false)]
    [InlineData(3, true, true)]
    public void The_car_s_stars_gate_the_ranks_and_a_higher_rank_explains_what_is_wanted(int carRank, bool twoOpens, bool threeOpens)
    {
        using var t = new TestHost();
        MissionCreator creator = null!;
        Transform canvas = null!;
        t.Scene("r", _ =>
        {
            new GameObject("car").AddComponent<ImCar>(c => c.StarsRank = carRank);
            creator = new GameObject("creator").AddComponent<MissionCreator>();
            canvas = UiFactory.Canvas().Transform;
        });
        t.Start("r");
        // A choice that succeeds is followed by a fresh window from here, while a refused choice
        // leaves the same window in use.
        MissionStartUI Open() => GameObject.Instantiate(MissionScreens.RankWindow, canvas).GetComponent<MissionStartUI>()!;

        var ui = Open();
        Assert.Equal(carRank, ui.CurrentRank);
        // The colour marks a closed rank before any press: at car rank 2 the two-star button is
        // normal and the three-star button has the unavailable colour.
        Assert.Equal(carRank <= 1, ui.towStarsButton!.Color == ui.unavalebaleColor);
        Assert.Equal(carRank <= 2, ui.threeStarsButton!.Color == ui.unavalebaleColor);

        // Zero is no real rank, so a refused press shows up as an untouched 0 and cannot be
        // mistaken for an earlier choice.
        creator.rank = 0;
        ui.StarMissionTowStar();
        Assert.Equal(twoOpens ? 2 : 0, creator.rank);
        Assert.Equal(!twoOpens, ui.towStarsWanted!.ActiveSelf);
        t.Frame();
        if (!twoOpens) { ui.CloseStarsWanted(); Assert.False(ui.towStarsWanted.ActiveSelf); }
        else ui = Open();

        creator.rank = 0;
        ui.StarMissionThreeStar();
        Assert.Equal(threeOpens ? 3 : 0, creator.rank);
        Assert.Equal(!threeOpens, ui.threeStatrsWanted!.ActiveSelf);
        t.Frame();
        if (threeOpens) ui = Open();

        // When three stars were refused, their notice is still open here, so this also shows that
        // the one-star choice works behind it.
        ui.StarMissionOneStar();
        Assert.Equal(1, creator.rank);
    }

    static Template Enemy = EnemyCars.Templates[0];

    /// <summary>A straight lane of ten records 20 m apart and a creator for it.</summary>
    static (TestHost, MissionCreator) CreatorOnLane(int records = 10)
    {
        var t = new TestHost();
        MissionCreator creator = null!;
        t.Scene("c", _ =>
        {
            // MissionTimeFor divides by top speed and crush force and reports zero as invalid, so
            // the car gets real values for both.
            new GameObject("car").AddComponent<ImCar>(c => { c.Defalte_Speed = 190; c.Defalte_CrushForce = 1.5f; });
            var lane = new GameObject("lane").AddComponent<LineManager>(m =>
            {
                // Record i stands at z = 20 * i and links to i + 1; the last one links back to
                // record 0. The side links are -1 because there is no neighbouring lane.
                for (var i = 0; i < records; i++)
                    m.finalNode.Add(new FinalNode { id = i, pos = new Vector3(0, 0, i * 20f), nextFront = i + 1 < records ? i + 1 : 0, nextRight = -1, nextLeft = -1, changeDistance = 1 });
            });
            var ground = new GameObject("ground");
            // The box is 1 m thick and centred at -0.5, so its top is at y = 0. It reaches from z
            // = -50 to 350, under all ten records, the last of which is at 180.
            ground.AddComponent<BoxCollider>(b => { b.Size = new Vector3(50, 1, 400); b.Center = new Vector3(0, -0.5f, 150); });
            creator = new GameObject("creator").AddComponent<MissionCreator>(c =>
            {
                c.lineManager = lane;
                c.rank1Enemies = [Enemy];
                c.spownPointes_1 = [5, 6];
                c.firstNode = 2;
                c.missionLearing = MissionScreens.FindEnemyHint;
                c.canvas = UiFactory.Canvas().Transform;
            });
            new GameObject("manager").AddComponent<MissionManager>();
        });
        t.Start("c");
        creator.rank = 1;
        // The host is still running when it is returned, so the caller owns it and must dispose
        // it, which the tests do with a using declaration.
        return (t, creator);
    }

    [Fact]
    public void The_very_first_mission_starts_at_the_first_node_and_shows_its_hint_once()
    {
        var (t, creator) = CreatorOnLane();
        using var _ = t;
        creator.CreateMission();
        Assert.True(creator.HasMission);
        // Node 2 is firstNode and not one of the spawn points 5 and 6, so the result tells which
        // of the two sources the creator used.
        Assert.Equal(2, creator.startNodeID);
        Assert.True(creator.StartMission());
        // StartMission stores the string "false", and from then on CreateMission takes its start
        // node from spownPointes_1 instead of firstNode.
        Assert.Equal("false", SettingsKeys.FirstMission.Get());
        Assert.False(ADS_Controller.Live.BannerShown);
        t.Frame();
        Assert.Single(GameObject.FindObjectsOfType<FindEnemyLearning>());
        // Record 2 at 20 m spacing gives z = 40, and the enemy is put SpawnHeight above the lane.
        Assert.Equal(new Vector3(0, MissionCreator.SpawnHeight, 40f), creator.AI_Car!.Transform.Position);

        // Either spawn point is a valid answer, so the creation is repeated to catch a start node
        // outside the list. It also shows that CreateMission may be called again without a start
        // in between.
        for (var i = 0; i < 20; i++)
        {
            creator.CreateMission();
            Assert.Contains(creator.startNodeID, new[] { 5, 6 });
        }
        creator.StartMission();
        t.Frame();
        // The one hint counted here is still the first, which nobody closed; a second showing
        // would make two. The single AI object likewise shows that the first enemy was replaced,
        // not joined.
        Assert.Single(GameObject.FindObjectsOfType<FindEnemyLearning>());
        Assert.Single(GameObject.FindAllWithTag("AI"));
    }

    [Fact]
    public void A_rank_without_enemy_cars_gives_no_mission_and_one_log_line()
    {
        var (t, creator) = CreatorOnLane();
        using var _ = t;
        // The list is emptied before CreateMission, which then logs the cause and leaves
        // HasMission false. StartMission relies on that state: it returns false and puts no enemy
        // in the scene.
        creator.rank1Enemies = [];
        creator.CreateMission();
        Assert.False(creator.HasMission);
        Assert.Single(t.LogLines, l => l.Contains("rank 1 has no enemy car", StringComparison.Ordinal));
        Assert.False(creator.StartMission());
        Assert.Empty(GameObject.FindAllWithTag("AI"));
    }

    [Theory]
    [InlineData(0, 2)]     // a lane without records
    [InlineData(10, 12)]   // a start node past the end
    [InlineData(10, -1)]
    public void A_start_node_that_is_not_a_record_gives_no_mission(int records, int firstNode)
    {
        var (t, creator) = CreatorOnLane(records);
        using var _ = t;
        // No mission has been started in this host, so CreateMission uses firstNode. With ten
        // records the valid values are 0 to 9; 12 and -1 fall on either side, and an empty lane
        // has no valid value.
        creator.firstNode = firstNode;
        creator.CreateMission();
        Assert.False(creator.HasMission);
        Assert.Single(t.LogLines, l => l.Contains("is not a record of the enemy's lane", StringComparison.Ordinal));
    }

    [Fact]
    public void A_bad_route_link_ends_the_enemy_s_route_with_one_error()
    {
        var (t, creator) = CreatorOnLane();
        using var _ = t;
        // The lane has records 0 to 9, so 99 leads nowhere. The link is broken before the enemy is
        // made, and the creation still succeeds because only the start node has to exist.
        creator.lineManager!.finalNode[2].nextFront = 99;
        creator.CreateMission();
        creator.StartMission();
        var engine = creator.AI_Car!.GetComponent<EASY_CAR_AI_CAR_ENGINE>()!;
        // The engine is aimed at record 2 and its body is set down at that record's z of 40, so it
        // arrives within a few frames and has to follow the broken link.
        engine.nextNode = creator.lineManager.finalNode[2];
        creator.AI_Car.GetComponent<RigidBody>()!.Position = new Vector3(0, 1.45f, 40f);
        t.Frames(5);
        Assert.Null(engine.nextNode);
        // Five frames ran but only one line was logged: with nextNode null the engine has no link
        // left to report again.
        Assert.Single(t.LogLines, l => l.Contains("links to 99", StringComparison.Ordinal));
    }

    [Fact]
    public void Trying_again_after_a_loss_brings_back_the_same_enemy_on_the_same_node_after_the_count_down()
    {
        using var t = MissionFlowTests.FreePlay();
        var creator = MissionCreator.Instance!;
        MissionFlowTests.StartChase(t);
        // These values are taken before the loss, because the retry must reuse them and not draw a
        // new enemy, node or power.
        var template = creator.enemyTemplate;
        var node = creator.startNodeID;
        var power = creator.AI_HP;
        var first = creator.AI_Car!;
        var manager = MissionManager.Instance!;
        // A frame lasts 1/60 s, about 0.017 s, so the next one takes the time below zero and the
        // loss follows a frame later.
        manager.time = 0.01f;
        Assert.True(t.Runner.RunUntil(() => Finish_Canvas.Instance!.lose!.GameObject.ActiveSelf, 60));
        Finish_Canvas.Instance!.Lose_TryAgain();
        t.Frames(3);
        // The lost enemy must be gone before the new one drives; otherwise two objects tagged AI
        // would be left at the end.
        Assert.False(first.IsAlive);
        Assert.True(t.Runner.RunUntil(() => manager.isPlaying, 60 * 8));
        Assert.Same(template, creator.enemyTemplate);
        Assert.Equal(node, creator.startNodeID);
        Assert.Equal(power, creator.AI_Car!.GetComponent<EASY_CAR_AI_CAR_ENGINE>()!.maxHorsePower);
        Assert.Single(GameObject.FindAllWithTag("AI"));
        Assert.True(CarControler.Instance!.isPlayable);
    }

    [Fact]
    public void Back_to_the_station_from_the_sand_waits_for_the_city_chunk_and_then_puts_the_car_at_the_spawn_point()
    {
        using var t = MissionFlowTests.FreePlay();
        var scenes = OpenWorldScenes.instance!;
        scenes.LoadScene(SceneNames.OpenWorld2);
        Assert.True(t.Runner.RunUntil(() => t.Host.Scenes.IsLoaded(SceneNames.OpenWorld2), 600));
        // The car is moved to the sand before the city is unloaded, so it is standing on a chunk
        // that stays loaded.
        GoToPoliceStation.PlaceCar(new Vector3(Tamsevar.Game.Content.City.CityGenerator.SandStartX + 60f, 3f, Tamsevar.Game.Content.City.CityGenerator.UnderpassZ), null);
        t.Frames(30);
        // With the city gone the return cannot finish at once, which makes the waiting state
        // visible in the checks that follow.
        scenes.UnLoadScene(SceneNames.OpenWorld1);
        Assert.True(t.Runner.RunUntil(() => !t.Host.Scenes.IsLoaded(SceneNames.OpenWorld1), 600));
        var car = CarControler.Instance!;
        var held = car.Transform.Position;

        GoToPoliceStation.TakeCarToStation();
        t.Frame();
        Assert.False(t.Host.Scenes.IsLoaded(SceneNames.OpenWorld1));
        // The request alone must not move the car. Its body is kinematic during the wait, so
        // gravity cannot pull it away while the station has no ground.
        Assert.True(Vector3.Distance(held, car.Transform.Position) < 0.5f);
        Assert.True(car.GetComponent<RigidBody>()!.IsKinematic);
        // StationReturn sits on the car while it waits and is removed when the car has been
        // placed, so its absence marks the end of the trip.
        Assert.True(t.Runner.RunUntil(() => car.GetComponent<StationReturn>() is null, 900));
        Assert.True(t.Host.Scenes.IsLoaded(SceneNames.OpenWorld1));
        var spawn = CarInstantiate.Instance!.openWorldSpownPoint!;
        Assert.True(Vector3.Distance(spawn.Position, car.Transform.Position) < 0.5f);
        Assert.False(car.GetComponent<RigidBody>()!.IsKinematic);
        // Brakes may be set while the car is held. An infinite or NaN torque left on a wheel would
        // spread into the position, which is checked again after thirty more frames.
        Assert.All(car.wheelCollider, w => Assert.True(float.IsFinite(w!.BrakeTorque)));
        t.Frames(30);
        Assert.True(float.IsFinite(car.Transform.Position.X));
        Assert.True(car.Transform.Position.Y > 0f);
    }

    [Fact]
    public void The_step_by_step_hint_advances_stores_its_end_and_never_shows_again()
    {
        using var t = new TestHost();
        EditLearning hint = null!;
        GameObject[] messages = null!;
        t.Scene("h", _ =>
        {
            var root = new GameObject("hint");
            messages = [new GameObject("m0", root.Transform), new GameObject("m1", root.Transform), new GameObject("m2", root.Transform)];
            hint = root.AddComponent<EditLearning>(e => e.Editmassage = messages);
        });
        t.Start("h");
        t.Frame();
        Assert.Equal([true, false, false], messages.Select(m => m.ActiveSelf));
        hint.Next();
        Assert.Equal([false, true, false], messages.Select(m => m.ActiveSelf));
        hint.Next();
        // The last message is showing and the setting is still 0: the end is stored by the Next
        // that goes past the last message, not by reaching it.
        Assert.Equal(0, SettingsKeys.EditLearning.Get());
        hint.Next();
        t.Frame();
        Assert.False(hint.IsAlive);
        Assert.Equal(1, SettingsKeys.EditLearning.Get());

        // The stored 1 makes a new hint destroy itself by the following frame, even though it was
        // given no messages.
        var again = new GameObject("again").AddComponent<EditLearning>();
        t.Frame();
        Assert.False(again.IsAlive);
        // With LearningType.none, going past the only message neither destroys the hint nor moves
        // msgID from 0, and the stored 1 does not remove it either.
        var plain = new GameObject("plain").AddComponent<EditLearning>(e => { e.learning = LearningType.none; e.Editmassage = [new GameObject("only")]; });
        plain.Next();
        t.Frame();
        Assert.True(plain.IsAlive);
        Assert.Equal(0, plain.msgID);
    }

    [Fact]
    public void The_cockpit_and_first_chase_hints_hide_the_banner_while_they_show()
    {
        using var t = new TestHost();
        t.Scene("h", _ => { });
        t.Start("h");
        ADS_Controller.Live.ShowBanner();
        var inside = new GameObject("inside").AddComponent<CameraInsideLearning>();
        Assert.False(ADS_Controller.Live.BannerShown);
        inside.DestroyMe();
        Assert.True(ADS_Controller.Live.BannerShown);
        // The banner is hidden by hand first, so seeing it afterwards shows that closing the hint
        // brings it back and does not merely leave it alone.
        ADS_Controller.Live.HideBanner();
        var find = new GameObject("find").AddComponent<FindEnemyLearning>();
        find.Close();
        t.Frame();
        Assert.True(ADS_Controller.Live.BannerShown);
        Assert.False(find.IsAlive);
        var centre = new GameObject("centre").AddComponent<centerOfMassLearnign>(c => c.panle = new GameObject("panel"));
        centre.Hide();
        Assert.False(centre.panle!.ActiveSelf);
    }

    [Fact]
    public void The_level_window_loads_only_scenes_of_the_game()
    {
        using var t = new TestHost();
        t.Scene("a", _ => new GameObject("level").AddComponent<LevelUIManager>());
        // The scene is registered but empty, which is enough for GoForLevel to find it by name.
        t.Scene("Stage9", _ => { });
        t.Start("a");
        var levels = GameObject.FindObjectOfType<LevelUIManager>()!;
        // A name that is not registered is answered with one log line and the current scene stays
        // loaded; the window still works for the valid name that follows.
        levels.GoForLevel("../../etc/passwd");
        t.Frames(3);
        Assert.True(t.Host.Scenes.IsLoaded("a"));
        Assert.Single(t.LogLines, l => l.Contains("no scene called '../../etc/passwd'", StringComparison.Ordinal));
        levels.GoForLevel("Stage9");
        t.Frames(3);
        Assert.True(t.Host.Scenes.IsLoaded("Stage9"));
    }
}
