namespace Tamsevar.Platform.Audio;

/// <summary>The global listener: everything the game plays goes through its pause, volume and enabled state.</summary>
public sealed class AudioListener
{
    float volume = 1f;

    /// <summary>While paused, playing sources hold their place and new ones wait.</summary>
    public bool Paused;

    /// <summary>A disabled listener hears nothing (the world freezes behind a wait screen).</summary>
    public bool Enabled = true;

    public float Volume
    {
        get => volume;
        set => volume = float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : 0f;
    }

    /// <summary>What a source's own volume is multiplied by right now.</summary>
    public float Effective => Paused || !Enabled ? 0f : volume;
}
