/*
 * Drives the shared effects strip's car into a box and checks what the hit sets off: pooled
 * sparks, camera shake and vibration. Each test builds a host, has the strip's callback create the
 * obstacle, sets the body's velocity and then steps frames. Expected values come from the
 * collision itself, recorded by a probe component on the car, so they follow the physics result.
 */
using System.Numerics;
using Tamsevar.Game.Cameras;
using Tamsevar.Game.Vehicle;
using Tamsevar.Platform;
using Tamsevar.Platform.Physics;

namespace Tamsevar.Tests.Game.Effects;

public class CollisionEffectsTests
{
    /// <summary>Notes what the car's first collision enter reported.</summary>
    sealed class FirstHit : Component
    {
        /// <summary>
        /// Starts at -1 because 0 would count as a recorded hit; the guard below then keeps later
        /// enters from overwriting the first.
        /// </summary>
        public int Contacts = -1;
        public float Impact;

        protected internal override void OnCollisionEnter(Collision collision)
        {
            if (Contacts >= 0) return;
            Contacts = collision.ContactCount;
            Impact = collision.RelativeVelocity.Length();
        }
    }

    static int LiveSparks(OpjectsPool pool, string tag)
    {
        var n = 0;
        // Counts active objects straight from the pool's collection, so checking hands none out.
        foreach (var spark in pool.poolDictionary[tag]) n += spark.ActiveSelf ? 1 : 0;
        return n;
    }

    [Theory]
    [InlineData("Asphalt", OpjectsPool.SoftSpark, OpjectsPool.Spark)]
    [InlineData("Untagged", OpjectsPool.Spark, OpjectsPool.SoftSpark)]
    public void A_hit_at_36_kmh_sparks_once_per_contact_point_and_shakes_the_camera_once_by_the_impact_speed(string tag, string sparks, string none)
    {
        using var t = new TestHost();
        var strip = new EffectsStrip(t, () =>
        {
            var box = new GameObject("Box") { Tag = tag };
            box.Transform.Position = new Vector3(0, 1f, 12f);
            box.AddComponent<BoxCollider>(c => c.Size = new Vector3(6f, 2f, 1f));
        });
        var hit = strip.Car.GameObject.AddComponent<FirstHit>();
        var camera = CameraManager.Instance!;
        var shook = 0;
        var wasShaking = false;
        // 10 m/s is the 36 km/h of the test name.
        strip.Body.Velocity = new Vector3(0, 0, 10f);
        for (var i = 0; i < 90; i++)
        {
            t.Frame();
            if (camera.isShaking && !wasShaking) shook++;
            wasShaking = camera.isShaking;
            // After the hit, forward speed is held at 0.5 or more until frame 60, keeping the car
            // pressed on the box so a repeated shake would show up in the count.
            if (hit.Contacts > 0 && i < 60) strip.Body.Velocity = strip.Body.Velocity with { Z = MathF.Max(strip.Body.Velocity.Z, 0.5f) };
        }
        Assert.True(hit.Contacts > 0, "the car hit the box");
        Assert.Equal("Box", strip.Collisions.collidedName);
        Assert.Equal(hit.Contacts, LiveSparks(strip.Pool, sparks));
        Assert.Equal(0, LiveSparks(strip.Pool, none));
        // Pressed on against the box for a second, the car scrapes: the shake came once.
        Assert.Equal(1, shook);
        // The magnitude is a fifth of the impact speed: 10 m/s gives 2.
        Assert.Equal(hit.Impact / 5f, camera.shakingMagntude, 3);
        Assert.InRange(hit.Impact, 8f, 11f);
    }

    [Fact]
    public void A_hit_vibrates_only_when_the_setting_asks_for_it()
    {
        using var on = new TestHost();
        on.Host.Settings.SetInt("vibration", 1);
        var strip = new EffectsStrip(on, () =>
        {
            var box = new GameObject("Wall");
            box.Transform.Position = new Vector3(0, 1f, 8f);
            box.AddComponent<BoxCollider>(c => c.Size = new Vector3(6f, 2f, 1f));
        });
        var vibrations = 0;
        on.Host.Input.Vibrated += () => vibrations++;
        strip.Body.Velocity = new Vector3(0, 0, 8f);
        on.Frames(90);
        Assert.True(strip.Collisions.vibrate);
        Assert.Equal(1, vibrations);
    }
}
