using Tamsevar.Platform;

namespace Tamsevar.Game.Vehicle;

/// <summary>A flame out of the exhaust: shown by the turbo flash, it goes out again by itself a moment later.</summary>
public sealed class ExhaustFlame : Component
{
    public float showFor = 0.08f;

    protected override void OnEnable() => RunAfter(showFor, () => GameObject.SetActive(false));
}
