/*
 * Checks that driving and dashboard code carries on when a piece it relies on is absent, and that
 * the gap is logged once instead of on every frame. Both tests build a small world by hand on a
 * TestHost, run it for some frames and then count the matching entries in LogLines.
 */
using System.Numerics;
using Tamsevar.Game.Content.Cars;
using Tamsevar.Game.Vehicle;
using Tamsevar.Platform;
using Tamsevar.Platform.Physics;

namespace Tamsevar.Tests.Game.Effects;

public class MissingPiecesTests
{
    [Fact]
    public void A_drive_scene_without_the_effect_pool_skids_and_crashes_without_marks_and_says_so_once_each()
    {
        using var t = new TestHost();
        CarTemplates.Install(t.Host);
        // These statics outlive a single test, so they are cleared before the scene is built;
        // otherwise the lookups below could find an object of an earlier host.
        CarControler.Instance = null;
        Controler.instance = null;
        OpjectsPool.instace = null;
        t.Scene("bare", _ =>
        {
            new GameObject("Ground").AddComponent<BoxCollider>(c => { c.Size = new Vector3(400f, 1f, 400f); c.Center = new Vector3(0, -0.5f, 0); });
            var wall = new GameObject("Wall");
            wall.Transform.Position = new Vector3(0, 1, 12);
            wall.AddComponent<BoxCollider>(c => c.Size = new Vector3(10, 2, 1));
            new GameObject("Controls").AddComponent<Controler>();
            CarSpawner.Spawn(CarTemplates.PathOf(0), new Vector3(0, CarDesign.SpawnHeight, 0), Quaternion.Identity);
        });
        t.Start("bare");
        t.Frames(30);
        var car = CarControler.Instance!;
        // At 16 m/s the car needs well under a second to reach the wall, whose near face is at z =
        // 11.5.
        car.GetComponent<RigidBody>()!.Velocity = new Vector3(0, 0, 16f);
        Controler.instance!.BreakHand();
        t.Frames(240);
        Assert.NotEqual(float.NegativeInfinity, car.GetComponent<CollisionManager>()!.collisinTime);
        Assert.Single(t.LogLines, l => l.Contains("hits make no sparks"));
        Assert.Equal(4, t.LogLines.Count(l => l.Contains("lays none")));
        // The one spark message and the four mark messages account for the five error lines, so a
        // further error of another kind fails here.
        Assert.Equal(5, t.LogLines.Count(l => l.StartsWith("error")));
    }

    [Fact]
    public void A_dashboard_without_its_animation_opens_and_closes_nothing_and_says_so_once()
    {
        using var t = new TestHost();
        var dashbord = new GameObject("Dashbord").AddComponent<Dashbord>();
        dashbord.Active();
        dashbord.Disactive();
        t.Frames(3);
        Assert.Single(t.LogLines, l => l.Contains("has no animator"));
    }
}
