using Tamsevar.Game.Content;
using Tamsevar.Game.Core;
using Tamsevar.Game.Profile;
using Tamsevar.Platform;

namespace Tamsevar.Tests.Game.Profile;

// The tests also hold a record of this name outside any namespace, for the standard serializer.
using CloudVariables = Tamsevar.Game.Profile.CloudVariables;

/// <summary>
/// One installation of the game in a temporary folder: the data folder "data", which holds the settings, the save
/// file and its extra files. Each <see cref="Boot"/> is one run of the game.
/// </summary>
sealed class ProfileInstall : IDisposable
{
    public readonly string Parent = Directory.CreateTempSubdirectory("tamsevar-profile-").FullName;
    public string DataDir => Path.Combine(Parent, "data");
    public string Model = "SM-G973F";
    public SystemLanguage Language = SystemLanguage.English;

    TestHost? running;

    /// <summary>Starts the game in "Login" and runs frames until "Menu" is up.</summary>
    public TestHost Boot(Action<TestHost>? beforeLogin = null)
    {
        Stop();
        ClearSlots();
        Directory.CreateDirectory(DataDir);
        var t = new TestHost(folder: DataDir, deviceModel: Model);
        t.Host.Device.Language = Language;
        running = t;
        GameContent.Install(t.Host);
        beforeLogin?.Invoke(t);
        t.Start(SceneNames.Login);
        Assert.True(t.Runner.RunUntil(() => t.Host.Scenes.IsLoaded(SceneNames.Menu) && PlayGamesScript.MenuLoad is null, 60), "the menu did not come up");
        return t;
    }

    /// <summary>Empties the singleton slots a previous test's host left filled.</summary>
    public static void ClearSlots()
    {
        TempCloudVarebals.instance = null;
        GameManager.instance = null;
        Loginer.instance = null;
    }

    public void Stop()
    {
        running?.Dispose();
        running = null;
    }

    public static TempCloudVarebals Live => TempCloudVarebals.instance!;

    public static PlayGamesScript PlayGamesScript => GameObject.FindObjectOfType<PlayGamesScript>()!;

    /// <summary>The save file's path inside the data folder.</summary>
    public string SaveFile => Path.Combine(DataDir, PlayGamesScript.FileName!);

    /// <summary>The save file, the extra files and kept-aside copies in the data folder, by name.</summary>
    public string[] SaveFiles() =>
        Directory.GetFiles(DataDir).Select(Path.GetFileName).Where(f => f!.Contains(".sys", StringComparison.Ordinal)).Order(StringComparer.Ordinal).ToArray()!;

    /// <summary>Every file beside the data folder, by name: where older installs kept the save files.</summary>
    public string[] FilesBeside() => Directory.GetFiles(Parent).Select(Path.GetFileName).Order(StringComparer.Ordinal).ToArray()!;

    /// <summary>Where an older install kept the file <paramref name="name"/>: the data folder's path text followed directly by it.</summary>
    public string OldPlacement(string name) => DataDir + name;

    public CloudVariables ReadSaveFile() => SaveFileReader.Read(File.ReadAllBytes(SaveFile));

    /// <summary>Fixes the name pieces so that the save file's name is known before the first start: "Qa" + "73" + "27" + "G9".</summary>
    public const string KnownName = "Qa7327G9.sys";

    public static void UseKnownName(TestHost t)
    {
        t.Host.Settings.SetString("003X0X_13", "Qa");
        t.Host.Settings.SetInt("X03X0X_14", 27);
    }

    public string KnownSaveFile => Path.Combine(DataDir, KnownName);

    public void Dispose()
    {
        Stop();
        try { Directory.Delete(Parent, recursive: true); } catch (IOException) { }
    }
}
