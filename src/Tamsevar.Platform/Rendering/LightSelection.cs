using System.Numerics;

namespace Tamsevar.Platform.Rendering;

/// <summary>
/// Picks the point and spot lights that light a piece of the scene: those whose reach touches its box, nearest
/// first, as many as the shader takes. Choosing per piece rather than per frame lets a city hold many more
/// lamps than one draw can take, and spares each piece the lights that cannot reach it.
/// </summary>
public static class LightSelection
{
    /// <summary>
    /// Among lights that reach the box equally well, those nearer the viewer count this much more, per square
    /// metre: a long street's piece reaches many lamps and headlights, and the ones that show are those near the camera.
    /// </summary>
    const float ViewerWeight = 0.25f;

    /// <summary>Fills <paramref name="chosen"/> from the front; returns how many lights were chosen.</summary>
    /// <param name="eye">The viewer, when known: of the lights that reach the box, those near it win.</param>
    public static int Choose(ReadOnlySpan<Light> lights, in Aabb bounds, Span<Light> chosen, Span<float> scratch, Vector3? eye = null)
    {
        var n = 0;
        var capacity = Math.Min(chosen.Length, scratch.Length);
        foreach (var light in lights)
        {
            if (light.Type == LightType.Directional || light.Intensity <= 0 || light.Range <= 0) continue;
            var position = light.Transform.Position;
            // Squared distance from the light to the nearest point of the box.
            var nearest = Vector3.Clamp(position, bounds.Min, bounds.Max);
            var gap = Vector3.DistanceSquared(nearest, position);
            if (gap >= light.Range * light.Range) continue;
            var rank = gap - light.Range * light.Range;
            if (eye is { } viewer) rank += ViewerWeight * Vector3.DistanceSquared(position, viewer);
            if (n < capacity)
            {
                chosen[n] = light;
                scratch[n] = rank;
                n++;
                continue;
            }
            var worst = 0;
            for (var i = 1; i < n; i++) if (scratch[i] > scratch[worst]) worst = i;
            if (rank < scratch[worst])
            {
                chosen[worst] = light;
                scratch[worst] = rank;
            }
        }
        return n;
    }
}
