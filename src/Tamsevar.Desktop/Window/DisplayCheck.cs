using System.Net.Sockets;

namespace Tamsevar.Desktop.Window;

/// <summary>
/// Finds out whether a window can be opened at all, before the graphics library tries (it aborts the process
/// without a display). The window library speaks X11 only, so a Wayland session is used through its X server.
/// </summary>
public static class DisplayCheck
{
    public const string NoDisplayMessage = "no display: run with --headless, or under xvfb-run";

    /// <summary>Whether the display named by the DISPLAY variable accepts a connection.</summary>
    public static bool HasDisplay(Func<string, string?> environment, Func<XEndpoint, bool> answers)
    {
        var display = environment("DISPLAY");
        if (string.IsNullOrWhiteSpace(display)) return false;
        var endpoint = XEndpoint.Parse(display);
        return endpoint is not null && answers(endpoint.Value);
    }

    public static bool HasDisplay() => HasDisplay(Environment.GetEnvironmentVariable, Answers);

    /// <summary>Opens and closes a connection to the X server, waiting at most a second.</summary>
    public static bool Answers(XEndpoint endpoint)
    {
        try
        {
            if (endpoint.SocketPath is { } path)
            {
                using var socket = new Socket(AddressFamily.Unix, SocketType.Stream, ProtocolType.Unspecified);
                // Linux servers also listen on an abstract socket of the same name; either will do.
                if (TryConnect(socket, new UnixDomainSocketEndPoint(path))) return true;
                using var abstractSocket = new Socket(AddressFamily.Unix, SocketType.Stream, ProtocolType.Unspecified);
                return TryConnect(abstractSocket, new UnixDomainSocketEndPoint("\0" + path));
            }
            using var tcp = new TcpClient();
            return tcp.ConnectAsync(endpoint.Host!, endpoint.Port).Wait(TimeSpan.FromSeconds(1)) && tcp.Connected;
        }
        catch (Exception e) when (e is SocketException or AggregateException or IOException)
        {
            return false;
        }
    }

    static bool TryConnect(Socket socket, UnixDomainSocketEndPoint endpoint)
    {
        try
        {
            socket.Connect(endpoint);
            return true;
        }
        catch (SocketException)
        {
            return false;
        }
    }
}

/// <summary>Where an X display listens: a local socket path, or a host and TCP port.</summary>
public readonly record struct XEndpoint(string? SocketPath, string? Host, int Port)
{
    /// <summary>Reads ":0", ":1.0", "unix:2", "/tmp/.X11-unix/X0" (as some launchers set it) or "host:0"; null for anything else.</summary>
    public static XEndpoint? Parse(string display)
    {
        display = display.Trim();
        if (display.StartsWith('/')) return File.Exists(display) || display.Contains(".X11-unix") ? new XEndpoint(display, null, 0) : null;
        var colon = display.LastIndexOf(':');
        if (colon < 0) return null;
        var host = display[..colon];
        var rest = display[(colon + 1)..];
        var dot = rest.IndexOf('.');
        var numberText = dot < 0 ? rest : rest[..dot];
        if (!int.TryParse(numberText, System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out var number) || number > 9999) return null;
        if (host.Length == 0 || host == "unix") return new XEndpoint($"/tmp/.X11-unix/X{number}", null, 0);
        return new XEndpoint(null, host, 6000 + number);
    }
}
