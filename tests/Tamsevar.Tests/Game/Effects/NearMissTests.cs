/*
 * Checks when sliding past a traffic car earns coins. The driving tests go through Strip, which
 * boots a profile, builds the road with the given traffic, sets the balance to 1000 and pulls the
 * handbrake; Hold then moves the car past the traffic. A paid pass adds 200, so the balance in
 * ProfileInstall.Live tells how many passes counted. The last test asks
 * CollisionManager.IsNearMiss directly, without driving.
 */
using System.Numerics;
using Tamsevar.Game.Vehicle;
using Tamsevar.Game.Content.Cars;
using Tamsevar.Platform;
using Tamsevar.Tests.Game.Profile;

namespace Tamsevar.Tests.Game.Effects;

/// <summary>Drifts past traffic cars: the car held at a speed along +z with the handbrake on, so its rear tyres slide.</summary>
public class NearMissTests : IDisposable
{
    readonly ProfileInstall install = new();

    public void Dispose() => install.Dispose();

    /// <summary>
    /// The order matters: the profile is booted before the strip is built on its host, and the
    /// balance is set only after the car has settled, so each test counts from exactly 1000. The
    /// handbrake stays on until a test releases it.
    /// </summary>
    EffectsStrip Strip(Action traffic)
    {
        var t = install.Boot();
        var strip = new EffectsStrip(t, traffic, install: false);
        ProfileInstall.Live.cM = 1000;
        strip.Input.BreakHand();
        return strip;
    }

    [Fact]
    public void A_drift_at_60_kmh_past_a_traffic_car_pays_200_and_writes_the_save_file()
    {
        var strip = Strip(() => EffectsStrip.TrafficCar("Sedan", new Vector3(3.1f, 0, 14f)));
        // The skid state is sampled after each frame and latched, because a single reading at the
        // end could miss a slide that has already stopped.
        var skidded = false;
        strip.Hold(60f, 1.6f, () => skidded |= strip.Collisions.isSkiding);
        Assert.True(skidded, "the rear tyres slid");
        Assert.Equal(float.NegativeInfinity, strip.Collisions.collisinTime);
        Assert.Equal(1200, ProfileInstall.Live.cM);
        Assert.Equal(1200, install.ReadSaveFile().cM);
    }

    [Fact]
    public void The_same_drift_at_45_kmh_pays_nothing()
    {
        // At 45 km/h, which is 12.5 m/s, two seconds cover about 25 m. The car does get past the
        // sedan at z = 12, so it is the speed and not the distance that denies the pay.
        var strip = Strip(() => EffectsStrip.TrafficCar("Sedan", new Vector3(3.1f, 0, 12f)));
        strip.Hold(45f, 2f);
        Assert.Equal(1000, ProfileInstall.Live.cM);
    }

    [Fact]
    public void Brushing_a_car_on_the_way_past_pays_nothing_for_it_but_another_of_the_same_make_later_pays()
    {
        // A traffic car is 1.8 m wide. The first one's near side is therefore only 0.5 m from the
        // centre of the lane and gets hit, while the second leaves 2.2 m and is passed cleanly.
        var strip = Strip(() =>
        {
            EffectsStrip.TrafficCar("Sedan", new Vector3(1.4f, 0, 12f));
            EffectsStrip.TrafficCar("Sedan", new Vector3(3.1f, 0, 45f));
        });
        var paidAfterFirst = 0;
        // 60 km/h for 1.2 s is about 20 m, which is past the first car and well short of the
        // second at z = 45.
        strip.Hold(60f, 1.2f);
        paidAfterFirst = ProfileInstall.Live.cM - 1000;
        Assert.Equal("Sedan", strip.Collisions.collidedName);
        // The knock set the car spinning: put it straight again in its lane for the next pass.
        strip.Body.Position = new Vector3(0, strip.Body.Position.Y, strip.Body.Position.Z);
        strip.Body.Rotation = Quaternion.Identity;
        strip.Body.AngularVelocity = Vector3.Zero;
        strip.Hold(60f, 2.6f);
        Assert.Equal(0, paidAfterFirst);
        Assert.Equal(1200, ProfileInstall.Live.cM);
    }

