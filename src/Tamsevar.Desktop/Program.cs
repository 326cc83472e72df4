using Tamsevar.Desktop.UI;
using Tamsevar.Desktop.Window;
using Tamsevar.Game;

namespace Tamsevar.Desktop;

public static class Program
{
    public static int Main(string[] args)
    {
        GameLauncher.WindowFrontEnd = DesktopWindow.Run;
        GameLauncher.PrepareFrontEnd = UiPainter.EnsureText;
        return GameLauncher.Run(args, Console.Out, Console.Error);
    }
}
