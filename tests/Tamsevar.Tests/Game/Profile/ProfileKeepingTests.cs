/*
 * Damages, blocks or replaces the settings file and the save file between two starts, then checks
 * which profile the next start uses and what is left on disk. The two files depend on each other:
 * the settings hold the text and number that name the save file, and when these are lost the start
 * recovers them from the name of a save file it finds. Most tests therefore prepare the folder,
 * call ProfileInstall.Boot and compare live values, folder listings and log lines. Counting the
 * error lines matters as much as finding them, since a fault that lasts must not fill the log.
 */
using System.Text.Json.Nodes;
using Tamsevar.Game.Core;
using Tamsevar.Game.I18n;
using Tamsevar.Game.Profile;
using Tamsevar.Game.UI;
using Tamsevar.Platform.Storage;

namespace Tamsevar.Tests.Game.Profile;

// The tests also hold a record of this name outside any namespace, for the standard serializer.
using CloudVariables = Tamsevar.Game.Profile.CloudVariables;

/// <summary>Damaged, unreadable and hostile settings and save files in a real data folder: the player's profile survives each.</summary>
public class ProfileKeepingTests : IDisposable
{
    readonly ProfileInstall install = new();
    readonly Xunit.Abstractions.ITestOutputHelper output;

    public ProfileKeepingTests(Xunit.Abstractions.ITestOutputHelper output) => this.output = output;

    public void Dispose() => install.Dispose();

    string SettingsFile => Path.Combine(install.DataDir, SettingsStore.FileName);

    /// <summary>A first start under the known name that ends with 4321 coins saved and "Deutsch" as the language.</summary>
    string[] FirstStartWithCoins()
    {
        var t = install.Boot(ProfileInstall.UseKnownName);
        t.Host.Settings.SetString("Languge", "Deutsch");
        ProfileInstall.Live.cM = 4321;
        ProfileInstall.Live.Save();
        install.Stop();
        return install.SaveFiles();
    }

    /// <summary>
    /// Returns a count, not a yes or no, so that tests can require a fault to be logged exactly
    /// once.
    /// </summary>
    static int Errors(TestHost t, string containing) => t.LogLines.Count(l => l.StartsWith("error: ", StringComparison.Ordinal) && l.Contains(containing, StringComparison.Ordinal));

    /// <summary>
    /// Changes entries inside the "values" object and writes the file back. It needs a settings
    /// file that is still valid JSON, and is used between two runs, since a running host keeps its
    /// own values.
    /// </summary>
    void EditSettings(Action<JsonObject> edit)
    {
        var root = JsonNode.Parse(File.ReadAllText(SettingsFile))!.AsObject();
        edit(root["values"]!.AsObject());
        File.WriteAllText(SettingsFile, root.ToJsonString());
    }

    /// <summary>
    /// These names select the cases of the switch below. A name without a case of its own falls to
    /// the default there and writes garbage bytes.
    /// </summary>
    public static TheoryData<string> SettingsDamage => new(
        "a key of the wrong type", "a float given as a plain number", "a truncated file", "the name number out of its range",
        "the name number beyond 64 bits", "the name keys missing", "an empty file", "garbage");

