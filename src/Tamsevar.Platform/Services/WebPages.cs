using System.Diagnostics;

namespace Tamsevar.Platform.Services;

/// <summary>
/// Opens a web page in the system's browser. Only absolute http and https addresses are opened, and the
/// address goes to the desktop's opener as one argument, never through a shell.
/// </summary>
public sealed class WebPages
{
    /// <summary>The program that opens addresses; xdg-open on the Linux desktop.</summary>
    public string Opener = "xdg-open";

    /// <summary>How long, in milliseconds, an opener that fails is waited for.</summary>
    public int OpenerWait = 1000;

    /// <summary>Replaces starting a program, for the headless host and tests; returns whether the page opened.</summary>
    public Func<Uri, bool>? Override;

    readonly Logger log;

    public WebPages(Logger log) => this.log = log;

    public static bool IsOpenable(string address, out Uri uri) =>
        Uri.TryCreate(address, UriKind.Absolute, out uri!) && (uri.Scheme == Uri.UriSchemeHttps || uri.Scheme == Uri.UriSchemeHttp);

    /// <summary>Replaces opening a folder, for the headless host and tests; returns whether it opened.</summary>
    public Func<string, bool>? FolderOverride;

    /// <summary>Shows an existing folder in the desktop's file manager; the path goes to the opener as one argument.</summary>
    public bool OpenFolder(string path)
    {
        if (!Directory.Exists(path))
        {
            log.Error($"not opening '{path}': no such folder");
            return false;
        }
        var full = Path.GetFullPath(path);
        if (FolderOverride is not null) return FolderOverride(full);
        return Start(full, full);
    }

    public bool Open(string address)
    {
        if (!IsOpenable(address, out var uri))
        {
            log.Error($"not opening '{address}': only http and https addresses are opened");
            return false;
        }
        if (Override is not null) return Override(uri);
        return Start(uri.AbsoluteUri, uri.AbsoluteUri);
    }

    bool Start(string argument, string shown)
    {
        try
        {
            var start = new ProcessStartInfo(Opener) { UseShellExecute = false };
            start.ArgumentList.Add(argument);
            using var process = Process.Start(start);
            if (process is null) return false;
            // The opener hands the page to the browser and ends; one that ends at once with a failure found none.
            if (process.WaitForExit(OpenerWait) && process.ExitCode != 0)
            {
                log.Error($"could not open {shown}: {Opener} ended with code {process.ExitCode}");
                return false;
            }
            return true;
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException)
        {
            log.Error($"could not open {shown}: {e.Message}");
            return false;
        }
    }
}
