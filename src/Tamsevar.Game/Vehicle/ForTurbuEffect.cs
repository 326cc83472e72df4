using Tamsevar.Platform;

namespace Tamsevar.Game.Vehicle;

/// <summary>
/// The turbo flash: on activation, every 0.3 s its <see cref="child"/> objects are shown again, a random number
/// of times (1 to 6), and after <see cref="time"/> seconds the object switches itself off, which ends the chain.
/// </summary>
public sealed class ForTurbuEffect : Component
{
    public const float Interval = 0.3f;

    public float time = 2f;
    public int rand;
    public GameObject?[] child = new GameObject?[2];

    /// <summary>How many times the children were shown since the last activation.</summary>
    public int Flashes { get; private set; }

    protected override void OnEnable()
    {
        rand = GameRandom.Range(1, 7);
        Flashes = 0;
        RunAfter(Interval, Flash);
        RunAfter(time, () => GameObject.SetActive(false));
    }

    void Flash()
    {
        Host.Current.Log.Info("turbu");
        foreach (var c in child) c?.SetActive(true);
        Flashes++;
        rand--;
        if (rand > 0) RunAfter(Interval, Flash);
    }
}
