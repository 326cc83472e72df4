/*
 * Checks what damage does to a car's looks and its wreck: smoke and fire levels, the hit overlay,
 * the delayed removal of a destroyed car and a wheel thrown off by a blast. Most tests take a
 * small car with emitters from one helper, call a component directly, step the host and read the
 * state back. The removal tests depend on game time and, when drawing is on, on which cameras can
 * see the wreck.
 */
using System.Numerics;
using Tamsevar.Game.Content.Cars;
using Tamsevar.Game.Content.UI;
using Tamsevar.Game.Vehicle;
using Tamsevar.Platform;
using Tamsevar.Platform.Physics;
using Tamsevar.Platform.Rendering;
using Tamsevar.Platform.UI;

namespace Tamsevar.Tests.Game.Effects;

public class DamageEffectsTests
{
    /// <summary>
    /// Returns the host along with the car, so the caller owns it and must dispose it; the tests do
    /// so through a second using variable, as a deconstructed tuple cannot be declared with using.
    /// The body mesh gives the wreck something with a size for cameras to see.
    /// </summary>
    static (TestHost Test, GameObject Car, Damage_Effects Effects) Wreckable()
    {
        var t = new TestHost();
        var car = new GameObject("enemy");
        new GameObject("Body", car.Transform).AddComponent<MeshRenderer>(r => r.Mesh = MeshBuilder.Box(new Vector3(1.8f, 1.2f, 4.2f)));
        var effects = DamageEffectsRig.Attach(car, new Vector3(0, 1f, 1.6f));
        return (t, car, effects);
    }

    [Theory]
    [InlineData(0.2f, Effects_Levels.none, false, false)]
    [InlineData(0.3f, Effects_Levels.low, true, false)]
    [InlineData(0.55f, Effects_Levels.high, true, false)]
    [InlineData(0.7f, Effects_Levels.ultra, true, true)]
    public void A_damage_ratio_sets_its_level_of_smoke_and_fire(float ratio, Effects_Levels level, bool smoke, bool fire)
    {
        var (t, _, effects) = Wreckable();
        using var _t = t;
        // Read before EFFECT runs, so the none and low cases can show that the lifetime was left
        // as built.
        var lifetime = effects.smoke!.StartLifetime;
        effects.EFFECT(ratio);
        // Particles appear only as frames pass, so the counts below need a few steps first.
        t.Frames(10);
        Assert.Equal(level, effects.effects_Levels);
        Assert.Equal(smoke, effects.smoke.IsPlaying && effects.smoke.ParticleCount > 0);
        Assert.Equal(fire, effects.fire!.IsPlaying && effects.fire.ParticleCount > 0);
        // Only high and ultra set new smoke values: a ratio of 0.55 gives lifetime and speed 3,
        // and 0.7 gives 5.
        var (expectedLifetime, expectedSpeed) = level switch
        {
            Effects_Levels.high => (3f, 3f),
            Effects_Levels.ultra => (5f, 5f),
            _ => (lifetime, effects.smoke.StartSpeed),
        };
        Assert.Equal((expectedLifetime, expectedSpeed), (effects.smoke.StartLifetime, effects.smoke.StartSpeed));
    }

    [Fact]
    public void Less_damage_after_more_softens_the_smoke_but_the_fire_keeps_burning()
    {
        var (t, _, effects) = Wreckable();
        using var _t = t;
        effects.EFFECT(0.7f);
        t.Frames(5);
        // Dropping from 0.7 to 0.55 goes from ultra to high: the smoke falls back from 5 to 3,
        // while fire lit earlier is not put out.
        effects.EFFECT(0.55f);
        t.Frames(30);
        Assert.Equal(Effects_Levels.high, effects.effects_Levels);
        Assert.Equal((3f, 3f), (effects.smoke!.StartLifetime, effects.smoke.StartSpeed));
        Assert.True(effects.fire!.IsPlaying && effects.fire.ParticleCount > 0);
    }

    [Fact]
    public void The_same_level_is_not_applied_twice()
    {
        var (t, _, effects) = Wreckable();
        using var _t = t;
        effects.EFFECT(0.55f);
        // 1.25 is a value no level sets. It survives only if the second call, 0.58, is seen as
        // still high and skips applying the level; a reapplied high would write 3.
        effects.smoke!.StartLifetime = 1.25f;
        effects.EFFECT(0.58f);
        Assert.Equal(1.25f, effects.smoke.StartLifetime);
    }

    [Fact]
    public void Smoke_and_fire_together_stay_within_the_lowest_quality_budget()
    {
        var (t, _, effects) = Wreckable();
        using var _t = t;
        t.Host.RenderWorld.Quality.SetLevel(0);
        effects.EFFECT(0.9f);
        // Runs long enough for the particle counts to build up, so the limit is checked under
        // sustained emission.
        t.Frames(600);
        var live = effects.smoke!.ParticleCount + effects.fire!.ParticleCount;
        // The two emitters together may hold at most 150 live particles; the lower bound of 20
        // keeps the test from passing with emitters that barely run.
        Assert.InRange(live, 20, 300 / 2);
    }

    [Theory]
    [InlineData(15f, 0)]
    [InlineData(25f, 1)]
    [InlineData(30f, 2)]
    public void A_hit_shows_the_overlay_for_its_damage_and_the_flash_removes_itself(float damage, int overlay)
    {
        using var t = new TestHost();
        var canvas = UiFactory.Canvas();
        var flash = DamageFlash.Play(canvas.Transform, damage);
        // Exactly one of the three overlays is on: damage 15 shows index 0, 25 index 1 and 30
        // index 2.
        for (var i = 0; i < 3; i++) Assert.Equal(i == overlay, flash.levels[i]!.ActiveSelf);
        t.Runner.RunSeconds(DamageFlash.Duration + 0.05f);
        Assert.False(flash.IsAlive);
    }

