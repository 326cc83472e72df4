/*
 * Checks the two steps that order mixed-direction text. ResolveLevels gives each character a
 * level, even for left to right and odd for right to left, starting from the paragraph's level;
 * Reorder turns levels into the order in which items are drawn.
 */
using Tamsevar.Desktop.Text;
using Tamsevar.Platform.UI;

namespace Tamsevar.Tests.Desktop.Text;

public class BidiTests
{
    // Levels written as digits, one per character.
    [Theory]
    [InlineData("abc", TextDirection.Auto, "000")]
    [InlineData("ابت", TextDirection.Auto, "111")]
    [InlineData("ا 12 ب", TextDirection.Auto, "112211")]
    [InlineData("ab ا ب cd", TextDirection.Auto, "000111000")]
    [InlineData("ab ا", TextDirection.RightToLeft, "2211")]
    [InlineData("ا!", TextDirection.LeftToRight, "10")]
    public void Levels_follow_the_letters_and_the_paragraph(string text, TextDirection direction, string expected)
    {
        var levels = new byte[text.Length];
        Bidi.ResolveLevels(text, Bidi.ParagraphLevel(text, direction), levels);
        Assert.Equal(expected, string.Concat(levels.Select(l => (char)('0' + l))));
    }

    /// <summary>
    /// For 1, 2, 2, 1 the inner pair is reversed first, giving 0, 2, 1, 3; reversing the whole then
    /// gives 3, 1, 2, 0, with the pair back in reading order.
    /// </summary>
    [Theory]
    [InlineData(new byte[] { 0, 0, 0 }, new[] { 0, 1, 2 })]
    [InlineData(new byte[] { 1, 1, 1 }, new[] { 2, 1, 0 })]
    [InlineData(new byte[] { 1, 2, 2, 1 }, new[] { 3, 1, 2, 0 })]
    [InlineData(new byte[] { 0, 1, 1, 0 }, new[] { 0, 2, 1, 3 })]
    public void Reordering_reverses_each_right_to_left_stretch_and_keeps_numbers_inside_it(byte[] levels, int[] expected)
    {
        var order = new int[levels.Length];
        Bidi.Reorder(levels, order);
        Assert.Equal(expected, order);
    }
}
