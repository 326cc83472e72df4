/*
 * Checks how raw text from native libraries becomes log lines. Once folds whitespace, line breaks
 * included, and returns true only when it wrote a line. WithoutDirectives replaces printf
 * directives with three dots.
 */
using Tamsevar.Desktop.Window;
using Tamsevar.Platform;

namespace Tamsevar.Tests.Desktop;

public class NativeLogTests
{
    [Fact]
    public void Library_messages_become_one_line_each_and_none_is_written_twice()
    {
        var log = new Logger(null, keepLines: true);
        Assert.True(NativeLog.Once(log, "window library: GLFW: Error: 65544\n  Description:  X11: failed ", error: true));
        // This text differs from the first only in spacing, so the refusal shows that repeats are
        // compared after folding.
        Assert.False(NativeLog.Once(log, "window library: GLFW: Error: 65544 Description: X11: failed", error: true));
        Assert.True(NativeLog.Once(log, "audio library: AUDIO: Failed to initialize playback device", error: false));
        Assert.False(NativeLog.Once(log, "   ", error: false));
        Assert.Equal(2, log.Lines.Count);
        Assert.All(log.Lines, l => Assert.DoesNotContain('\n', l));
        Assert.Contains("window library: GLFW: Error: 65544 Description: X11: failed", log.Lines[0]);
    }

    /// <summary>
    /// "%-10.3lu" goes as one directive, with flag, width, precision and length, while "%%" yields
    /// one percent sign. A lone "%" at the end also becomes dots.
    /// </summary>
    [Theory]
    [InlineData("cannot find card '%s'", "cannot find card '...'")]
    [InlineData("function %s returned error: %s", "function ... returned error: ...")]
    [InlineData("Cannot get card index for %d", "Cannot get card index for ...")]
    [InlineData("%-10.3lu%% done", "...% done")]
    [InlineData("plain", "plain")]
    [InlineData("ends with %", "ends with ...")]
    public void The_sound_librarys_format_text_is_shown_without_its_directives(string format, string shown)
    {
        Assert.Equal(shown, NativeLog.WithoutDirectives(format));
    }
}