    [Fact]
    public void A_wreck_is_there_at_1_9_seconds_and_gone_in_the_first_frame_after_2_seconds_headless()
    {
        var (t, car, _) = Wreckable();
        using var _t = t;
        var removal = car.GetComponent<Destroy_Destroyed_Car>()!;
        t.Frame();
        // The clock is read just before Destroy, so both waits below measure from the moment the
        // removal was armed.
        var armed = Time.SinceStart;
        removal.Destroy();
        Assert.True(t.Runner.RunUntil(() => Time.SinceStart - armed >= 1.9f));
        Assert.True(car.IsAlive);
        // RunUntil stops at the first frame that reaches 2 seconds, so the wreck must already be
        // gone in that same frame.
        Assert.True(t.Runner.RunUntil(() => Time.SinceStart - armed >= 2f));
        Assert.False(car.IsAlive);
    }

    [Fact]
    public void A_wreck_in_view_of_the_main_camera_or_a_mirror_waits_and_the_map_does_not_hold_it()
    {
        var (t, car, _) = Wreckable();
        using var _t = t;
        // Turns drawing on so that camera views count; in the headless test above the wreck goes
        // on time alone.
        t.Host.RenderWorld.IsDrawn = true;
        car.Transform.Position = new Vector3(100, 0, 100);
        var main = new GameObject("Main Camera") { Tag = Camera.MainCameraTag };
        var mainCamera = main.AddComponent<Camera>();
        main.Transform.Position = new Vector3(100, 2, 90);
        main.Transform.LookAt(car.Transform.Position);
        var mirror = new GameObject("mirror camera");
        mirror.AddComponent<Camera>(c => c.TargetTexture = Texture.RenderTarget("mirror", 256, 160));
        mirror.Transform.Position = new Vector3(100, 2, 90);
        // Faces the mirror away from the wreck at z = 100, so at first only the main camera can
        // hold it.
        mirror.Transform.LookAt(new Vector3(100, 0, 0));
        var map = new GameObject("map camera");
        map.AddComponent<Camera>(c => { c.IsMap = true; c.Orthographic = true; c.OrthographicSize = 60f; c.TargetTexture = Texture.RenderTarget("map", 256, 256); });
        map.Transform.Position = new Vector3(100, 80, 100);
        // The 0.01 offset keeps the view direction from being exactly vertical, where it would be
        // parallel to the up axis and leave the camera's roll undefined. The map camera has the
        // wreck in view throughout.
        map.Transform.LookAt(new Vector3(100, 0, 100.01f));

        car.GetComponent<Destroy_Destroyed_Car>()!.Destroy();
        // 3 seconds is past the 2 second delay, so only being seen can still keep the wreck.
        t.Runner.RunSeconds(3f);
        Assert.True(car.IsAlive, "the main camera sees it");

        // The main camera looks away; the mirror now looks at it.
        main.Transform.LookAt(new Vector3(100, 2, 0));
        mirror.Transform.LookAt(car.Transform.Position);
        t.Runner.RunSeconds(1f);
        Assert.True(car.IsAlive, "the mirror sees it");

        mirror.Transform.LookAt(new Vector3(100, 0, 0));
        // The delay ran out long ago, so a single frame with neither camera on the wreck is
        // enough, although the map still shows it.
        t.Frame();
        Assert.False(car.IsAlive);
        Assert.True(mainCamera.IsAlive);
    }

    [Fact]
    public void A_blown_off_wheel_flies_off_far_from_the_world_origin()
    {
        using var t = new TestHost(step: 0.02f);
        var ground = new GameObject("ground");
        // The box is 1 high and centred at -0.5, so its top lies at y = 0 and the wheel of radius
        // 0.35 starts just above it, at 0.4.
        ground.Transform.Position = new Vector3(800, -0.5f, -600);
        ground.AddComponent<BoxCollider>(b => b.Size = new Vector3(200, 1, 200));
        var wheel = new GameObject("wheel");
        wheel.Transform.SetPositionAndRotation(new Vector3(800, 0.4f, -600), Rotations.Euler(0, 90, 0));
        wheel.AddComponent<SphereCollider>(s => s.Radius = 0.35f);
        wheel.AddComponent<RigidBody>(b => b.Mass = 20f);
        var blast = wheel.AddComponent<Wheel_ExplosionForce>();
        wheel.SetActive(false);
        t.Frames(2);
        // The wheel is switched off before any frame runs and on again here; the 25 frames of 0.02
        // that follow give it half a second to fly.
        wheel.SetActive(true);
        t.Frames(25);
        var moved = wheel.Transform.Position - new Vector3(800, 0.4f, -600);
        // The blast sits to the wheel's own left, so it throws the wheel out to its own right.
        var right = Vector3.Transform(Vector3.UnitX, Rotations.Euler(0, 90, 0));
        // Projecting the movement on the wheel's own right checks direction as well as distance. A
        // blast placed relative to the world origin would not push it this way from (800, -600).
        Assert.True(Vector3.Dot(moved, right) > 3f, $"the wheel moved {moved}");
        Assert.True(blast.force > 0f);
    }

    [Fact]
    public void A_car_without_emitters_is_logged_once_and_its_damage_changes_nothing_else()
    {
        using var t = new TestHost();
        var effects = new GameObject("bare").AddComponent<Damage_Effects>();
        effects.EFFECT(0.8f);
        t.Frames(3);
        Assert.Equal(Effects_Levels.ultra, effects.effects_Levels);
        // The count is taken after three more frames, so a message repeated per frame would push
        // it past two.
        Assert.Equal(2, t.LogLines.Count(l => l.Contains("'bare' has no")));
    }
}
