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
/// The save file and its extra files live inside the data folder; files an older install left beside the folder
/// (its path text followed directly by the name) are moved in at the start. Writes go through a temporary file that
/// is flushed and renamed over the old one, so a crash or a full disk never leaves a torn save; a file that is not
/// one valid profile is moved aside; a file that cannot be read now is never written over.
///
/// The name comes from two settings keys, and the settings file is user-editable: when those keys are missing or
/// unusable, the newest valid save file of this device's naming in the folder is adopted instead of starting anew.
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

    /// <summary>True while a save file is there that could not be read: the live profile is then kept unsaved.</summary>
    bool heldBack;
    bool heldBackReported;

    /// <summary>What the player is told once the menu is up: the save file could not be read, or was kept aside.</summary>
    int? notice;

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
        MoveOldPlacement();

        var model = Host.Current.Device.Model ?? "";
        a = model.Length >= 3 ? model.Substring(model.Length - 3, 2) : null;
        b = model.Length >= 5 ? model.Substring(model.Length - 5, 2) : null;
        a ??= "mo";
        b ??= "so";

        var textUsable = Host.Current.Settings.HasString(SettingsKeys.SaveFileText.Key) && SettingsKeys.SaveFileText.Get().Length == 2;
        var numberUsable = SettingsKeys.SaveFileNumber.IsUsable;
        if (!textUsable || !numberUsable)
        {
            var adopted = FindAdoptable(textUsable ? SettingsKeys.SaveFileText.Get() : null, numberUsable ? SettingsKeys.SaveFileNumber.Get() : null);
            if (adopted is var (text, number, file))
            {
                SettingsKeys.SaveFileText.Set(text);
                SettingsKeys.SaveFileNumber.Set(number);
                Log.Info($"the settings had lost the save file's name; using {file}, the newest valid save file in the data folder");
            }
            else
            {
                if (!textUsable)
                {
                    if (SettingsKeys.SaveFileText.Exists) Log.Error($"the setting {SettingsKeys.SaveFileText} held no 2-character text; drawing a new one");
                    SettingsKeys.SaveFileText.Set(GetUniqueKey(2));
                    GFF();
                }
                if (!numberUsable)
                {
                    if (SettingsKeys.SaveFileNumber.Exists) Log.Error($"the setting {SettingsKeys.SaveFileNumber} held no number from 10 to 49; drawing a new one");
                    SettingsKeys.SaveFileNumber.Set(GameRandom.Range(10, 50));
                }
            }
        }

        localFileName = NameOf(SettingsKeys.SaveFileText.Get(), SettingsKeys.SaveFileNumber.Get());
        Log.Info("filename = " + localFileName);
        Log.Info("deviceModel = " + model);
    }

    string NameOf(string text, int number) => PlainFileName(text + a + number.ToString(CultureInfo.InvariantCulture) + b + ".sys");

    /// <summary>Reads the save file into the live profile, or creates it; then moves on to the menu.</summary>
    public void Load()
    {
        if (localFileName is null) GRFN();
        var path = PathOf(localFileName!);
        var (outcome, record) = path is null ? (ReadOutcome.Missing, null) : ReadSaveFile(path);
        switch (outcome)
        {
            case ReadOutcome.Read:
                heldBack = false;
                LoadSuccess(record!);
                break;
            case ReadOutcome.Unreadable:
                HoldBack(path!);
                break;
            default:
                ResetValues();
                break;
        }
        LoadMenu();
        if (menuLoad is null) ShowNotice();
    }

    void ShowNotice()
    {
        if (notice is not int id || Singleton.Live(UI.UISpowner.instance) is not { } spawner) return;
        notice = null;
        spawner.Popup(id);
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
        var (outcome, record) = path is null ? (ReadOutcome.Missing, null) : ReadSaveFile(path);
        switch (outcome)
        {
            case ReadOutcome.Read:
                heldBack = false;
                Save(record!);
                break;
            case ReadOutcome.Unreadable:
                HoldBack(path!);
                break;
            default:
                heldBack = false;
                Singleton.Live(TempCloudVarebals.instance)?.CopyTo(cloudTempReseter);
                LoadSuccess(cloudTempReseter);
                Save(cloudTempReseter);
                break;
        }
        GFF();
    }

    /// <summary>
    /// Replaces the save file with <paramref name="cloud"/>; a failed write is logged and leaves the old file whole.
    /// While a save file is there that could not be read, nothing is written over it.
    /// </summary>
    public void Save(CloudVariables cloud)
    {
        if (localFileName is null) GRFN();
        var path = PathOf(localFileName!);
        if (path is null) return;
        if (heldBack)
        {
            if (File.Exists(path) || Directory.Exists(path))
            {
                if (!heldBackReported) Log.Error($"not saving: the save file {path} could not be read at the start and is kept as it is; progress made now stays unsaved");
                heldBackReported = true;
                return;
            }
            heldBack = false;
        }
        Write(path, SaveFileWriter.Write(cloud));
    }

    /// <summary>True while the live profile is kept unsaved because the save file there could not be read.</summary>
    public bool IsHeldBack => heldBack;

    void HoldBack(string path)
    {
        heldBack = true;
        heldBackReported = false;
        notice = I18n.MessageTable.ProfileUnreadable;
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
        // The menu's own start hooks run first, so that the notice stands over what they open.
        yield return null;
        ShowNotice();
    }

    // ---- files ----

    enum ReadOutcome { Missing, Read, MovedAside, Unreadable }

    /// <summary>
    /// Reads the file at <paramref name="path"/>. A file that is not one valid profile (damaged, too large, not a
    /// regular file) is moved aside and reported; a file that cannot be read now is left where it is, so that a
    /// passing fault never costs the player the profile.
    /// </summary>
    (ReadOutcome, CloudVariables?) ReadSaveFile(string path)
    {
        if (!BoundedFile.TryRead(path, SaveFileReader.MaxFileSize, out var bytes, out var failure, out var error))
        {
            switch (failure)
            {
                case FileReadFailure.Missing:
                    return (ReadOutcome.Missing, null);
                case FileReadFailure.Unreadable:
                    Log.Error($"could not read the save file {path}: {error}; it is kept as it is and nothing is saved over it");
                    return (ReadOutcome.Unreadable, null);
                default:
                    return (MoveAside(path, error), null);
            }
        }
        if (SaveFileReader.TryRead(bytes, out var record, out var formatError)) return (ReadOutcome.Read, record);
        return (MoveAside(path, formatError!.Message), null);
    }

    ReadOutcome MoveAside(string path, string reason)
    {
        var aside = $"{path}.damaged-{DateTime.UtcNow:yyyyMMdd-HHmmss}";
        for (var n = 2; File.Exists(aside) || Directory.Exists(aside); n++) aside = $"{path}.damaged-{DateTime.UtcNow:yyyyMMdd-HHmmss}-{n}";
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
        notice = I18n.MessageTable.ProfileKeptAside;
        return ReadOutcome.MovedAside;
    }

    /// <summary>
    /// The newest save file in the data folder that is named as this device names them and reads as one valid
    /// profile, and agrees with the name piece that is still known; null when there is none.
    /// </summary>
    (string Text, int Number, string File)? FindAdoptable(string? knownText, int? knownNumber)
    {
        var data = Host.Current.Data;
        if (data is null || !Directory.Exists(data.Path)) return null;
        var pieceA = PlainFileName(a!);
        var pieceB = PlainFileName(b!);
        (string, int, string)? best = null;
        var bestTime = DateTime.MinValue;
        foreach (var file in Directory.EnumerateFiles(data.Path, "*.sys"))
        {
            var name = Path.GetFileName(file);
            if (name.Length != 2 + pieceA.Length + 2 + pieceB.Length + 4) continue;
            var text = name[..2];
            var digits = name.AsSpan(2 + pieceA.Length, 2);
            if (!text.All(char.IsAsciiLetterOrDigit) || !int.TryParse(digits, NumberStyles.None, CultureInfo.InvariantCulture, out var number)) continue;
            if (number is < 10 or > 49 || NameOf(text, number) != name) continue;
            if ((knownText is not null && knownText != text) || (knownNumber is not null && knownNumber != number)) continue;
            var time = File.GetLastWriteTimeUtc(file);
            if (best is not null && time <= bestTime) continue;
            if (!BoundedFile.TryRead(file, SaveFileReader.MaxFileSize, out var bytes, out _, out _) || !SaveFileReader.TryRead(bytes, out _, out _)) continue;
            best = (text, number, name);
            bestTime = time;
        }
        return best;
    }

    /// <summary>
    /// Older installs kept the save file and its extra files beside the data folder, named with the folder's own name
    /// in front. Moves each such file into the folder under its plain name, logging each move; one already there is
    /// never replaced.
    /// </summary>
    static void MoveOldPlacement()
    {
        var data = Host.Current.Data;
        if (data is null) return;
        var folder = Path.TrimEndingDirectorySeparator(data.Path);
        var parent = Path.GetDirectoryName(folder);
        var prefix = Path.GetFileName(folder);
        if (string.IsNullOrEmpty(parent) || string.IsNullOrEmpty(prefix) || !Directory.Exists(parent) || !Directory.Exists(folder)) return;
        IEnumerable<string> files;
        try
        {
            files = Directory.EnumerateFiles(parent, prefix + "*.sys*").ToArray();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return;
        }
        foreach (var file in files)
        {
            var name = Path.GetFileName(file)[prefix.Length..];
            if (!OldPlacementName.IsMatch(name)) continue;
            var target = Path.Combine(folder, name);
            try
            {
                if (AtomicFile.IsTemporary(name))
                {
                    File.Delete(file);
                    continue;
                }
                if (File.Exists(target) || Directory.Exists(target))
                {
                    Log.Error($"left {file} where it is: {target} already exists");
                    continue;
                }
                File.Move(file, target);
                Log.Info($"moved {file} into the data folder as {target}");
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Log.Error($"could not move {file} into the data folder: {e.Message}");
            }
        }
    }

    /// <summary>A save file's or extra file's name (8 characters and ".sys"), a damaged copy of one, or an old temporary file.</summary>
    static readonly System.Text.RegularExpressions.Regex OldPlacementName =
        new(@"^[^/\\]{8}\.sys(\.damaged-[0-9]{8}-[0-9]{6}(-[0-9]+)?|\.tmp)?$", System.Text.RegularExpressions.RegexOptions.CultureInvariant);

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

    /// <summary>The file <paramref name="name"/> inside the data folder; null without a data folder.</summary>
    static string? PathOf(string name) => Host.Current.Data?.PathOf(name);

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
