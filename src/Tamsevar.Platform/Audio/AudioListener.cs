using System.Numerics;
using Tamsevar.Platform.Rendering;

namespace Tamsevar.Platform.Audio;

/// <summary>
/// The global listener: everything the game plays goes through its pause, volume and enabled state. It hears
/// from <see cref="Follow"/>, else from the main camera.
/// </summary>
public sealed class AudioListener
{
    float volume = 1f;

    /// <summary>While paused, playing sources hold their place and new ones wait.</summary>
    public bool Paused;

    /// <summary>A disabled listener hears nothing (the world freezes behind a wait screen).</summary>
    public bool Enabled = true;

    /// <summary>Where the listener's ears are; null follows the main camera.</summary>
    public Transform? Follow;

    /// <summary>Every enabled sound source.</summary>
    public readonly SlotList<AudioSource> Sources = new();

    public float Volume
    {
        get => volume;
        set => volume = float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : 0f;
    }

    /// <summary>What a source's own volume is multiplied by right now.</summary>
    public float Effective => Paused || !Enabled ? 0f : volume;

    /// <summary>The listener's pose: <see cref="Follow"/>'s, else the main camera's, else the origin.</summary>
    public (Vector3 Position, Quaternion Rotation) Pose()
    {
        var t = Follow is not null && Follow.GameObject.IsAlive ? Follow : Camera.Main?.Transform;
        return t is null ? (Vector3.Zero, Quaternion.Identity) : (t.Position, t.Rotation);
    }
}