    [Fact]
    public void Two_cars_of_one_make_passed_in_turn_each_pay_once()
    {
        // The two cars share a name and stand on opposite sides, so the second payment shows that
        // a pass is counted per object and not per make.
        var strip = Strip(() =>
        {
            EffectsStrip.TrafficCar("Sedan", new Vector3(3.1f, 0, 12f));
            EffectsStrip.TrafficCar("Sedan", new Vector3(-3.1f, 0, 40f));
        });
        strip.Hold(60f, 3.2f);
        Assert.Equal(1400, ProfileInstall.Live.cM);
    }

    [Fact]
    public void A_car_switched_off_inside_the_volume_has_not_been_passed()
    {
        GameObject? sedan = null;
        var strip = Strip(() => sedan = EffectsStrip.TrafficCar("Sedan", new Vector3(3.1f, 0, 10f)));
        // About 9.2 m are covered here, which leaves the car beside the sedan, whose box reaches
        // from z = 7.9 to 12.1. Switching it off now ends the overlap without a real pass.
        strip.Hold(60f, 0.55f);
        sedan!.SetActive(false);
        strip.Hold(60f, 1.5f);
        // Coming back after the player has moved on must not pay either.
        sedan.SetActive(true);
        strip.Test.Frames(5);
        Assert.Equal(1000, ProfileInstall.Live.cM);
    }

    [Fact]
    public void The_city_trigger_volumes_meet_the_car_body_and_not_its_near_miss_volume()
    {
        var strip = Strip(() =>
        {
            var gate = new GameObject("Gate");
            gate.Transform.Position = new Vector3(0, 1f, 12f);
            gate.AddComponent<Tamsevar.Platform.Physics.BoxCollider>(c => { c.IsTrigger = true; c.Size = new Vector3(8f, 2f, 1f); });
        });
        // One recorder sits on each of the two child objects, so an entry shows which of them met
        // the gate.
        var volume = strip.Car.Transform.Find("NearMiss")!.GameObject.AddComponent<EnterRecorder>();
        var body = strip.Car.Transform.Find("Car Colliders")!.GameObject.AddComponent<EnterRecorder>();
        strip.Input.NoBreakHand();
        strip.Hold(20f, 3f);
        Assert.NotEmpty(body.entered);
        Assert.Empty(volume.entered);
    }

    /// <summary>
    /// Notes the car's z at every entry into the gate. Other triggers are ignored by name.
    /// </summary>
    sealed class EnterRecorder : Component
    {
        public readonly List<float> entered = new();

        protected internal override void OnTriggerEnter(Tamsevar.Platform.Physics.Collider other)
        {
            if (other.GameObject.Name == "Gate") entered.Add(Transform.Root.Position.Z);
        }
    }

    /// <summary>
    /// The first row pays, and each other row changes one input to show that this alone stops it.
    /// Both objects are called "Sedan", so the first row also shows that the last hit is compared
    /// by object and not by name.
    /// </summary>
    [Theory]
    [InlineData(true, false, 2f, true)]
    [InlineData(false, false, 2f, false)]
    [InlineData(true, true, 2f, false)]
    [InlineData(true, false, 0.5f, false)]
    public void A_near_miss_needs_a_fast_skid_another_car_than_the_last_hit_and_a_quiet_second(bool skidding, bool sameCar, float sinceHit, bool pays)
    {
        using var t = new TestHost();
        var passed = new GameObject("Sedan");
        var other = new GameObject("Sedan");
        Assert.Equal(pays, CollisionManager.IsNearMiss(skidding, passed, sameCar ? passed : other, sinceHit));
    }
}
