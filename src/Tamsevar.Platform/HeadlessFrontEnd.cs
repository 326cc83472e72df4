namespace Tamsevar.Platform;

/// <summary>Runs the game without a window: a fixed 1/60 s step per frame, as fast as the machine goes.</summary>
public sealed class HeadlessFrontEnd : IFrontEnd
{
    public void Prepare(Host host) { }

    public int Run(Host host, LaunchOptions options)
    {
        // Without --frames a headless run goes on until the game quits.
        new HeadlessRunner(host).Run(options.Frames ?? int.MaxValue);
        return 0;
    }
}
