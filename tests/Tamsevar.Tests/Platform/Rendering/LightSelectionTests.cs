/*
 * Checks how the limited slots for local lights are filled for a box in the world. Lamp creates
 * lights that register with the running host's render world, and Choose then picks from that list
 * into an array the caller owns and returns how many it wrote. The tests go from filtering out
 * lights that cannot matter, to ranking by distance to the box, to ranking by the viewer when the
 * box is long.
 */
using System.Numerics;
using Tamsevar.Platform;
using Tamsevar.Platform.Rendering;

namespace Tamsevar.Tests.Platform.Rendering;

public class LightSelectionTests
{
    /// <summary>
    /// Takes no host, so a TestHost must already be running when it is called; the light then turns
    /// up in that host's RenderWorld.Lights.
    /// </summary>
    static Light Lamp(float x, float range = 10f, LightType type = LightType.Point, float intensity = 1f)
    {
        var obj = new GameObject("lamp");
        obj.Transform.Position = new Vector3(x, 0, 0);
        return obj.AddComponent<Light>(l => { l.Type = type; l.Range = range; l.Intensity = intensity; });
    }

    [Fact]
    public void Only_lights_that_reach_the_box_are_chosen()
    {
        using var t = new TestHost();
        var near = Lamp(12f);                         // 7 m from the box, reaches it
        Lamp(30f);                                    // too far
        Lamp(0f, type: LightType.Directional);        // the sun is lit separately
        Lamp(1f, intensity: 0f);                      // switched off
        var chosen = new Light[Light.MaxLocalLights];
        // The box is 10 m wide and so ends at x = 5. The lamp at 12 is 7 m away with a range of
        // 10, while the one at 30 is 25 m away. The float array is working space, as long as the
        // result array.
        var n = LightSelection.Choose(t.Host.RenderWorld.Lights.AsSpan(), Aabb.FromCenter(Vector3.Zero, new Vector3(10)), chosen, new float[chosen.Length]);
        Assert.Equal(1, n);
        Assert.Same(near, chosen[0]);
    }

    [Fact]
    public void With_more_lights_than_slots_the_nearest_win()
    {
        using var t = new TestHost();
        // The lamps stand at x = 0, 2, ... 22 and reach 40 m, so range rules none of them out and
        // only distance can decide.
        var lamps = Enumerable.Range(0, 12).Select(i => Lamp(i * 2f, range: 40f)).ToList();
        var chosen = new Light[Light.MaxLocalLights];
        var n = LightSelection.Choose(t.Host.RenderWorld.Lights.AsSpan(), Aabb.FromCenter(Vector3.Zero, Vector3.One), chosen, new float[chosen.Length]);
        Assert.Equal(Light.MaxLocalLights, n);
        // Compared as sets, because the order within the slots is not part of the check.
        Assert.Equal(lamps.Take(Light.MaxLocalLights).ToHashSet(), chosen.ToHashSet());
    }

    [Fact]
    public void Of_the_lights_over_a_long_piece_those_near_the_viewer_win()
    {
        using var t = new TestHost();
        // A 400 m street: eight wide-reaching headlights far down it, and two short-reaching lamps by the camera.
        var far = Enumerable.Range(0, 8).Select(i => Lamp(150f + i * 5f, range: 35f)).ToList();
        var near = new[] { Lamp(2f, range: 16f), Lamp(8f, range: 16f) };
        var street = Aabb.FromCenter(Vector3.Zero, new Vector3(400f, 1f, 10f));
        var chosen = new Light[Light.MaxLocalLights];
        // The street spans x from -200 to 200, so all ten lamps stand over it and distance to the
        // box cannot separate them. The eye at x = 0 does: the nearest headlight, at 150 with a
        // range of 35, lights nothing closer than x = 115.
        var n = LightSelection.Choose(t.Host.RenderWorld.Lights.AsSpan(), street, chosen, new float[chosen.Length], eye: new Vector3(0, 2f, 0));
        Assert.Equal(Light.MaxLocalLights, n);
        Assert.Contains(near[0], chosen);
        Assert.Contains(near[1], chosen);
        // Without a viewer the reach decides, as before: the headlights take every slot.
        n = LightSelection.Choose(t.Host.RenderWorld.Lights.AsSpan(), street, chosen, new float[chosen.Length]);
        Assert.Equal(far.ToHashSet(), chosen.Take(n).ToHashSet());
    }
}
