using Tamsevar.Platform.Input;

namespace Tamsevar.Platform;

/// <summary>
/// Runs a host without a window: each frame advances the clock by a fixed step, as fast as the machine allows.
/// Scripts queue input for given frames, so tests and tools drive the real game.
/// </summary>
public sealed class HeadlessRunner(Host host, float step = 1f / 60f)
{
    readonly SortedDictionary<int, List<Action<InputState>>> script = new();

    public Host Host { get; } = host;
    public float Step { get; } = step;

    /// <summary>Runs <paramref name="action"/> on the input state just before frame <paramref name="frame"/> (1-based) is latched.</summary>
    public void At(int frame, Action<InputState> action)
    {
        if (!script.TryGetValue(frame, out var list)) script[frame] = list = new List<Action<InputState>>();
        list.Add(action);
    }

    /// <summary>Holds a key down from <paramref name="frame"/> for <paramref name="frames"/> frames.</summary>
    public void Press(Key key, int frame, int frames = 1)
    {
        At(frame, input => input.SetKey(key, true));
        At(frame + frames, input => input.SetKey(key, false));
    }

    /// <summary>Runs one frame.</summary>
    public void Frame()
    {
        if (script.Remove(Host.Clock.FrameCount + 1, out var actions))
            foreach (var a in actions) a(Host.Input);
        Host.RunFrame(Step);
    }

    /// <summary>Runs frames until <paramref name="frames"/> have run or the game asks to quit; returns how many ran.</summary>
    public int Run(int frames)
    {
        var ran = 0;
        while (ran < frames && !Host.QuitRequested)
        {
            Frame();
            ran++;
        }
        return ran;
    }

    /// <summary>Runs frames until <paramref name="condition"/> holds; false when it did not within <paramref name="maxFrames"/>.</summary>
    public bool RunUntil(Func<bool> condition, int maxFrames = 10_000)
    {
        for (var i = 0; i < maxFrames; i++)
        {
            if (condition()) return true;
            if (Host.QuitRequested) return false;
            Frame();
        }
        return condition();
    }

    /// <summary>Runs frames for <paramref name="seconds"/> of unscaled time.</summary>
    public void RunSeconds(float seconds) => Run((int)MathF.Ceiling(seconds / Step - 1e-4f));
}