    [Theory]
    [MemberData(nameof(SettingsDamage))]
    public void Damaged_settings_keep_the_players_profile_and_make_no_new_files(string damage)
    {
        var files = FirstStartWithCoins();
        var text = File.ReadAllText(SettingsFile);
        switch (damage)
        {
            case "a key of the wrong type": EditSettings(v => v["SFX"] = new JsonObject { ["float"] = new JsonObject { ["x"] = 1 } }); break;
            case "a float given as a plain number": EditSettings(v => v["SFX"] = new JsonObject { ["float"] = 1 }); break;
            case "a truncated file": File.WriteAllText(SettingsFile, text[..(text.Length / 3)]); break;
            case "the name number out of its range": EditSettings(v => v["X03X0X_14"] = new JsonObject { ["int"] = 99 }); break;
            // The number is too long for a JsonObject built from integers, so the text itself is
            // edited. This relies on the store writing "int": 27 with one space.
            case "the name number beyond 64 bits": File.WriteAllText(SettingsFile, text.Replace("\"int\": 27", "\"int\": 100000000000000000000000000000", StringComparison.Ordinal)); break;
            case "the name keys missing": EditSettings(v => { v.Remove("003X0X_13"); v.Remove("X03X0X_14"); }); break;
            case "an empty file": File.WriteAllText(SettingsFile, ""); break;
            default: File.WriteAllBytes(SettingsFile, [0, 1, 2, 0xFF, 0x7B]); break;
        }
        // Guards against an edit that changed nothing, such as a text replacement that no longer
        // finds its target.
        Assert.NotEqual(text, File.ReadAllText(SettingsFile));

        var t = install.Boot();

        // The start uses the stored pieces where they survive and otherwise takes them from the
        // file on disk: Qa7327G9.sys gives back "Qa" and 27. Had it made new pieces, the player
        // would begin with 1000 coins in a new file, and the listing would have grown.
        Assert.Equal(ProfileInstall.KnownName, ProfileInstall.PlayGamesScript.FileName);
        Assert.Equal(4321, ProfileInstall.Live.cM);
        Assert.Equal(files, install.SaveFiles());
        Assert.Equal("Qa", t.Host.Settings.GetString("003X0X_13"));
        Assert.Equal(27, t.Host.Settings.GetInt("X03X0X_14"));
        // In these three cases one entry is bad and the file is otherwise readable, so the loss
        // must stay with that entry and the language must survive.
        if (damage is "a key of the wrong type" or "a float given as a plain number" or "the name number beyond 64 bits")
            Assert.Equal("Deutsch", t.Host.Settings.GetString("Languge"));
        // A float is normally stored as text, but a plain number is accepted as well.
        if (damage == "a float given as a plain number") Assert.Equal(1f, t.Host.Settings.GetFloat("SFX"));
        Assert.True(t.Host.Scenes.IsLoaded(SceneNames.Menu));
    }

    [Fact]
    public void Lost_name_keys_adopt_the_newest_valid_save_file_of_this_devices_naming()
    {
        Directory.CreateDirectory(install.DataDir);
        // The write time is set by hand, so which file is newest does not depend on how fast the
        // files are created.
        void Put(string name, int coins, int minutesAgo, bool valid = true)
        {
            var path = Path.Combine(install.DataDir, name);
            File.WriteAllBytes(path, valid ? SaveFileWriter.Write(new CloudVariables { cM = coins }) : [1, 2, 3]);
            File.SetLastWriteTimeUtc(path, DateTime.UtcNow.AddMinutes(-minutesAgo));
        }
        // A candidate must be named as text, "73", number, "G9", with a number from 10 to 49, and
        // must also be readable. That leaves Ab at 30 minutes and Cd at 20, and Cd is the newer.
        // Picking by time alone would have taken the damaged Ef file.
        Put("Ab7311G9.sys", 100, minutesAgo: 30);
        Put("Cd7344G9.sys", 200, minutesAgo: 20);
        Put("Ef7345G9.sys", 300, minutesAgo: 1, valid: false); // newest, but damaged
        Put("6177xy62G9.sys", 400, minutesAgo: 0);           // not of the save file's naming
        Put("Gh7345zz.sys", 500, minutesAgo: 0);             // another device's naming
        Put("7365Ab82Cd.sys", 600, minutesAgo: 0);           // an extra file

        var t = install.Boot();

        Assert.Equal("Cd7344G9.sys", ProfileInstall.PlayGamesScript.FileName);
        Assert.Equal(200, ProfileInstall.Live.cM);
        // The pieces cut from the name, "Cd" and 44, are also stored in the settings, so the next
        // start finds them there.
        Assert.Equal("Cd", t.Host.Settings.GetString("003X0X_13"));
        Assert.Equal(44, t.Host.Settings.GetInt("X03X0X_14"));
        Assert.Contains(t.LogLines, l => l.Contains("using Cd7344G9.sys", StringComparison.Ordinal));
    }

    [Fact]
    public void A_settings_file_that_cannot_be_written_is_logged_once_and_the_name_found_on_disk_is_used_at_the_next_start()
    {
        var files = FirstStartWithCoins();
        using (var locked = FileLocks.MakeUnwritable(install.DataDir, out var reason))
        {
            if (locked is null)
            {
                output.WriteLine($"skipped: {reason}");
                return;
            }
            // Every frame changes a setting: the write is due every frame and fails every time.
            var t = install.Boot();
            for (var frame = 0; frame < 600; frame++)
            {
                t.Host.Settings.SetInt("LAST_CAR", frame);
                t.Frame();
            }
            // 600 failed or postponed writes have to give one line, not one for each frame.
            Assert.Equal(1, Errors(t, "could not write the settings"));
            install.Stop();
        }
        // Deleted after the lock is released, since removing a file needs a writable folder. The
        // next start then has only the save file's name to go by.
        File.Delete(SettingsFile);

        var next = install.Boot();
        Assert.Equal(ProfileInstall.KnownName, ProfileInstall.PlayGamesScript.FileName);
        Assert.Equal(4321, ProfileInstall.Live.cM);
        Assert.Equal(files, install.SaveFiles());
        Assert.Equal(0, Errors(next, "settings"));
    }

