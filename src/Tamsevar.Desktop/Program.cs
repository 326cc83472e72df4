using Tamsevar.Game;
using Tamsevar.Platform;

namespace Tamsevar.Desktop;

public static class Program
{
    public static int Main(string[] args) => GameLauncher.Run(args, Console.Out, Console.Error);
}
