using System.Numerics;

namespace Tamsevar.Platform.Audio;

/// <summary>Loudness and left-right balance of a positioned sound as heard by the listener.</summary>
public static class AudioAttenuation
{
    /// <summary>Gain 0..1 at <paramref name="distance"/> metres.</summary>
    public static float Gain(float distance, float minDistance, float maxDistance, AudioRolloff rolloff)
    {
        if (!float.IsFinite(distance)) return 0f;
        var min = Math.Max(1e-3f, minDistance);
        var max = Math.Max(min, maxDistance);
        var d = Math.Max(0f, distance);
        if (d <= min) return 1f;
        return rolloff switch
        {
            AudioRolloff.Linear => max <= min ? 0f : Math.Clamp(1f - (d - min) / (max - min), 0f, 1f),
            _ => min / Math.Min(d, max),
        };
    }

    /// <summary>-1 full left to 1 full right, from the listener's right axis; a sound at the listener is centred.</summary>
    public static float Pan(Vector3 listenerPosition, Quaternion listenerRotation, Vector3 sourcePosition)
    {
        var offset = sourcePosition - listenerPosition;
        var length = offset.Length();
        if (length < 1e-4f || !float.IsFinite(length)) return 0f;
        var right = Vector3.Transform(Vector3.UnitX, listenerRotation);
        return Math.Clamp(Vector3.Dot(offset / length, right), -1f, 1f);
    }
}
