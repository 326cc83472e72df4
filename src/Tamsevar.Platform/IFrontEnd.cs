namespace Tamsevar.Platform;

/// <summary>
/// What runs a host's frames: the desktop window or the headless runner. The program picks one and passes it
/// into the launch; the launch prepares the host with it, builds the first scene and hands the run over.
/// </summary>
public interface IFrontEnd
{
    /// <summary>Set-up of a new host before the first scene is built (texts shaped while it builds are measured with the fonts drawn).</summary>
    void Prepare(Host host);

    /// <summary>Runs frames until the game quits or the frame count of <paramref name="options"/> is reached; returns the exit code (0 done, 1 could not run).</summary>
    int Run(Host host, LaunchOptions options);
}