    /// <summary>
    /// The setting is changed once, so its later arrival on disk shows that the store kept the
    /// change and tried again by itself.
    /// </summary>
    [Fact]
    public void A_settings_write_that_fails_is_tried_again_slowly_and_logged_again_only_after_a_success()
    {
        var t = install.Boot();
        var fails = 0;
        using (var locked = FileLocks.MakeUnwritable(install.DataDir, out var reason))
        {
            if (locked is null)
            {
                output.WriteLine($"skipped: {reason}");
                return;
            }
            t.Host.Settings.SetInt("LAST_CAR", 1);
            // 720 frames are long enough for further attempts, yet the failure may be logged once.
            // The count is taken while the folder is still locked.
            t.Frames(60 * 12);
            fails = Errors(t, "could not write the settings");
        }
        // Retries are spaced out, so after the lock is gone the game needs some frames before the
        // next attempt is due.
        t.Frames(60 * 6);
        Assert.Equal(1, fails);
        Assert.Contains("the settings are written again", t.LogLines);
        // A second store reads the file afresh, which shows that the value is on disk and not just
        // in the running store.
        Assert.Equal(1, new SettingsStore(SettingsFile).GetInt("LAST_CAR"));
    }

    [Fact]
    public void A_folder_where_the_settings_file_should_be_is_one_line_and_the_game_still_reaches_the_menu()
    {
        FirstStartWithCoins();
        File.Delete(SettingsFile);
        // The settings path can now be neither read nor replaced as a file. The name pieces are
        // lost with it, so the 4321 coins depend on the save file being found by its name.
        Directory.CreateDirectory(SettingsFile);

        var t = install.Boot();
        t.Frames(600);

        Assert.Equal(4321, ProfileInstall.Live.cM);
        Assert.Equal(1, Errors(t, "settings"));
        // The folder may hold something of the user's, so it is not removed to make room.
        Assert.True(Directory.Exists(SettingsFile));
    }

    [Fact]
    public void A_save_file_that_cannot_be_read_is_never_written_over_and_the_player_is_told_once()
    {
        Directory.CreateDirectory(install.DataDir);
        // A link to itself: opening it fails for every user, root included, as a passing I/O error would.
        File.CreateSymbolicLink(install.KnownSaveFile, ProfileInstall.KnownName);

        var t = install.Boot(ProfileInstall.UseKnownName);

        // While held back, the game runs on a profile in memory and refuses to save, because the
        // file it could not read may still hold the player's real progress.
        Assert.True(ProfileInstall.PlayGamesScript.IsHeldBack);
        Assert.Equal(1, Errors(t, "could not read the save file"));
        t.Frames(2);
        var dialog = UISpowner.instance!.Popub;
        Assert.NotNull(dialog);
        Assert.Equal(MessageTable.ProfileUnreadable, dialog.GetComponentInChildren<Localizer>(includeInactive: true)!.ID);

        // Two saves are attempted, one directly and one through CutMony. Neither may write, and
        // together they may log just one "not saving" line.
        ProfileInstall.Live.cM = 5;
        ProfileInstall.Live.Save();
        ProfileInstall.Live.CutMony(1, () => { });
        // A save that put a new file in this place would have replaced the link, so an unchanged
        // link target shows that nothing was written.
        Assert.Equal(ProfileInstall.KnownName, new FileInfo(install.KnownSaveFile).LinkTarget);
        Assert.Equal(1, Errors(t, "not saving"));
        Assert.Equal([ProfileInstall.KnownName], install.SaveFiles());
    }

    /// <summary>
    /// Shared by the tests for the save file and for the settings file. The last name is handled by
    /// the default case in both.
    /// </summary>
    public static TheoryData<string> NotAFile => new("a link to an endless device", "a pipe nobody writes to", "a folder");

