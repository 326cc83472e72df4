using Tamsevar.Game.Profile;
using Tamsevar.Platform;

namespace Tamsevar.Game.Vehicle;

/// <summary>
/// The stored choice among a car's variants of a part (light bar, bumper). The settings file can be edited by
/// hand, so a stored number outside the variants reads as 0 and 0 is written back.
/// </summary>
public static class CarVariants
{
    /// <summary>The stored variant, 0..count-1; anything else becomes 0 and is stored so.</summary>
    public static int Read(IntSetting key, int count)
    {
        var stored = key.Get();
        if (stored >= 0 && stored < count) return stored;
        key.Set(0);
        return 0;
    }

    public static int Next(int current, int count) => count <= 0 ? 0 : current + 1 >= count || current < 0 ? 0 : current + 1;

    public static int Previous(int current, int count) => count <= 0 ? 0 : current <= 0 || current > count ? count - 1 : current - 1;

    /// <summary>Shows variant <paramref name="id"/>; the others are hidden in the garage and removed in a drive.</summary>
    public static void Show(GameObject?[] variants, int id, bool isMenu)
    {
        for (var i = 0; i < variants.Length; i++)
        {
            if (variants[i] is not { IsAlive: true } variant) continue;
            if (i == id) variant.SetActive(true);
            else if (isMenu) variant.SetActive(false);
            else EngineObject.Destroy(variant);
        }
    }
}
