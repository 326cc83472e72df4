using Tamsevar.Platform;

namespace Tamsevar.Desktop.UI;

/// <summary>Draws the host's interface layer (canvases, then the overlay) over the 3D frame.</summary>
public static class UiPainter
{
    /// <summary>Called by the window once per frame, inside its drawing pass, after the 3D scene.</summary>
    public static void Paint(Host host, int width, int height)
    {
    }
}
