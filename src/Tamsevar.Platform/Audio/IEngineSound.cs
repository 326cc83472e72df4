using Tamsevar.Platform.Animation;

namespace Tamsevar.Platform.Audio;

/// <summary>
/// An engine's sound: the drive model tells it the engine speed, the pedal, reversing and the rev limit every
/// frame; the exhaust crackle reads back what it needs to follow the same engine.
/// </summary>
public interface IEngineSound
{
    float CurrentRpm { get; set; }
    float RpmLimit { get; set; }
    bool GasPressed { get; set; }
    bool Reversing { get; set; }

    /// <summary>True while the engine sits at its limit: the sound dips in quick cuts.</summary>
    bool Limiter { get; set; }

    /// <summary>Volume of the whole engine sound, 0..1.</summary>
    float MasterVolume { get; set; }

    /// <summary>The listener is within <see cref="MaxDistance"/>.</summary>
    bool CameraNear { get; }

    AudioRolloff Rolloff { get; }
    float MaxDistance { get; }

    /// <summary>Pitch of the middle loop over the rpm ratio 0..1.</summary>
    AnimationCurve MediumPitch { get; }
}