    [Theory]
    [MemberData(nameof(NotAFile))]
    public void A_save_file_that_is_not_a_regular_file_is_kept_aside_and_a_new_profile_starts(string what)
    {
        Directory.CreateDirectory(install.DataDir);
        switch (what)
        {
            case "a link to an endless device": File.CreateSymbolicLink(install.KnownSaveFile, "/dev/zero"); break;
            // Opening this pipe for reading would wait for a writer that never comes, so a start
            // that did not check the kind of file first would hang here.
            case "a pipe nobody writes to": ProfileCommandTests.MakeFifo(install.KnownSaveFile); break;
            default: Directory.CreateDirectory(install.KnownSaveFile); break;
        }

        var t = install.Boot(ProfileInstall.UseKnownName);

        Assert.True(t.Host.Scenes.IsLoaded(SceneNames.Menu));
        Assert.Single(t.LogLines, l => l.StartsWith("error: ", StringComparison.Ordinal) && l.Contains(install.KnownSaveFile, StringComparison.Ordinal));
        if (what == "a folder")
        {
            // A folder is not moved: the game runs on without saving over it.
            Assert.True(ProfileInstall.PlayGamesScript.IsHeldBack);
            return;
        }
        // The link or pipe itself is renamed, which frees the name for a regular file with the
        // 1000 coins of a new profile.
        Assert.Equal(1000, install.ReadSaveFile().cM);
        Assert.Single(install.SaveFiles(), f => f.StartsWith(ProfileInstall.KnownName + ".damaged-", StringComparison.Ordinal));
    }

    [Theory]
    [MemberData(nameof(NotAFile))]
    public void A_settings_file_that_is_not_a_regular_file_is_one_line_and_the_store_starts_empty(string what)
    {
        Directory.CreateDirectory(install.DataDir);
        switch (what)
        {
            case "a link to an endless device": File.CreateSymbolicLink(SettingsFile, "/dev/zero"); break;
            case "a pipe nobody writes to": ProfileCommandTests.MakeFifo(SettingsFile); break;
            default: Directory.CreateDirectory(SettingsFile); break;
        }
        var errors = new List<string>();
        // The store is built directly, without a host, so its error callback can be observed on
        // its own.
        var store = new SettingsStore(SettingsFile, errors.Add);
        Assert.Equal(0, store.Count);
        Assert.Single(errors);
        Assert.Contains(SettingsFile, errors[0]);
    }

    [Fact]
    public void A_settings_file_that_cannot_be_read_is_one_line_and_left_untouched()
    {
        Directory.CreateDirectory(install.DataDir);
        File.CreateSymbolicLink(SettingsFile, SettingsStore.FileName);

        var t = install.Boot();
        // The frames and the Stop give the store chances to write. It must take none, since a file
        // it could not read may be intact.
        t.Frames(120);
        install.Stop();

        Assert.Equal(1, t.LogLines.Count(l => l.Contains("could not read the settings file", StringComparison.Ordinal)));
        // The link still points to its own name, so it was neither replaced nor moved aside.
        Assert.Equal(SettingsStore.FileName, new FileInfo(SettingsFile).LinkTarget);
    }

    [Fact]
    public void Damaged_settings_files_kept_aside_within_one_second_never_overwrite_each_other()
    {
        Directory.CreateDirectory(install.DataDir);
        // One file with a good entry beside a bad one, one that is cut off, and one whose root is
        // an array. All three count as damaged and are kept in full.
        string[] damaged = ["{\"values\": {\"a\": {\"int\": 1}, \"b\": 5}}", "{ cut", "[\"third\"]"];
        foreach (var content in damaged)
        {
            File.WriteAllText(SettingsFile, content);
            // Constructing the store is enough: it reads the file and moves or copies the damaged
            // content aside.
            _ = new SettingsStore(SettingsFile);
        }
        // The time in a kept file's name goes down to the second, so three copies made this
        // quickly need something more to tell them apart. Both lists are sorted because the order
        // of the files says nothing here.
        var kept = Directory.GetFiles(install.DataDir, SettingsStore.FileName + ".damaged-*").Select(File.ReadAllText).Order().ToArray();
        Assert.Equal(damaged.Order().ToArray(), kept);
    }

