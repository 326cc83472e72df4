/*
 * Starts the whole game in a temporary data folder, mostly through ProfileInstall.Boot, and checks
 * what the profile code leaves on disk and in the live TempCloudVarebals. A typical test boots,
 * changes or replaces the save file, boots again and compares, so values can pass from one run to
 * the next only through the files. Tests that plant a file first boot with UseKnownName, because
 * the save file's name otherwise depends on pieces made at the first start. The singleton slots
 * are static, so Boot stops the running host and clears them before it makes a new one.
 */
using Tamsevar.Game.Core;
using Tamsevar.Game.Profile;
using Tamsevar.Platform;

namespace Tamsevar.Tests.Game.Profile;

// The tests also hold a record of this name outside any namespace, for the standard serializer.
using CloudVariables = Tamsevar.Game.Profile.CloudVariables;

public class ProfileBootTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance of this class for each test case, so each case has its own
    /// temporary folder, which Dispose deletes afterwards.
    /// </summary>
    readonly ProfileInstall install = new();
    readonly Xunit.Abstractions.ITestOutputHelper output;

    public ProfileBootTests(Xunit.Abstractions.ITestOutputHelper output) => this.output = output;

    public void Dispose() => install.Dispose();

    /// <summary>
    /// With no settings stored, the first start has to make both name pieces itself. The save
    /// file's name is then text, two model characters, number and two more model characters, eight
    /// in all before ".sys", the same length as the extra files' names.
    /// </summary>
    [Fact]
    public void First_start_stores_both_name_pieces_creates_the_save_file_and_28_extra_files_in_the_data_folder()
    {
        var t = install.Boot();
        var settings = t.Host.Settings;
        var text = settings.GetString("003X0X_13");
        var number = settings.GetInt("X03X0X_14");
        Assert.Matches("^[a-zA-Z0-9]{2}$", text);
        Assert.InRange(number, 10, 49);

        var name = $"{text}73{number}G9.sys";
        Assert.Equal(name, ProfileInstall.PlayGamesScript.FileName);
        Assert.Contains("filename = " + name, t.LogLines);
        Assert.Contains("deviceModel = SM-G973F", t.LogLines);

        var files = install.SaveFiles();
        Assert.Equal(29, files.Length);
        Assert.All(files, f => Assert.Matches("^.{8}\\.sys$", f));
        Assert.Contains(name, files);
        // An extra name has a digit from 6 to 8 in its first and fifth places. The save file's
        // number is 10 to 49, so its name has 1 to 4 in the fifth place and the two patterns
        // cannot meet.
        Assert.Equal(28, files.Count(f => System.Text.RegularExpressions.Regex.IsMatch(f, "^[6-8][0-9][a-zA-Z0-9]{2}[6-8][0-9][a-zA-Z0-9]{2}\\.sys$") && f != name));
        Assert.Empty(install.FilesBeside());

        var saved = install.ReadSaveFile();
        Assert.Equal(1000, saved.cM);
        Assert.True(saved.carGo![0]);
        Assert.Equal("OK", saved.status);
        // The reference is compared, not the content: both objects must hold one and the same
        // array, so that a car bought through one is seen through the other.
        Assert.Same(ProfileInstall.Live.carGo, ProfileInstall.PlayGamesScript.cloudTempReseter.carGo);
        // The extra files are readable save files in their own right, but hold nothing except the
        // default values.
        foreach (var extra in files.Where(f => f != name))
            ProfileAssert.SameBits(new CloudVariables(), SaveFileReader.Read(File.ReadAllBytes(Path.Combine(install.DataDir, extra))));
    }

    /// <summary>
    /// The second Boot clears the singletons, so the 4321 coins and car 3 can come only from the
    /// file. The listing is taken after the save, so an equal list shows that the second start
    /// neither added nor removed a file.
    /// </summary>
    [Fact]
    public void Second_start_derives_the_same_name_reads_the_file_and_writes_no_new_files()
    {
        install.Boot();
        var name = ProfileInstall.PlayGamesScript.FileName;
        ProfileInstall.Live.cM = 4321;
        ProfileInstall.Live.carGo![3] = true;
        ProfileInstall.Live.Save();
        var files = install.SaveFiles();

        install.Boot();
        Assert.Equal(name, ProfileInstall.PlayGamesScript.FileName);
        Assert.Equal(files, install.SaveFiles());
        Assert.Equal(4321, ProfileInstall.Live.cM);
        Assert.True(ProfileInstall.Live.carGo![3]);
    }

    /// <summary>
    /// With n the model's length, the first model piece is the two characters at n-3 and the second
    /// the two at n-5. "SM-G973F" gives "73" and "G9". Where the position would be negative, "mo"
    /// or "so" stands in: "abcd" still has "bc" at 1 but nothing at -1, so the name is "Qa" + "bc"
    /// + "10" + "so". Slashes and backslashes become "_" in the text and in the model pieces, which
    /// keeps the name from pointing into another folder.
    /// </summary>
    [Theory]
    [InlineData("Qa", "SM-G973F", 27, "Qa7327G9.sys")]
    [InlineData("Qa", "abcde", 49, "Qacd49ab.sys")]
    [InlineData("Qa", "abcd", 10, "Qabc10so.sys")]
    [InlineData("Qa", "abc", 10, "Qaab10so.sys")]
    [InlineData("Qa", "ab", 10, "Qamo10so.sys")]
    [InlineData("Qa", "", 10, "Qamo10so.sys")]
    [InlineData("Qa", "Model/X1", 11, "Qa_X11el.sys")]
    [InlineData("/.", "..\\..\\x", 12, "_.._12_..sys")]
    public void The_file_name_is_the_stored_text_two_model_pieces_and_the_stored_number(string text, string model, int number, string expected)
    {
        using var t = new TestHost(withDataFolder: true, deviceModel: model);
        // Both pieces must be stored before GRFN runs, so that it builds the name from them and
        // makes none of its own. No scene is started here.
        t.Host.Settings.SetString("003X0X_13", text);
        t.Host.Settings.SetInt("X03X0X_14", number);
        var loader = new GameObject("Loader").AddComponent<PlayGamesScript>();
        loader.GRFN();
        Assert.Equal(expected, loader.FileName);
        Assert.DoesNotContain('/', loader.FileName!);
    }

    [Fact]
    public void A_file_with_other_values_fills_the_live_profile_and_a_later_save_writes_defaults_for_the_rest()
    {
        var file = new CloudVariables();
        ProfileSamples.Fill(file, seed: 5);
        // Every car owned, so that the look reset of cars not owned leaves the file's values alone.
        Array.Fill(file.carGo!, true);
        // Negative zero equals zero and NaN differs from itself under ==, so these two values show
        // whether the bits themselves survive the load and the save.
        file.carBodyColorSmothness![2] = -0f;
        file.frontWheelCamber![1] = float.NaN;
        Directory.CreateDirectory(install.DataDir);
        File.WriteAllBytes(install.KnownSaveFile, SaveFileWriter.Write(file));

        install.Boot(ProfileInstall.UseKnownName);
        // The live profile is a component, not a record, so it is copied into a fresh record that
        // can be compared with the file. The filter limits the comparison to the members the live
        // profile carries.
        var live = new CloudVariables();
        ProfileInstall.Live.CopyTo(live);
        ProfileAssert.SameBits(file, live, ProfileAssert.IsMirrored);
        // A start that finds its save file creates no extra files.
        Assert.Equal([ProfileInstall.KnownName], install.SaveFiles());

        ProfileInstall.Live.Save();
        // The file is checked in two halves: mirrored members keep the values that were loaded,
        // and the others come out as defaults although the first file had values for them.
        var saved = install.ReadSaveFile();
        ProfileAssert.SameBits(file, saved, ProfileAssert.IsMirrored);
        ProfileAssert.SameBits(new CloudVariables(), saved, i => !ProfileAssert.IsMirrored(i));
    }

    /// <summary>
    /// Game code changes single elements and then calls Save, with no step that copies the arrays
    /// back. That works only while both sides hold the same array, so replacing an array on one
    /// side would lose later changes.
    /// </summary>
    [Fact]
    public void The_live_profile_shares_the_arrays_read_from_the_file_so_an_element_change_is_what_the_next_save_writes()
    {
        install.Boot();
        var live = ProfileInstall.Live;
        live.carBodyColorString![0] = "#123456FF";
        live.Saved_HORSE_POWER![2] = 77;
        live.Save();
        Assert.Same(live.carBodyColorString, live.cloudTemp.carBodyColorString);
        // The same array has a differently spelled name on each side.
        Assert.Same(live.Saved_HORSE_POWER, live.cloudTemp.Saved_HorsePwoer);

        install.Boot();
        Assert.Equal("#123456FF", ProfileInstall.Live.carBodyColorString![0]);
        Assert.Equal(77, ProfileInstall.Live.Saved_HORSE_POWER![2]);
    }

    [Fact]
    public void Load_from_the_menu_reads_the_file_again_and_stays_in_the_menu()
    {
        var t = install.Boot();
        var changed = install.ReadSaveFile();
        changed.cM = 98_765;
        // The file is changed behind the running game, so the new coin count can reach the live
        // profile only if Load reads the disk again.
        File.WriteAllBytes(install.SaveFile, SaveFileWriter.Write(changed));
        // Counted after the boot, which has loaded scenes of its own. An equal count after Load
        // shows that the menu was not loaded a second time.
        var scenesBefore = t.LogLines.Count(l => l.StartsWith("scene loaded: ", StringComparison.Ordinal));

        ProfileInstall.Live.Load();
        t.Frames(30);

        Assert.Equal(98_765, ProfileInstall.Live.cM);
        Assert.True(t.Host.Scenes.IsLoaded(SceneNames.Menu));
        Assert.Equal(scenesBefore, t.LogLines.Count(l => l.StartsWith("scene loaded: ", StringComparison.Ordinal)));
        Assert.False(t.Host.Listener.Paused);
    }

    /// <summary>
    /// The price is subtracted with no floor at zero: 300 coins less 500 leaves -200, and that is
    /// saved. Whether the player can afford something has to be settled before the call.
    /// </summary>
    [Theory]
    [InlineData(1200, 500, 700)]
    [InlineData(300, 500, -200)]
    [InlineData(0, 0, 0)]
    public void CutMony_takes_the_coins_saves_and_then_calls_back_once(int coins, int price, int left)
    {
        install.Boot();
        var live = ProfileInstall.Live;
        live.cM = coins;
        var calls = 0;
        // A value that no case expects, so a callback that never ran cannot pass for a correct
        // save.
        var savedWhenCalled = int.MinValue;
        live.CutMony(price, () =>
        {
            calls++;
            // Reading the file inside the callback proves the order: the new balance is already on
            // disk when the caller is told.
            savedWhenCalled = install.ReadSaveFile().cM;
        });
        Assert.Equal(1, calls);
        Assert.Equal(left, live.cM);
        Assert.Equal(left, savedWhenCalled);
    }

    [Fact]
    public void A_purchase_survives_a_restart()
    {
        install.Boot();
        var live = ProfileInstall.Live;
        live.cM = 5000;
        // The car is marked as owned before CutMony, whose save then writes the car and the
        // reduced balance (5000 - 3500 = 1500) together. No separate Save is called.
        live.carGo![2] = true;
        live.CutMony(3500, () => { });
        install.Boot();
        Assert.Equal(1500, ProfileInstall.Live.cM);
        Assert.True(ProfileInstall.Live.carGo![2]);
    }

    /// <summary>
    /// Each entry fails at a different stage of reading: no content, no valid start, an early end,
    /// a wrong type name, a wrong member name, and a size above the limit.
    /// </summary>
    public static TheoryData<string, byte[]> DamagedFiles()
    {
        var data = new TheoryData<string, byte[]>
        {
            { "empty", [] },
            { "garbage", "not a save file at all"u8.ToArray() },
            { "truncated", SaveFileWriter.Write(new CloudVariables())[..1000] },
        };
        // "OtherVariables" has 14 bytes like "CloudVariables", so it can be written over the name
        // in place without upsetting the lengths stored in the file.
        var other = SaveFileWriter.Write(new CloudVariables());
        var at = other.AsSpan().IndexOf("CloudVariables"u8);
        "OtherVariables"u8.CopyTo(other.AsSpan(at));
        data.Add("another root type", other);
        // The search includes the length byte 2 in front of "cM", so that it finds the member name
        // and not a chance pair of letters. Adding 1 skips that byte. The result differs from a
        // good file in the case of one letter.
        var renamed = SaveFileWriter.Write(new CloudVariables());
        "cm"u8.CopyTo(renamed.AsSpan(renamed.AsSpan().IndexOf("\u0002cM"u8) + 1));
        data.Add("other members", renamed);
        data.Add("too large", new byte[SaveFileReader.MaxFileSize + 10]);
        return data;
    }

    [Theory]
    [MemberData(nameof(DamagedFiles))]
    public void A_damaged_save_file_is_moved_aside_and_the_game_starts_a_new_profile_and_reaches_the_menu(string damage, byte[] content)
    {
        Directory.CreateDirectory(install.DataDir);
        // The file has to be in place under the known name before Boot, since the start looks for
        // the save file on its way to the menu.
        File.WriteAllBytes(install.KnownSaveFile, content);

        var t = install.Boot(ProfileInstall.UseKnownName);

        var aside = install.SaveFiles().Where(f => f.StartsWith(ProfileInstall.KnownName + ".damaged-", StringComparison.Ordinal)).ToArray();
        Assert.Single(aside);
        // The damaged bytes are kept unchanged under the new name, so nothing of the player's file
        // is lost.
        Assert.Equal(content, File.ReadAllBytes(Path.Combine(install.DataDir, aside[0])));
        Assert.Contains(t.LogLines, l => l.StartsWith("error: the save file ", StringComparison.Ordinal) && l.Contains("is damaged", StringComparison.Ordinal));
        Assert.Equal(1000, ProfileInstall.Live.cM);
        // The new profile is also written at once under the original name, not just held in
        // memory.
        Assert.Equal(1000, install.ReadSaveFile().cM);
        Assert.True(t.Host.Scenes.IsLoaded(SceneNames.Menu), damage);
        // The player is told, once the menu is up.
        t.Frames(2);
        var dialog = Tamsevar.Game.UI.UISpowner.instance!.Popub;
        Assert.NotNull(dialog);
        Assert.Equal(Tamsevar.Game.I18n.MessageTable.ProfileKeptAside, dialog.GetComponentInChildren<Tamsevar.Game.I18n.Localizer>(includeInactive: true)!.ID);
    }

    [Fact]
    public void A_save_killed_mid_write_leaves_the_previous_profile_whole()
    {
        install.Boot();
        ProfileInstall.Live.cM = 5000;
        ProfileInstall.Live.Save();
        // The path is taken while the game runs, because SaveFile asks the live PlayGamesScript
        // for its name and Stop disposes the host.
        var saveFile = install.SaveFile;

        // The process died while writing the next save: only part of the temporary file reached the disk.
        var next = install.ReadSaveFile();
        next.cM = 9999;
        var bytes = SaveFileWriter.Write(next);
        File.WriteAllBytes(saveFile + ".tmp", bytes[..(bytes.Length / 2)]);
        install.Stop();

        var t = install.Boot();
        Assert.Equal(5000, ProfileInstall.Live.cM);
        // A leftover temporary file is an ordinary event and must not be reported as an error. The
        // save below also has to succeed despite it.
        Assert.DoesNotContain(t.LogLines, l => l.StartsWith("error: ", StringComparison.Ordinal));
        ProfileInstall.Live.cM = 6000;
        ProfileInstall.Live.Save();
        Assert.Equal(6000, install.ReadSaveFile().cM);
        Assert.False(File.Exists(saveFile + ".tmp"));
    }

    [Fact]
    public void A_save_that_cannot_be_written_is_logged_and_keeps_the_old_file()
    {
        var t = install.Boot();
        ProfileInstall.Live.cM = 5000;
        ProfileInstall.Live.Save();
        // MakeUnwritable returns null with a reason where the folder cannot be locked. The test
        // then logs the reason and returns, which xUnit counts as passed.
        using (var locked = FileLocks.MakeUnwritable(install.DataDir, out var reason))
        {
            if (locked is null)
            {
                output.WriteLine($"skipped: {reason}");
                return;
            }
            ProfileInstall.Live.cM = 1;
            ProfileInstall.Live.Save();
        }

        // Checked after the lock is released. The failed save with 1 coin must leave the 5000 in
        // place and no temporary file behind.
        Assert.Equal(5000, install.ReadSaveFile().cM);
        Assert.Contains(t.LogLines, l => l.StartsWith("error: could not write " + install.SaveFile, StringComparison.Ordinal));
        Assert.Empty(Directory.GetFiles(install.DataDir, "*.tmp"));
    }

    [Fact]
    public void A_null_array_in_the_file_becomes_a_default_array_so_the_game_can_index_it()
    {
        var file = new CloudVariables { carGo = null, frontwheelSize = null, carGearBoxGo = null, cM = 12 };
        Directory.CreateDirectory(install.DataDir);
        File.WriteAllBytes(install.KnownSaveFile, SaveFileWriter.Write(file));

        install.Boot(ProfileInstall.UseKnownName);

        Assert.Equal(12, ProfileInstall.Live.cM);
        Assert.Equal(20, ProfileInstall.Live.carGo!.Length);
        Assert.Equal(20, ProfileInstall.Live.frontwheelSize!.Length);
        // The gearbox matrix has 6 rows of 20, and Length counts every entry: 120.
        Assert.Equal(120, ProfileInstall.Live.carGearBoxGo!.Length);
    }

    [Fact]
    public void Without_a_data_folder_the_game_keeps_the_profile_in_memory_and_still_reaches_the_menu()
    {
        // This host has no data folder, so ProfileInstall.Boot cannot be used and its steps are
        // repeated by hand: clear the slots, install the content, then start "Login".
        using var t = new TestHost();
        ProfileInstall.ClearSlots();
        Tamsevar.Game.Content.GameContent.Install(t.Host);
        t.Start(SceneNames.Login);
        Assert.True(t.Runner.RunUntil(() => t.Host.Scenes.IsLoaded(SceneNames.Menu), 60));
        Assert.Equal(1000, TempCloudVarebals.instance!.cM);
    }

    [Fact]
    public void The_unique_key_uses_only_the_62_character_alphabet()
    {
        var key = PlayGamesScript.GetUniqueKey(4000);
        Assert.Equal(4000, key.Length);
        Assert.Matches("^[a-zA-Z0-9]+$", key);
        // With 4000 draws from 62 characters practically every one turns up. More than 50 distinct
        // ones rules out an alphabet that lacks, for example, the capitals, which would leave 36.
        Assert.True(key.Distinct().Count() > 50);
        Assert.Equal("", PlayGamesScript.GetUniqueKey(0));
    }
}
