/*
 * Checks that settings keep their values and kinds across restarts, are written when a frame ends,
 * and survive a missing or damaged file. Each test works in a temporary folder of its own, either
 * through a TestHost that writes at the end of a frame or through a SettingsStore opened directly
 * on the file. Opening a second store on the same path is how a test sees what really reached the
 * disk. The last test covers the names DataFolder accepts.
 */
using Tamsevar.Platform;
using Tamsevar.Platform.Storage;

namespace Tamsevar.Tests.Platform;

public class SettingsStoreTests : IDisposable
{
    /// <summary>
    /// The test framework makes a new instance of the class for each test, so the new Guid keeps
    /// tests from seeing each other's files.
    /// </summary>
    readonly string folder = Path.Combine(Path.GetTempPath(), "tamsevar-settings-" + Guid.NewGuid().ToString("N"));
    string FilePath => Path.Combine(folder, SettingsStore.FileName);

    /// <summary>
    /// The folder must exist beforehand, because some tests write straight into it and
    /// File.WriteAllText does not create folders.
    /// </summary>
    public SettingsStoreTests() => Directory.CreateDirectory(folder);

    public void Dispose() => Directory.Delete(folder, recursive: true);

    [Fact]
    public void Values_of_every_kind_survive_a_restart_of_the_host()
    {
        // The block disposes the first host before the second opens the same folder, as a restart
        // would.
        using (var first = new TestHost(folder: folder))
        {
            var s = first.Host.Settings;
            s.SetInt("whatsNew", 3);
            s.SetFloat("SFX", 0.35f);
            // JSON has no number for NaN, so this value needs a form of its own in the file.
            s.SetFloat("odd", float.NaN);
            s.SetString("Languge", "ARABIC");
            // Quotes, a line break and a letter outside ASCII check the escaping in both
            // directions.
            s.SetString("quote", "a \"b\"\n\u0645");
            first.Frame();
        }
        using var second = new TestHost(folder: folder);
        var r = second.Host.Settings;
        Assert.Equal(3, r.GetInt("whatsNew"));
        Assert.Equal(0.35f, r.GetFloat("SFX"));
        Assert.True(float.IsNaN(r.GetFloat("odd")));
        Assert.Equal("ARABIC", r.GetString("Languge"));
        Assert.Equal("a \"b\"\n\u0645", r.GetString("quote"));
    }

    [Fact]
    public void Reading_a_missing_key_or_another_kind_gives_the_callers_default()
    {
        var s = new SettingsStore();
        s.SetInt("n", 5);
        Assert.Equal(7, s.GetInt("missing", 7));
        Assert.Equal(0, s.GetInt("missing"));
        Assert.Equal("", s.GetString("missing"));
        // The key holds the int 5. Asking for a float gives the default and not a converted 5.
        Assert.Equal(1.5f, s.GetFloat("n", 1.5f));
        Assert.Equal("x", s.GetString("n", "x"));
        Assert.True(s.HasKey("n"));
        s.DeleteAll();
        Assert.False(s.HasKey("n"));
    }

    [Fact]
    public void Changes_are_written_at_the_end_of_the_frame()
    {
        using var t = new TestHost(folder: folder);
        t.Host.Settings.SetInt("a", 1);
        Assert.False(File.Exists(FilePath));
        t.Frame();
        Assert.Equal(1, new SettingsStore(FilePath).GetInt("a"));
        // No temporary file may be left beside the finished one.
        Assert.False(File.Exists(FilePath + ".tmp"));
    }

    /// <summary>
    /// The first four cases are not a readable settings object at all. The last is well-formed JSON
    /// whose value does not match its kind, and it must be treated the same way.
    /// </summary>
    [Theory]
    [InlineData("")]                                  // truncated to nothing
    [InlineData("{\"version\":1,\"values\":{\"a\":{\"int\":")] // cut mid-write
    [InlineData("\u0000\u0001binary garbage")]
    [InlineData("[1,2,3]")]
    [InlineData("{\"version\":1,\"values\":{\"a\":{\"float\":\"not a number\"}}}")]
    public void A_damaged_file_is_moved_aside_and_the_store_starts_empty(string content)
    {
        File.WriteAllText(FilePath, content);
        var errors = new List<string>();
        var s = new SettingsStore(FilePath, errors.Add);
        Assert.Equal(0, s.Count);
        Assert.Single(errors);
        Assert.Contains("damaged", errors[0]);
        Assert.False(File.Exists(FilePath));
        var aside = Directory.GetFiles(folder, SettingsStore.FileName + ".damaged-*");
        Assert.Single(aside);
        // The old content is kept byte for byte as text, so nothing a user had is lost by starting
        // empty.
        Assert.Equal(content, File.ReadAllText(aside[0]));

        // After the move the store must still work and write to the normal path again.
        s.SetInt("fresh", 1);
        s.Save();
        Assert.Equal(1, new SettingsStore(FilePath).GetInt("fresh"));
    }

    [Fact]
    public void A_missing_file_is_an_empty_store()
    {
        var s = new SettingsStore(FilePath);
        Assert.Equal(0, s.Count);
        // Opening alone must not create the file.
        Assert.False(File.Exists(FilePath));
    }

    [Fact]
    public void Data_folder_refuses_names_that_leave_it()
    {
        var data = new DataFolder(folder);
        // Covers a step to the parent folder, an absolute path, a subfolder, the bare parent, an
        // empty name and a NUL character.
        foreach (var name in new[] { "../x", "/etc/passwd", "a/b", "..", "", "a\0b" })
            Assert.Throws<ArgumentException>(() => data.PathOf(name));
        data.Create("plain.sys");
        Assert.True(data.Exists("plain.sys"));
        // Create alone makes an empty file, so reading it gives no bytes and does not throw.
        Assert.Empty(data.ReadAllBytes("plain.sys"));
    }
}