    [Fact]
    public void A_planted_link_at_a_temporary_name_is_never_followed_and_stale_files_go_at_the_start()
    {
        Directory.CreateDirectory(install.DataDir);
        var victim = Path.Combine(install.Parent, "victim.txt");
        File.WriteAllText(victim, "keep me");
        // If a save opened this temporary name and wrote through the link, the text would end up
        // in victim.txt, outside the data folder. The settings get the same trap below.
        File.CreateSymbolicLink(Path.Combine(install.DataDir, ProfileInstall.KnownName + ".tmp"), victim);
        File.CreateSymbolicLink(Path.Combine(install.DataDir, SettingsStore.FileName + ".tmp"), victim);
        // Stands for a probe file left by a run that ended early. The next start has to clear it
        // away.
        File.WriteAllText(Path.Combine(install.DataDir, DataFolder.ProbePrefix + "4242"), "x");

        install.Boot(ProfileInstall.UseKnownName);
        ProfileInstall.Live.cM = 77;
        ProfileInstall.Live.Save();
        install.Stop();

        Assert.Equal("keep me", File.ReadAllText(victim));
        Assert.Equal(77, SaveFileReader.Read(File.ReadAllBytes(install.KnownSaveFile)).cM);
        // A link left in place would be listed here too, so this covers both planted links as well
        // as ordinary leftovers.
        Assert.Empty(Directory.GetFiles(install.DataDir, "*.tmp"));
        Assert.Empty(Directory.GetFiles(install.DataDir, DataFolder.ProbePrefix + "*"));
    }

    /// <summary>
    /// A rename is certain to outlast a power cut only once the folder itself is flushed, so each
    /// atomic write has to add one folder flush.
    /// </summary>
    [Fact]
    public void Saves_settings_and_lane_files_flush_their_folder_after_the_rename()
    {
        if (!OperatingSystem.IsLinux())
        {
            output.WriteLine("skipped: folders are flushed on Linux only");
            return;
        }
        var t = install.Boot(ProfileInstall.UseKnownName);
        // The counter is static and the boot has already written files, so only differences from
        // this point are compared.
        var before = AtomicFile.FolderFlushes;
        ProfileInstall.Live.Save();
        Assert.Equal(before + 1, AtomicFile.FolderFlushes);
        t.Host.Settings.SetInt("LAST_CAR", 3);
        // SetInt changes the value in memory, and the file is written when the frame runs.
        t.Frame();
        Assert.Equal(before + 2, AtomicFile.FolderFlushes);
        Tamsevar.Game.Traffic.Data.AtomicFileText.Write(Path.Combine(install.DataDir, "test.lanes.json"), "{}");
        Assert.Equal(before + 3, AtomicFile.FolderFlushes);
    }

    [Fact]
    public void Floats_that_are_not_finite_read_as_their_defaults_and_ranged_ones_stay_in_range()
    {
        Directory.CreateDirectory(install.DataDir);
        // Floats are stored as text, which lets the file hold NaN and the infinities that JSON
        // numbers cannot express.
        File.WriteAllText(SettingsFile, """
            {"version": 1, "values": {
              "steeringButtons": {"float": "NaN"}, "maximumAngle": {"float": "Infinity"}, "wheelSize": {"float": "-Infinity"},
              "CEV": {"float": "NaN"}, "SFX": {"float": "7.5"}, "CCV": {"float": "-2"}, "FIXED_FIGHT_TIME": {"float": "0"}
            }}
            """);
        // The file has to exist before the host is made, since the settings are read at that
        // point.
        using var t = new TestHost(folder: install.DataDir);
        Assert.Equal(40f, SettingsKeys.steeringButtons.Get());
        Assert.Equal(375f, SettingsKeys.maximumAngle.Get());
        Assert.Equal(2.9f, SettingsKeys.wheelSize.Get());
        Assert.Equal(1f, SettingsKeys.CEV.Get());
        // Finite values outside the range go to its nearest end: 7.5 becomes 1, -2 becomes 0, and
        // a fight time of 0 becomes 0.1. NaN and the infinities have no nearest end that makes
        // sense, so they give the key's default instead.
        Assert.Equal(1f, SettingsKeys.SFX.Get());
        Assert.Equal(0f, SettingsKeys.CCV.Get());
        Assert.Equal(0.1f, SettingsKeys.FIXED_FIGHT_TIME.Get());

        // Every float key of the table, whatever is stored, reads as a finite number.
        foreach (var field in typeof(SettingsKeys).GetFields().Where(f => f.FieldType == typeof(FloatSetting)))
        {
            // The fields are found by reflection, so a float key added to SettingsKeys later is
            // tested without a change here.
            var setting = (FloatSetting)field.GetValue(null)!;
            foreach (var stored in new[] { float.NaN, float.PositiveInfinity, float.NegativeInfinity })
            {
                // SetFloat stores the value as it is. The protection lies in Get, which is why
                // each key has to be read through its setting.
                t.Host.Settings.SetFloat(setting.Key, stored);
                Assert.True(float.IsFinite(setting.Get()), $"{setting} read {stored} as {setting.Get()}");
            }
        }
    }

