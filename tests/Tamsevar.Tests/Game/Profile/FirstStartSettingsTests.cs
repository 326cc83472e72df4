/*
 * Checks what a first game start stores in the settings, how keys read before anything is written,
 * what a boot does to cars the player does not own, the login status line and the conversion of
 * colour texts. Tests that need the whole game boot it through the install field, whose data
 * outlives a boot, so a second Boot acts as a restart. Tests that need only a settings store
 * create a TestHost and reach it through SettingsKeys. Whatever a boot depends on, such as the
 * system language or a save file, must be in place before Boot is called.
 */
using Tamsevar.Game.Core;
using Tamsevar.Game.Profile;
using Tamsevar.Platform;
using Tamsevar.Platform.UI;

namespace Tamsevar.Tests.Game.Profile;

public class FirstStartSettingsTests : IDisposable
{
    /// <summary>
    /// xUnit constructs the class anew for each test case, so no case sees another's files; within
    /// one case, repeated boots share them.
    /// </summary>
    readonly ProfileInstall install = new();

    public void Dispose() => install.Dispose();

    [Fact]
    public void The_first_start_writes_the_default_settings_and_a_restart_keeps_what_the_player_changed()
    {
        var t = install.Boot();
        var settings = t.Host.Settings;
        Assert.Equal(5, settings.GetInt("First"));
        Assert.Equal(1.5f, settings.GetFloat("FIXED_FIGHT_TIME"));
        Assert.Equal(0.1f, settings.GetFloat("AI_FIXED_HEALTH"));
        Assert.Equal("false", settings.GetString("shadows"));
        Assert.Equal(2, settings.GetInt("ANISO"));
        Assert.Equal(1, settings.GetInt("Resolution"));
        Assert.Equal(300f, settings.GetFloat("wheelSize"));
        Assert.Equal(4f, settings.GetFloat("steeringButtonsSpeed"));
        Assert.Equal(2, settings.GetInt("ControlMood"));
        Assert.Equal("ENGLISH", settings.GetString("Languge"));
        // The first start leaves this key unwritten, so a read falls back to the default in
        // SettingsKeys, which is 3 on a fresh store.
        Assert.False(settings.HasKey("Quallty"));

        settings.SetFloat("SFX", 0.25f);
        // Boots over the same data: the check passes only if the changed value reached the disk
        // and the second start did not write over it.
        t = install.Boot();
        Assert.Equal(0.25f, t.Host.Settings.GetFloat("SFX"));
    }

    /// <summary>
    /// The stored texts follow no single pattern ("ARABIC", "France", "por"), so they cannot be
    /// derived from the enum names. The last four rows cover languages without a text of their own,
    /// which fall back to "ENGLISH"; Traditional Chinese is among them although Simplified is not.
    /// </summary>
    [Theory]
    [InlineData(SystemLanguage.German, "Deutsch")]
    [InlineData(SystemLanguage.Arabic, "ARABIC")]
    [InlineData(SystemLanguage.ChineseSimplified, "ChineseSimplified")]
    [InlineData(SystemLanguage.French, "France")]
    [InlineData(SystemLanguage.Portuguese, "por")]
    [InlineData(SystemLanguage.Russian, "Russian")]
    [InlineData(SystemLanguage.Thai, "Thai")]
    [InlineData(SystemLanguage.Turkish, "Turkish")]
    [InlineData(SystemLanguage.Dutch, "ENGLISH")]
    [InlineData(SystemLanguage.Spanish, "ENGLISH")]
    [InlineData(SystemLanguage.Hindi, "ENGLISH")]
    [InlineData(SystemLanguage.ChineseTraditional, "ENGLISH")]
    public void The_first_start_stores_the_interface_language_from_the_system_language(SystemLanguage system, string stored)
    {
        install.Language = system;
        var t = install.Boot();
        Assert.Equal(stored, t.Host.Settings.GetString("Languge"));
    }

    [Fact]
    public void A_fresh_store_reads_every_key_at_its_sites_defaults()
    {
        // No game is booted here, so no first-start values are written and each Get returns the
        // default of the setting it is called on.
        using var t = new TestHost();
        Assert.Equal(1, SettingsKeys.ControlSteering.Get());
        Assert.Equal(0, SettingsKeys.ControlSteeringShown.Get());
        Assert.Equal(2.9f, SettingsKeys.wheelSize.Get());
        Assert.Equal(0f, SettingsKeys.wheelSizeInPanel.Get());
        Assert.Equal(9f, SettingsKeys.steeringButtonsSpeed.Get());
        Assert.Equal(3, SettingsKeys.Quallty.Get());
        Assert.Equal(0f, SettingsKeys.SFX.Get());
        Assert.Equal(1f, SettingsKeys.SFXForCarSound.Get());
        Assert.Equal(0.8f, SettingsKeys.OTV.Get());
        Assert.Equal(0, SettingsKeys.realMirror.Get() + SettingsKeys.vibration.Get() + SettingsKeys.Shadow.Get() + SettingsKeys._CarsCount.Get());
        Assert.Equal("", SettingsKeys.Languge.Get());

        // The index becomes part of the stored key: element 3 writes "BUMBER3", so element 4 still
        // reads its default of 0.
        SettingsKeys.BUMBER[3].Set(2);
        Assert.Equal(2, t.Host.Settings.GetInt("BUMBER3"));
        Assert.Equal(0, SettingsKeys.BUMBER[4].Get());
        Assert.Equal("uiElament12", SettingsKeys.uiElament[12].Key);
        Assert.Equal("00101", SettingsKeys.RatingPrompt().Key);
    }

