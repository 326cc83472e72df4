/*
 * Exercises the traffic conveyor and the paint of parked cars in a small scene run frame by frame.
 * In the first test a car enters a Disabler's trigger and goes into a TrafficPool, and the linked
 * Enabler sends a pooled car out at its own position. The second follows one StaticTrafficCar
 * through its first frame and repeated activation.
 */
using System.Numerics;
using Tamsevar.Game.Traffic;
using Tamsevar.Platform;
using Tamsevar.Platform.Physics;
using Tamsevar.Platform.Rendering;

namespace Tamsevar.Tests.Game.Traffic;

public class ConveyorTests
{
    /// <summary>
    /// Builds a tagged car whose collider sits on a child, so a trigger meets the body and the pool
    /// must still receive the root. The rigid body is kinematic and without gravity, so the car
    /// moves only when the test sets its position.
    /// </summary>
    static GameObject Car(string name, Vector3 at)
    {
        var car = new GameObject(name) { Tag = StaticStrings.trafficCarTag };
        car.Transform.Position = at;
        car.AddComponent<RigidBody>(b => { b.IsKinematic = true; b.UseGravity = false; });
        var body = new GameObject("Body", car.Transform);
        body.AddComponent<BoxCollider>(c => c.Size = new Vector3(1.8f, 1.4f, 4.5f));
        return car;
    }

    [Fact]
    public void A_car_entering_the_exit_goes_into_the_pool_and_the_entry_sends_one_out_and_never_holds_a_car_twice()
    {
        using var t = new TestHost();
        t.Scene("s", _ => { });
        t.Start("s");
        var pool = new GameObject("Pool").AddComponent<TrafficPool>();
        var entry = new GameObject("Entry");
        entry.Transform.Position = new Vector3(0, 0, -100f);
        var enabler = entry.AddComponent<Enabler>(e => e.trafficPool = pool);
        var exit = new GameObject("Exit");
        exit.AddComponent<BoxCollider>(c => { c.IsTrigger = true; c.Size = new Vector3(10f, 4f, 2f); });
        exit.AddComponent<Disabler>(d => { d.trafficPool = pool; d.enabler = enabler; });
        var parked = Car("parked", new Vector3(50f, 0, 0));
        pool.Add(parked);
        // The second Add is deliberate: the pool must still hold the car once, or it could later
        // send out the same car twice.
        pool.Add(parked);
        Assert.Single(pool.trafficCars);
        // The car's front is at z = -3.75 (-6 plus half of 4.5) and the trigger begins at z = -1,
        // so the first frame passes without contact. Moving the car to the origin then makes it
        // enter.
        var driving = Car("driving", new Vector3(0, 0, -6f));
        t.Frame();
        driving.Transform.Position = new Vector3(0, 0, 0);
        t.Frame();
        t.Frame();
        // With the driving car switched off and under the pool, the one sent out below can only be
        // the parked car.
        Assert.False(driving.ActiveSelf);
        Assert.Same(pool.Transform, driving.Transform.Parent);
        // The pool held two cars when the entry drew: one went out, at the entry, on its own.
        var sent = Assert.Single(new[] { driving, parked }, c => c.ActiveSelf);
        Assert.Null(sent.Transform.Parent);
        Assert.Equal(entry.Transform.Position, sent.Transform.Position);
        // Two cars were in and one went out, so one is left.
        Assert.Single(pool.trafficCars);
    }

    [Fact]
    public void A_parked_car_makes_its_own_paint_once_and_repaints_it_on_each_activation()
    {
        using var t = new TestHost();
        t.Scene("s", _ => { });
        t.Start("s");
        var shared = new Material("body", Color.White) { Metallic = 0.4f };
        var car = new GameObject("Parked");
        // Both renderers start with the same shared material, one of them on a child, so the test
        // shows that each is given the car's own copy.
        var renderers = new[] { car.AddComponent<MeshRenderer>(r => r.Material = shared), new GameObject("Door", car.Transform).AddComponent<MeshRenderer>(r => r.Material = shared) };
        var mirror = new GameObject("Mirror");
        mirror.SetActive(false);
        var paint = car.AddComponent<StaticTrafficCar>(p =>
        {
            p.bodyMaterial = shared;
            p.carRenderers = renderers;
            p.mirrorCar = mirror;
            p.colors = [new Color(1f, 0f, 0f), new Color(0f, 0f, 1f)];
        });
        t.Frame();
        var own = paint.material;
        Assert.NotNull(own);
        Assert.NotSame(shared, own);
        Assert.All(renderers, r => Assert.Same(own, r.Material));
        // Painting must leave the shared material alone, since other cars could be using it, while
        // the copy keeps its other properties, such as the 0.4 metallic.
        Assert.Equal(Color.White, shared.Color);
        Assert.Equal(0.4f, own!.Metallic);
        Assert.True(mirror.ActiveSelf);
        // Reactivation must recolour the existing material and not create another. The colour may
        // repeat, so it is only checked to come from the palette.
        for (var i = 0; i < 5; i++)
        {
            car.SetActive(false);
            car.SetActive(true);
            Assert.Same(own, paint.material);
            Assert.Contains(own.Color, paint.colors);
        }
    }
}
