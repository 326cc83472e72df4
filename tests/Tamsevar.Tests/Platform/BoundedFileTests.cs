/*
 * Checks that BoundedFile.ReadText reads a regular file up to a size limit and turns other paths
 * into prompt errors. Each test works in its own temporary folder, which is deleted in a finally
 * block whether or not the checks pass. Assert.Throws demands the exact exception type, so a
 * subclass of IOException would not pass for it.
 */
using System.Runtime.InteropServices;
using Tamsevar.Platform.Storage;

namespace Tamsevar.Tests.Platform;

public class BoundedFileTests
{
    /// <summary>
    /// The bound is inclusive: 10 bytes pass a limit of 10 and 11 don't. An empty file is valid. A
    /// null error marks the rows that must succeed.
    /// </summary>
    [Theory]
    [InlineData(10, 10, null)]
    [InlineData(0, 10, null)]
    [InlineData(11, 10, "larger than 10 bytes")]
    public void A_regular_file_is_read_up_to_its_bound_and_refused_past_it(int length, long bound, string? error)
    {
        var folder = Directory.CreateTempSubdirectory("tamsevar-bounded-").FullName;
        try
        {
            var path = Path.Combine(folder, "f.json");
            // The letter x is one byte in UTF-8 and no byte order mark is written, so the length
            // in characters equals the size in bytes.
            File.WriteAllText(path, new string('x', length));
            if (error is null) Assert.Equal(length, BoundedFile.ReadText(path, bound).Length);
            else Assert.Equal(error, Assert.Throws<IOException>(() => BoundedFile.ReadText(path, bound)).Message);
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    /// <summary>
    /// Creates a named pipe through the C library and returns 0 on success. The call is made on
    /// Linux alone.
    /// </summary>
    [DllImport("libc", SetLastError = true)]
    static extern int mkfifo([MarshalAs(UnmanagedType.LPUTF8Str)] string path, uint mode);

    [Fact]
    public void A_folder_a_pipe_or_a_missing_file_is_one_clear_error_without_waiting()
    {
        var folder = Directory.CreateTempSubdirectory("tamsevar-bounded-").FullName;
        try
        {
            Assert.Equal("not a regular file", Assert.Throws<IOException>(() => BoundedFile.ReadText(folder, 100)).Message);
            Assert.Throws<FileNotFoundException>(() => BoundedFile.ReadText(Path.Combine(folder, "absent"), 100));
            if (OperatingSystem.IsLinux())
            {
                // Opened the ordinary way, a pipe with no writer would hold the game up for good.
                var pipe = Path.Combine(folder, "layout.json");
                // 0x180 is octal 600, read and write for the owner; C# has no octal literals.
                Assert.Equal(0, mkfifo(pipe, 0x180));
                Assert.Equal("not a regular file", Assert.Throws<IOException>(() => BoundedFile.ReadText(pipe, 100)).Message);
            }
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }
}