    [Fact]
    public void The_first_start_values_come_after_a_fresh_start_and_variants_of_a_key_share_it()
    {
        using var t = new TestHost();
        // Applies the first-start table to an empty store without booting the game; wheelSize goes
        // from its default of 2.9 to 300.
        foreach (var setting in SettingsKeys.FirstRun) setting.WriteFirstRunValue();
        Assert.Equal(300f, SettingsKeys.wheelSize.Get());
        // This reads 300 as well because it shares its stored key with wheelSize; the two differ
        // only in the default, 0 against 2.9, which matters while the key is unset.
        Assert.Equal(300f, SettingsKeys.wheelSizeInPanel.Get());
        Assert.Equal(4f, SettingsKeys.steeringButtonsSpeed.Get());
        Assert.Equal(1f, SettingsKeys.SFXForCarSound.Get());
        Assert.Equal(18, SettingsKeys.FirstRun.Length);
        Assert.All(SettingsKeys.FirstRun, s => Assert.True(s.HasFirstRunValue, s.Key));
        Assert.Equal(["FIXED_FIGHT_TIME", "AI_FIXED_HEALTH", "First"], SettingsKeys.FirstRun.Take(3).Select(s => s.Key));
    }

    [Fact]
    public void Cars_not_owned_get_the_default_look_and_owned_cars_keep_theirs()
    {
        var file = new Tamsevar.Game.Profile.CloudVariables();
        // Marks car 1 as owned, while the loop below gives all 20 cars the same unusual look, so
        // any difference after the boot comes from ownership.
        file.carGo![1] = true;
        for (var car = 0; car < 20; car++)
        {
            file.carBodyColorString![car] = "#ABCDEF01";
            file.carBodyColorMitalecaSmothness![car] = 0.33f;
            file.carWheelsColorSmothness![car] = 0.77f;
        }
        // WriteAllBytes does not create folders, and no boot has run yet that could have made this
        // one.
        Directory.CreateDirectory(install.DataDir);
        File.WriteAllBytes(install.KnownSaveFile, SaveFileWriter.Write(file));

        install.Boot(ProfileInstall.UseKnownName);

        var live = ProfileInstall.Live;
        Assert.Equal("#ABCDEF01", live.carBodyColorString![1]);
        // The live profile holds the file's carBodyColorMitalecaSmothness under a different name,
        // carBodyColorMitallic, hence 0.33 here.
        Assert.Equal(0.33f, live.carBodyColorMitallic![1]);
        Assert.Equal(0.77f, live.carWheelsColorSmothness![1]);
        Assert.Equal("#FFFFFFFF", live.carBodyColorString![0]);
        Assert.Equal(0.4f, live.carBodyColorMitallic![5]);
        Assert.Equal(0.5f, live.carWheelsColorSmothness![19]);
        // Nothing was saved by the reset itself.
        Assert.Equal("#ABCDEF01", install.ReadSaveFile().carBodyColorString![0]);
    }

    [Fact]
    public void The_status_line_starts_with_starting_and_shows_only_the_known_states()
    {
        // The handler has to be attached before the game starts loading scenes, so it is passed
        // into Boot; it then checks the label at the moment the Login scene has loaded.
        var t = install.Boot(t =>
        {
            t.Host.Scenes.SceneLoaded += (scene, _) =>
            {
                if (scene.Name == SceneNames.Login) Assert.Equal("starting ...", GameObject.Find("Status")!.GetComponent<Label>()!.Text);
            };
        });
        Assert.Contains("starting ...", t.LogLines);

        var line = new GameObject("Line").AddComponent<Label>();
        // The field is static and outlives the boot above, so it is cleared before a new Loginer
        // is added.
        Loginer.instance = null;
        var loginer = new GameObject("L").AddComponent<Loginer>(l => l.statue = line);
        (string? state, string shown)[] table =
        [
            ("SignInDone", "SignInDone ..."), ("whatever", "SignInDone ..."), (null, "SignInDone ..."),
            ("ErrorWithSignIn", "ErrorWithSignIn ..."), ("Coneccting", "Coneccting ..."), ("NoInternet", "NoInternet ..."), ("", "NoInternet ..."),
        ];
        // The order of the rows matters, because one Loginer and one label serve them all. An
        // unknown state leaves the text alone, so "whatever" and null still show "SignInDone ..."
        // and the empty state still shows "NoInternet ...".
        foreach (var (state, shown) in table)
        {
            loginer.CallBack(state);
            Assert.Equal(shown, line.Text);
        }
    }

    /// <summary>
    /// Eight digits carry alpha last, so 80 gives 128/255; six digits mean an alpha of 1. A colour
    /// name or null yields opaque white.
    /// </summary>
    [Theory]
    [InlineData("#FF0000FF", 1f, 0f, 0f, 1f)]
    [InlineData("#00FF0080", 0f, 1f, 0f, 128 / 255f)]
    [InlineData("#0000FF", 0f, 0f, 1f, 1f)]
    [InlineData("red", 1f, 1f, 1f, 1f)]
    [InlineData(null, 1f, 1f, 1f, 1f)]
    public void Colour_texts_parse_as_RGBA(string? text, float r, float g, float b, float a)
    {
        using var t = new TestHost();
        var profile = new GameObject("p").AddComponent<TempCloudVarebals>(p => p.holdsDefaultLooks = true);
        Assert.Equal(new System.Numerics.Vector4(r, g, b, a), profile.StringToColor(text));
        Assert.Equal("#FF0000FF", profile.colorToString(new(1f, 0f, 0f, 1f)));
        // Going back to text, 128.5 becomes 80 (128) rather than 81, while 2 is limited to FF and
        // -1 to 00.
        Assert.Equal("#80FF00FF", profile.colorToString(new(128.5f / 255f, 2f, -1f, 1f)));
    }
}
