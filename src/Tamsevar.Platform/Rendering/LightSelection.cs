using System.Numerics;

namespace Tamsevar.Platform.Rendering;

/// <summary>
/// Picks the point and spot lights that light a piece of the scene: those whose reach touches its box, nearest
/// first, as many as the shader takes. Choosing per piece rather than per frame lets a city hold many more
/// lamps than one draw can take, and spares each piece the lights that cannot reach it.
/// </summary>
public static class LightSelection
{
    /// <summary>Fills <paramref name="chosen"/> from the front; returns how many lights were chosen.</summary>
    public static int Choose(ReadOnlySpan<Light> lights, in Aabb bounds, Span<Light> chosen, Span<float> scratch)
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
