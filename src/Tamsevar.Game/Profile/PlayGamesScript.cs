using System.Collections;
using System.Globalization;
using Tamsevar.Game.Core;
using Tamsevar.Platform;
using Tamsevar.Platform.Storage;

namespace Tamsevar.Game.Profile;

/// <summary>
/// The profile loader on the data object: derives the save file's name, reads the file into the live profile or
/// creates it, writes it on request, and moves the game from "Login" on to "Menu".
///
/// The save file lies beside the data folder: its path is the folder's path text followed directly by the name, as
/// installs have always kept it. Writes go through a temporary file that is flushed and renamed over the old one,
/// so a crash or a full disk never leaves a torn save; a file that is not one valid profile is moved aside.
/// </summary>
public sealed class PlayGamesScript : Component
{
    const string KeyAlphabet = "abcdefghijklmnopqrstuvwxyzABCDEFGHIJKLMNOPQRSTUVWXYZ1234567890";
    const int ExtraFiles = 14;

    string? localFileName;

    /// <summary>A record with the defaults; a new save file is made from it and the live profile's starting values.</summary>
    public CloudVariables cloudTempReseter = new();

    /// <summary>Pieces 2 and 4 of the file name, cut from the device model; null until derived.</summary>
    public string? a, b;

    SceneLoad? menuLoad;

    /// <summary>The derived save-file name; null before <see cref="GRFN"/> runs.</summary>
    public string? FileName => localFileName;

    /// <summary>The asynchronous load of "Menu" started by <see cref="LoadMenu"/>, while there is one.</summary>
    public SceneLoad? MenuLoad => menuLoad;

    protected override void Start()
    {
        // A stand-alone copy of the data object removes itself at the end of this frame; it must not touch the file.
        if (GameObject.IsBeingDestroyed) return;
        GRFN();
        Load();
    }

    /// <summary>Derives the save-file name from the two stored pieces and the device model.</summary>
    public void GRFN()
    {
        if (!SettingsKeys.SaveFileText.Exists)
        {
            SettingsKeys.SaveFileText.Set(GetUniqueKey(2));
            GFF();
        }
        if (!SettingsKeys.SaveFileNumber.Exists) SettingsKeys.SaveFileNumber.Set(GameRandom.Range(10, 50));

        var model = Host.Current.Device.Model ?? "";
        a = model.Length >= 3 ? model.Substring(model.Length - 3, 2) : null;
        b = model.Length >= 5 ? model.Substring(model.Length - 5, 2) : null;
        a ??= "mo";
        b ??= "so";

        var number = SettingsKeys.SaveFileNumber.Get().ToString(CultureInfo.InvariantCulture);
        localFileName = PlainFileName(SettingsKeys.SaveFileText.Get() + a + number + b + ".sys");
        Log.Info("filename = " + localFileName);
        Log.Info("deviceModel = " + model);
    }

    /// <summary>Reads the save file into the live profile, or creates it; then moves on to the menu.</summary>
    public void Load()
    {
        if (localFileName is null) GRFN();
        var path = PathOf(localFileName!);
        if (path is not null && File.Exists(path))
        {
            var (outcome, record) = ReadSaveFile(path);
            if (outcome == ReadOutcome.Read) LoadSuccess(record!);
            else if (outcome == ReadOutcome.MovedAside) ResetValues();
        }
        else
        {
            ResetValues();
        }
        LoadMenu();
    }

    /// <summary>Copies the members the live profile holds from <paramref name="cloudTemp"/>, sharing its arrays.</summary>
    public void LoadSuccess(CloudVariables cloudTemp)
    {
        var live = Singleton.Live(TempCloudVarebals.instance);
        if (live is null) return;
        GiveMissingArrays(cloudTemp);
        live.CopyFrom(cloudTemp);
    }

    /// <summary>Creates the save file from the live profile, or rewrites the one there; then writes the extra files.</summary>
    public void ResetValues()
    {
        if (localFileName is null) GRFN();
        var path = PathOf(localFileName!);
        var startFresh = true;
        if (path is not null && File.Exists(path))
        {
            var (outcome, record) = ReadSaveFile(path);
            if (outcome == ReadOutcome.Read) Save(record!);
            startFresh = outcome == ReadOutcome.MovedAside;
        }
        if (startFresh)
        {
            Singleton.Live(TempCloudVarebals.instance)?.CopyTo(cloudTempReseter);
            LoadSuccess(cloudTempReseter);
            Save(cloudTempReseter);
        }
        GFF();
    }

    /// <summary>Replaces the save file with <paramref name="cloud"/>; a failed write is logged and leaves the old file whole.</summary>
    public void Save(CloudVariables cloud)
    {
        if (localFileName is null) GRFN();
        var path = PathOf(localFileName!);
        if (path is null) return;
        Write(path, SaveFileWriter.Write(cloud));
    }

    /// <summary>Writes 14 files with the default record under new random names beside the save file.</summary>
    public void GFF()
    {
        var content = SaveFileWriter.Write(new CloudVariables());
        for (var i = 0; i < ExtraFiles; i++)
        {
            var path = PathOf(FN());
            if (path is null) return;
            if (!Write(path, content)) return;
            if (i == 0) Log.Info(path);
        }
    }

