/*
 * Checks the car's add-ons: police light bars, bumpers, parking sensors, horn and the gear-shift
 * sound. Tests that need a running game create a TestHost before any game object, then either
 * build a bare handler from the small helpers here or a whole car on an EffectsStrip. They act
 * through the handler's methods or the strip's input, run frames where a result only shows after
 * an update, and read back active states, playing sources and stored settings. A stored choice has
 * to be written before its handler is added, because the handler reads it while being added.
 */
using System.Numerics;
using Tamsevar.Game.Content.UI;
using Tamsevar.Game.Vehicle;
using Tamsevar.Platform;
using Tamsevar.Platform.Input;
using Tamsevar.Platform.Physics;
using Tamsevar.Platform.UI;

namespace Tamsevar.Tests.Game.Effects;

public class AccessoryTests
{
    /// <summary>
    /// The flare hangs under its own bar, so tests read the flare's ActiveSelf to see its own
    /// switch apart from the bar's state.
    /// </summary>
    static (GameObject Bar, GameObject Flare)[] Variants(int count)
    {
        var list = new (GameObject, GameObject)[count];
        for (var i = 0; i < count; i++)
        {
            var bar = new GameObject("bar" + i);
            var flare = new GameObject("flare", bar.Transform);
            list[i] = (bar, flare);
        }
        return list;
    }

    /// <summary>
    /// CarID 3 is what makes the handler use the settings key POLICE_LIGHTS3 that the tests write
    /// and read. Without a siren the sound stays null.
    /// </summary>
    static Police_Lights_Handler LightBar(int count, out (GameObject Bar, GameObject Flare)[] variants, AudioSourceStub? siren = null)
    {
        variants = Variants(count);
        // A lambda cannot capture an out parameter, so the array goes through a local.
        var v = variants;
        return new GameObject("car").AddComponent<Police_Lights_Handler>(p =>
        {
            p.CarID = 3;
            p.lights = v.Select(x => (GameObject?)x.Bar).ToArray();
            p.flears = v.Select(x => (GameObject?)x.Flare).ToArray();
            p.sound = siren?.Source;
        });
    }

    /// <summary>
    /// Wraps a real AudioSource with a short silent clip, so that IsPlaying answers as it does in
    /// the game.
    /// </summary>
    sealed class AudioSourceStub
    {
        public readonly Tamsevar.Platform.Audio.AudioSource Source = new GameObject("siren").AddComponent<Tamsevar.Platform.Audio.AudioSource>(s =>
            s.Clip = Tamsevar.Platform.Audio.AudioClip.FromSamples("tone", new float[4410]));
    }

    [Fact]
    public void Next_from_the_last_light_bar_wraps_to_the_first_and_stores_it()
    {
        using var t = new TestHost();
        t.Host.Settings.SetInt("POLICE_LIGHTS3", 2);
        var handler = LightBar(3, out var variants);
        // No frame has run yet: the stored 2 is already taken over when the component is added.
        Assert.Equal(2, handler.Light_ID);
        handler.ShowNext();
        // Index 2 is the last of three, so the next one is 0, and it must reach the settings as
        // well as the handler.
        Assert.Equal(0, t.Host.Settings.GetInt("POLICE_LIGHTS3"));
        Assert.Equal(0, handler.debug_Lights_ID);
    }

    [Fact]
    public void Previous_from_the_first_light_bar_gives_the_last()
    {
        using var t = new TestHost();
        // Nothing is stored for this car, so the choice starts at 0 and stepping back gives 3 - 1
        // = 2.
        var handler = LightBar(3, out _);
        handler.isMenu = true;
        handler.ShowPrevious();
        Assert.Equal(2, t.Host.Settings.GetInt("POLICE_LIGHTS3"));
    }

    [Fact]
    public void Outside_the_garage_only_the_chosen_light_bar_stays_and_its_flares_start_dark()
    {
        using var t = new TestHost();
        t.Host.Settings.SetInt("POLICE_LIGHTS3", 1);
        LightBar(3, out var variants);
        // isMenu was left unset, which stands for being outside the garage; after a frame the bars
        // not chosen are destroyed, not merely hidden.
        t.Frame();
        Assert.False(variants[0].Bar.IsAlive);
        Assert.True(variants[1].Bar.IsAlive && variants[1].Bar.ActiveSelf);
        Assert.False(variants[2].Bar.IsAlive);
        Assert.False(variants[1].Flare.ActiveSelf);
    }

