/*
 * Checks how CarSoundValume decides the volume of the AudioSource beside it. The object's name can
 * override the sound type set on the component, and the type selects a stored mixer value or its
 * default. Tests add the source first and the component second, then read the volume at once, or
 * after a frame when a setting has changed.
 */
using Tamsevar.Game.Vehicle;
using Tamsevar.Platform;
using Tamsevar.Platform.Audio;

namespace Tamsevar.Tests.Game.Vehicle;

public class CarSoundValumeTests
{
    [Theory]
    [InlineData("Car Colliders", SoundType.Normal, SoundType.Exsust, 0.7f)]
    [InlineData("turboNoiceSoundHandler", SoundType.Normal, SoundType.Exsust, 0.7f)]
    [InlineData("BR Wheel Collider", SoundType.Normal, SoundType.Skidding, 0.4f)]
    [InlineData("car(Clone)", SoundType.Normal, SoundType.CarEngine, 1f)]
    [InlineData("RashSoundHandler", SoundType.Normal, SoundType.Rash, 0.7f)]
    [InlineData("Crash Sounds", SoundType.Collision, SoundType.Collision, 0.4f)]
    public void The_object_name_picks_the_mixer_volume_with_an_empty_settings_store(string name, SoundType authored, SoundType type, float volume)
    {
        using var t = new TestHost();
        var o = new GameObject(name);
        // 0.123 matches none of the expected volumes, so a source the component failed to touch
        // cannot pass by chance.
        var source = o.AddComponent<AudioSource>(s => s.Volume = 0.123f);
        var sound = o.AddComponent<CarSoundValume>(c => c.soundType = authored);
        Assert.Equal(type, sound.soundType);
        Assert.Equal(volume, source.Volume, 4);
    }

    [Fact]
    public void A_backfire_keeps_its_own_volume()
    {
        using var t = new TestHost();
        var o = new GameObject("FireSoundHolder");
        var source = o.AddComponent<AudioSource>(s => s.Volume = 0.123f);
        var sound = o.AddComponent<CarSoundValume>();
        Assert.Equal(SoundType.backFire, sound.soundType);
        // Here the same odd starting volume must survive: the name gives the type, but the source
        // is left alone.
        Assert.Equal(0.123f, source.Volume, 4);
    }

    [Fact]
    public void A_plain_sound_is_the_effects_volume_times_its_own()
    {
        using var t = new TestHost();
        t.Host.Settings.SetFloat("SFX", 0.8f);
        var o = new GameObject("Horn");
        var source = o.AddComponent<AudioSource>();
        o.AddComponent<CarSoundValume>(c => c.valume = 0.5f);
        // 0.8 from the settings times the component's own 0.5 gives 0.4.
        Assert.Equal(0.4f, source.Volume, 4);
    }

    [Fact]
    public void A_mixer_change_reaches_the_sound_in_the_next_frame()
    {
        using var t = new TestHost();
        var o = new GameObject("BR Wheel Collider");
        var source = o.AddComponent<AudioSource>();
        o.AddComponent<CarSoundValume>();
        t.Frame();
        // Written straight to the store with no call to the sound, so the component has to notice
        // the change by itself during the frame.
        t.Host.Settings.SetFloat("CSV", 0.9f);
        t.Frame();
        Assert.Equal(0.9f, source.Volume, 4);
        // A value that is not a number (an edited settings file) reads as the slider's default.
        t.Host.Settings.SetFloat("CSV", float.NaN);
        t.Frame();
        Assert.Equal(0.4f, source.Volume, 4);
    }

    [Fact]
    public void A_source_added_for_collisions_follows_the_collision_slider_even_under_the_colliders()
    {
        using var t = new TestHost();
        t.Host.Settings.SetFloat("CCV", 0.25f);
        // As its own name "Car Colliders" would give Exsust; the child must go by "Crash Sounds"
        // instead. The stored 0.25 differs from the 0.4 default, which shows that the slider was
        // read.
        var car = new GameObject("Car Colliders");
        var source = CarSoundValume.AddSource(car.Transform, "Crash Sounds", SoundType.Collision);
        Assert.Equal(0.25f, source.Volume, 4);
        Assert.Equal(SoundType.Collision, source.GetComponent<CarSoundValume>()!.soundType);
    }
}