    /// <summary>The name of one extra file: a number 60 to 89, two random characters, another number, two more, ".sys".</summary>
    public string FN() =>
        GameRandom.Range(60, 90).ToString(CultureInfo.InvariantCulture) + GetUniqueKey(2)
        + GameRandom.Range(60, 90).ToString(CultureInfo.InvariantCulture) + GetUniqueKey(2) + ".sys";

    /// <summary><paramref name="size"/> characters from a-z, A-Z, 1-9, 0, each picked by a byte of the cryptographic source.</summary>
    public static string GetUniqueKey(int size)
    {
        if (size <= 0) return "";
        var bytes = SecureRandom.Bytes(size);
        return string.Create(size, bytes, static (chars, source) =>
        {
            for (var i = 0; i < chars.Length; i++) chars[i] = KeyAlphabet[source[i] % KeyAlphabet.Length];
        });
    }

    /// <summary>From "Login", mutes the sound and loads "Menu" in place of the loaded scenes; elsewhere does nothing.</summary>
    public void LoadMenu()
    {
        var host = Host.Current;
        if (!host.Scenes.IsLoaded(SceneNames.Login)) return;
        host.Listener.Paused = true;
        host.Listener.Volume = 0f;
        Time.TimeScale = 1f;
        menuLoad = host.Scenes.LoadAsync(SceneNames.Menu);
        StartRoutine(PollMenuLoad(menuLoad));
    }

    IEnumerator PollMenuLoad(SceneLoad load)
    {
        while (!load.IsDone) yield return null;
        if (menuLoad == load) menuLoad = null;
    }

    // ---- files ----

    enum ReadOutcome { Read, MovedAside, Unreadable }

    /// <summary>
    /// Reads the file at <paramref name="path"/>. A file that is not one valid profile is moved aside and reported;
    /// a file that cannot be read at all is left where it is, so a passing fault never costs the player the profile.
    /// </summary>
    (ReadOutcome, CloudVariables?) ReadSaveFile(string path)
    {
        byte[] bytes;
        try
        {
            if (new FileInfo(path).Length > SaveFileReader.MaxFileSize)
                return (MoveAside(path, $"it has more than {SaveFileReader.MaxFileSize} bytes"), null);
            bytes = File.ReadAllBytes(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"could not read the save file {path}: {e.Message}");
            return (ReadOutcome.Unreadable, null);
        }
        if (SaveFileReader.TryRead(bytes, out var record, out var error)) return (ReadOutcome.Read, record);
        return (MoveAside(path, error!.Message), null);
    }

    ReadOutcome MoveAside(string path, string reason)
    {
        var aside = $"{path}.damaged-{DateTime.UtcNow:yyyyMMdd-HHmmss}";
        for (var n = 2; File.Exists(aside); n++) aside = $"{path}.damaged-{DateTime.UtcNow:yyyyMMdd-HHmmss}-{n}";
        try
        {
            File.Move(path, aside);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"the save file {path} is damaged ({reason}) and could not be moved aside: {e.Message}");
            return ReadOutcome.Unreadable;
        }
        Log.Error($"the save file {path} is damaged ({reason}); moved it to {aside} and started a new profile");
        return ReadOutcome.MovedAside;
    }

    static bool Write(string path, byte[] content)
    {
        try
        {
            AtomicFile.Write(path, content);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"could not write {path}: {e.Message}");
            return false;
        }
    }

    /// <summary>The data folder's path text followed directly by <paramref name="name"/>; null without a data folder.</summary>
    static string? PathOf(string name)
    {
        var data = Host.Current.Data;
        return data is null ? null : Path.TrimEndingDirectorySeparator(data.Path) + name;
    }

    /// <summary>
    /// The name with every character that would lead into another folder or is not allowed in a file name replaced
    /// by '_': the pieces come from the settings file and the device model, which the game does not control.
    /// </summary>
    static string PlainFileName(string name)
    {
        var invalid = Path.GetInvalidFileNameChars();
        return string.Create(name.Length, name, (chars, source) =>
        {
            for (var i = 0; i < chars.Length; i++)
            {
                var c = source[i];
                chars[i] = char.IsControl(c) || c is '/' or '\\' || Array.IndexOf(invalid, c) >= 0 ? '_' : c;
            }
        });
    }

    /// <summary>A null array in a file is a valid record, but the game indexes these arrays: give them their default size.</summary>
    static void GiveMissingArrays(CloudVariables record)
    {
        for (var i = 0; i < ProfileMembers.Count; i++)
        {
            var member = ProfileMembers.All[i];
            if (!member.IsArray || ProfileMembers.GetObject(record, i) is not null) continue;
            ProfileMembers.SetObject(record, i, member.Kind switch
            {
                ProfileMemberKind.BoolArray => new bool[member.DefaultLength],
                ProfileMemberKind.Int32Array => new int[member.DefaultLength],
                ProfileMemberKind.SingleArray => new float[member.DefaultLength],
                ProfileMemberKind.StringArray => new string?[member.DefaultLength],
                _ => new bool[6, 20],
            });
        }
    }
}