    /// <summary>
    /// With three variants the valid indices are 0 to 2: 9 is far past the end, 3 just past it, and
    /// -4 below the start.
    /// </summary>
    [Theory]
    [InlineData(9)]
    [InlineData(3)]
    [InlineData(-4)]
    public void A_stored_light_bar_outside_the_variants_reads_as_the_first_and_is_written_back(int stored)
    {
        using var t = new TestHost();
        t.Host.Settings.SetInt("POLICE_LIGHTS3", stored);
        var handler = LightBar(3, out var variants);
        t.Frame();
        Assert.Equal(0, handler.Light_ID);
        Assert.Equal(0, t.Host.Settings.GetInt("POLICE_LIGHTS3"));
        Assert.True(variants[0].Bar.IsAlive && variants[0].Bar.ActiveSelf);
        Assert.DoesNotContain(t.LogLines, l => l.StartsWith("error"));
        // Switching the lights on shows that the corrected index is the one used to pick the
        // flare, not just the one reported.
        handler.TurnOnOff();
        Assert.True(variants[0].Flare.ActiveSelf);
    }

    [Fact]
    public void The_lights_button_twice_switches_the_flare_and_siren_on_and_off_again()
    {
        using var t = new TestHost();
        var siren = new AudioSourceStub();
        var handler = LightBar(3, out var variants, siren);
        handler.TurnOnOff();
        Assert.True(handler.isOn && variants[0].Flare.ActiveSelf && siren.Source.IsPlaying);
        handler.TurnOnOff();
        // Joined with "or", so a single one of the three still on fails the test.
        Assert.False(handler.isOn || variants[0].Flare.ActiveSelf || siren.Source.IsPlaying);
    }

    [Fact]
    public void The_lights_button_skips_a_missing_flare()
    {
        using var t = new TestHost();
        var bar = new GameObject("bar");
        // One bar but an empty flare array: index 0 has no flare, and both the switching on and
        // the switching off must get past that.
        var handler = new GameObject("car").AddComponent<Police_Lights_Handler>(p => { p.lights = [bar]; p.flears = []; });
        handler.TurnOnOff();
        handler.TurnOnOff();
        Assert.False(handler.isOn);
    }

    [Fact]
    public void Bumpers_keep_their_choice_per_car_and_wrap_both_ways()
    {
        using var t = new TestHost();
        t.Host.Settings.SetInt("BUMBER5", 7);
        var bumpers = Variants(3).Select(v => (GameObject?)v.Bar).ToArray();
        var handler = new GameObject("car").AddComponent<Bumbers_Handler>(b => { b.CarID = 5; b.bumbers = bumpers; b.isMenu = true; });
        // The stored 7 lies outside the three bumpers and is replaced by 0 as soon as the handler
        // is added, without a frame.
        Assert.Equal(0, t.Host.Settings.GetInt("BUMBER5"));
        handler.isMenu = true;
        // Back from 0 wraps to 2, then forward from 2 wraps to 0 again.
        handler.ShowPrevious();
        Assert.Equal(2, t.Host.Settings.GetInt("BUMBER5"));
        handler.ShowNext();
        Assert.Equal(0, handler.debug_BUMBER_ID);
    }

    /// <summary>
    /// The limits passed are 1, 0.5 and 0.2: 0.8 is within the first only, 0.3 within two, 0.1
    /// within all three. A negative distance turns all three off.
    /// </summary>
    [Theory]
    [InlineData(0.8f, true, false, false)]
    [InlineData(0.3f, true, true, false)]
    [InlineData(0.1f, true, true, true)]
    [InlineData(-1f, false, false, false)]
    public void A_sensor_lights_one_two_or_three_lights_as_an_obstacle_comes_closer(float distance, bool first, bool second, bool third) =>
        Assert.Equal(((bool?)first, (bool?)second, (bool?)third), SensoresManager.LightsFor(distance, 1f, 0.5f, 0.2f));

    /// <summary>
    /// Null means "leave this light alone" and differs from false, which would darken it.
    /// </summary>
    [Fact]
    public void Beyond_the_sensor_range_the_lights_stay_as_they_were() =>
        Assert.Equal(((bool?)null, (bool?)null, (bool?)null), SensoresManager.LightsFor(1.5f, 1f, 0.5f, 0.2f));

    /// <summary>
    /// The crate is 0.5 deep, so its near face lies 0.25 before its centre. Callers first put it 50
    /// ahead, out of the way, and move it once the sensor's position is known.
    /// </summary>
    static EffectsStrip SensorStrip(TestHost t, float boxAt)
    {
        var strip = new EffectsStrip(t, () =>
        {
            var box = new GameObject("Crate");
            box.Transform.Position = new Vector3(0, 0.5f, boxAt);
            box.AddComponent<BoxCollider>(c => c.Size = new Vector3(3f, 1f, 0.5f));
            box.AddComponent<RigidBody>(b => { b.IsKinematic = true; b.UseGravity = false; });
            SensorDisplay.Build(UiFactory.Canvas().Transform);
        });
        return strip;
    }

    static bool[] Lights(GameObject?[] lights) => lights.Select(l => l!.ActiveSelf).ToArray();