    [Fact]
    public void With_a_read_only_parent_folder_the_save_file_is_written_inside_the_data_folder()
    {
        Directory.CreateDirectory(install.DataDir);
        // The parent is locked and the data folder is not, so a save that put even a temporary
        // file beside the data folder would fail.
        using var locked = FileLocks.MakeUnwritable(install.Parent, out var reason);
        if (locked is null)
        {
            output.WriteLine($"skipped: {reason}");
            return;
        }
        var t = install.Boot(ProfileInstall.UseKnownName);
        ProfileInstall.Live.cM = 55;
        ProfileInstall.Live.Save();

        Assert.Equal(55, SaveFileReader.Read(File.ReadAllBytes(install.KnownSaveFile)).cM);
        Assert.Equal(0, Errors(t, "could not write"));
        // The save file and 14 extra files. A start that also has to make the name pieces creates
        // 28 extra files, but here both pieces were already stored.
        Assert.Equal(15, install.SaveFiles().Length);
        install.Stop();
    }

    [Fact]
    public void Files_of_the_old_placement_beside_the_data_folder_are_moved_into_it_once()
    {
        Directory.CreateDirectory(install.DataDir);
        // The old path is the folder's path and the name with no separator between them, so this
        // file is "dataQa7327G9.sys" in the parent folder. The prefix "data" is also how the start
        // tells its own files from unrelated.sys.
        File.WriteAllBytes(install.OldPlacement(ProfileInstall.KnownName), SaveFileWriter.Write(new CloudVariables { cM = 2222 }));
        File.WriteAllBytes(install.OldPlacement("61ab72cd.sys"), SaveFileWriter.Write(new CloudVariables()));
        File.WriteAllText(install.OldPlacement(ProfileInstall.KnownName + ".damaged-20250101-101010"), "old damage");
        File.WriteAllText(install.OldPlacement(ProfileInstall.KnownName + ".tmp"), "half a save");
        File.WriteAllText(Path.Combine(install.Parent, "unrelated.sys"), "not ours");
        // One already inside is never replaced.
        File.WriteAllBytes(Path.Combine(install.DataDir, "62ab72cd.sys"), [7]);
        // The same name exists inside and outside with different content, 7 and 8, so the checks
        // below can tell which one survived.
        File.WriteAllBytes(install.OldPlacement("62ab72cd.sys"), [8]);

        var t = install.Boot(ProfileInstall.UseKnownName);

        Assert.Equal(2222, ProfileInstall.Live.cM);
        // The file in conflict and the unrelated one stay where they were. The half-written ".tmp"
        // appears in neither listing: it is removed, not moved.
        Assert.Equal(["data62ab72cd.sys", "unrelated.sys"], install.FilesBeside());
        Assert.Equal(["61ab72cd.sys", "62ab72cd.sys", ProfileInstall.KnownName, ProfileInstall.KnownName + ".damaged-20250101-101010"], install.SaveFiles());
        Assert.Equal([7], File.ReadAllBytes(Path.Combine(install.DataDir, "62ab72cd.sys")));
        // Three moves: the save file, the extra file 61ab72cd.sys and the copy kept aside earlier.
        // The conflict is logged as an error instead.
        Assert.Equal(3, t.LogLines.Count(l => l.StartsWith("moved ", StringComparison.Ordinal) && l.Contains("into the data folder", StringComparison.Ordinal)));
        Assert.Equal(1, Errors(t, "already exists"));

        // The second start finds the save file inside the data folder and has nothing left to
        // move, even though 62ab72cd.sys still lies outside.
        var again = install.Boot();
        Assert.Equal(2222, ProfileInstall.Live.cM);
        Assert.DoesNotContain(again.LogLines, l => l.StartsWith("moved ", StringComparison.Ordinal));
    }
}
