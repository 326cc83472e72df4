using System.Globalization;
using Tamsevar.Game.Profile;
using Tamsevar.Platform;
using Tamsevar.Platform.Storage;

namespace Tamsevar.Tests;

// The tests also hold a record of this name outside any namespace, for the standard serializer.
using CloudVariables = Tamsevar.Game.Profile.CloudVariables;

/// <summary>
/// The test assembly's entry point, for tests that need a process of their own to kill: `dotnet Tamsevar.Tests.dll
/// save-loop DIR FIRST` starts the game's storage on the data folder DIR as a start of the game does, prints
/// "ready", waits for a line on standard input, then saves profiles with coins FIRST, FIRST + 1, ... for ever,
/// printing each number once its save has returned.
/// </summary>
public static class ChildProgram
{
    public static int Main(string[] args)
    {
        if (args is ["save-loop", var dir, var first]) return SaveLoop(dir, int.Parse(first, CultureInfo.InvariantCulture));
        Console.Error.WriteLine("usage: Tamsevar.Tests save-loop DIR FIRST");
        return 2;
    }

    static int SaveLoop(string dir, int first)
    {
        var data = new DataFolder(dir);
        if (!data.TryPrepare(out var error))
        {
            Console.Error.WriteLine(error);
            return 1;
        }
        using var host = new Host(data, new Logger(Console.Error) { Level = LogLevel.Error }, new DeviceInfo { Model = "SM-G973F", AppVersion = "1.0.0" });
        host.Settings.SetString(SettingsKeys.SaveFileText.Key, "Qa");
        host.Settings.SetInt(SettingsKeys.SaveFileNumber.Key, 27);
        var loader = new GameObject("Loader").AddComponent<PlayGamesScript>();
        loader.GRFN();

        // A filled profile, so that a save takes long enough to be killed in the middle of it.
        var record = new CloudVariables();
        for (var car = 0; car < 20; car++) record.carBodyColorString![car] = $"#{car:X2}345678";
        var output = Console.Out;
        output.WriteLine("ready " + loader.FileName);
        output.Flush();
        Console.In.ReadLine();
        for (var n = first; ; n++)
        {
            record.cM = n;
            loader.Save(record);
            output.WriteLine(n.ToString(CultureInfo.InvariantCulture));
            output.Flush();
        }
    }
}