    [Theory]
    [InlineData(0.3f, new[] { true, true, false })]
    [InlineData(0.1f, new[] { true, true, true })]
    [InlineData(0.8f, new[] { true, false, false })]
    public void An_obstacle_ahead_of_the_parked_car_lights_the_front_centre_lights(float gap, bool[] lit)
    {
        using var t = new TestHost();
        var frontOfSensor = 0f;
        var strip = SensorStrip(t, 50f);
        var sensor = SensoresManager.Instance!.front!;
        frontOfSensor = sensor.Transform.Position.Z;
        // Adding half the crate's depth makes gap the distance to its near face: for 0.3 the
        // centre goes 0.55 ahead of the sensor. The height is the sensor's own, so the crate
        // stands squarely in front of it.
        GameObject.Find("Crate")!.GetComponent<RigidBody>()!.Position = new Vector3(0, sensor.Transform.Position.Y, frontOfSensor + gap + 0.25f);
        t.Frames(3);
        Assert.Equal(lit, Lights(UISensores.Instance!.frontImages));
    }

    [Fact]
    public void Above_15_kmh_every_sensor_light_goes_dark_and_stays_dark_until_the_car_slows_to_15()
    {
        using var t = new TestHost();
        var strip = SensorStrip(t, 50f);
        var sensor = SensoresManager.Instance!.front!;
        var crate = GameObject.Find("Crate")!;
        // The near face ends up 0.35 ahead, close enough for two lights but not the third.
        void Place() => crate.GetComponent<RigidBody>()!.Position = new Vector3(0, sensor.Transform.Position.Y, sensor.Transform.Position.Z + 0.35f + 0.25f);
        Place();
        t.Frames(2);
        Assert.Equal([true, true, false], Lights(UISensores.Instance!.frontImages));

        // The car component is switched off so that its own update does not replace the speeds set
        // by hand below.
        strip.Car.Enabled = false;
        strip.Car.currentSpeed = 16;
        t.Frame();
        Assert.True(SensoresManager.Instance.isAllShutOff);
        Assert.Equal([false, false, false], Lights(UISensores.Instance.frontImages));
        // 15 itself already counts as slow. The crate has not moved, so the same two lights must
        // return.
        strip.Car.currentSpeed = 15;
        t.Frame();
        Assert.False(SensoresManager.Instance.isAllShutOff);
        Assert.Equal([true, true, false], Lights(UISensores.Instance.frontImages));
    }

    [Fact]
    public void The_gear_stick_switches_the_sensors_and_the_display_to_the_rear_and_lights_the_reverse_lamps()
    {
        using var t = new TestHost();
        var strip = SensorStrip(t, 50f);
        var manager = SensoresManager.Instance!;
        var display = UISensores.Instance!;
        var lamps = strip.Car.GetComponent<CarLights>()!;
        // The front half is shown first, so the checks after the gear stick prove a real switch.
        Assert.True(display.front!.ActiveSelf && !display.back!.ActiveSelf);
        strip.Input.OnGearStickChange();
        t.Frame();
        Assert.True(manager.isReverse);
        Assert.True(!display.front.ActiveSelf && display.back.ActiveSelf);
        Assert.True(manager.backSensors!.ActiveSelf && !manager.frontScensores!.ActiveSelf);
        Assert.True(lamps.RevarceMesh!.ActiveSelf);
        strip.Input.SetBreak();
        t.Frame();
        Assert.True(lamps.stopMesh!.ActiveSelf);
        strip.Input.NoBreak();
        t.Frame();
        Assert.False(lamps.stopMesh.ActiveSelf);
    }

    [Fact]
    public void The_horn_sounds_while_its_key_is_held_and_the_lights_key_switches_the_light_bar()
    {
        using var t = new TestHost();
        var strip = new EffectsStrip(t);
        var link = strip.Car.GetComponent<CarAccessoryLink>()!;
        var bar = strip.Car.GetComponent<Police_Lights_Handler>()!;
        // No frame runs between the key and the checks: horn and light bar answer the input event
        // at once.
        strip.Input.HornOn();
        Assert.True(link.horn!.IsPlaying);
        strip.Input.HornOff();
        Assert.False(link.horn.IsPlaying);
        strip.Input.Lights();
        Assert.True(bar.isOn);
        Assert.True(bar.sound!.IsPlaying);
    }

    [Fact]
    public void A_gear_change_clunks()
    {
        using var t = new TestHost();
        var strip = new EffectsStrip(t);
        var link = strip.Car.GetComponent<CarAccessoryLink>()!;
        strip.Input.SetGas();
        var shifts = 0;
        var gear = strip.Car.currentGear;
        for (var i = 0; i < 600; i++)
        {
            t.Frame();
            if (strip.Car.currentGear != gear)
            {
                gear = strip.Car.currentGear;
                shifts++;
                // The gear is compared after each frame, so the clunk must be among the one-shots
                // in the very frame the change is noticed.
                Assert.Contains(link.gearSource!.OneShots.ToArray(), s => s.Clip == link.gearShiftClip);
            }
        }
        // Without a minimum of two shifts the loop could pass having checked no sound at all.
        Assert.True(shifts >= 2, $"{shifts} shifts");
    }
}
