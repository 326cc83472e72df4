/*
 * Pins down how whole numbers become text, with at least one, two or three digits depending on the
 * method. Values above 799 give "799", while negative ones are written out in full with no lower
 * limit.
 */
using Tamsevar.Game.Core;

namespace Tamsevar.Tests.Game.Core;

public class FixCGNumbersTests
{
    [Theory]
    [InlineData(-7, "-7")]
    [InlineData(0, "0")]
    [InlineData(42, "42")]
    [InlineData(799, "799")]
    [InlineData(800, "799")]
    [InlineData(5000, "799")]
    [InlineData(int.MinValue, "-2147483648")]
    public void GetNo(int indx, string text) => Assert.Equal(text, FixCGNumbers.GetNo(indx));

    /// <summary>
    /// Padding goes between the sign and the digits and counts digits only, so -7 becomes "-07" and
    /// -123 is left as it is.
    /// </summary>
    [Theory]
    [InlineData(-7, "-07")]
    [InlineData(-123, "-123")]
    [InlineData(5, "05")]
    [InlineData(10, "10")]
    [InlineData(799, "799")]
    [InlineData(800, "799")]
    public void GetNo00(int indx, string text) => Assert.Equal(text, FixCGNumbers.GetNo00(indx));

    [Theory]
    [InlineData(-7, "-007")]
    [InlineData(5, "005")]
    [InlineData(99, "099")]
    [InlineData(100, "100")]
    [InlineData(800, "799")]
    [InlineData(int.MaxValue, "799")]
    public void GetNo000(int indx, string text) => Assert.Equal(text, FixCGNumbers.GetNo000(indx));

    [Fact]
    public void Cached_entries_are_the_same_string_every_call()
    {
        // Compares references, not text: a string built anew on each call would fail even with
        // equal characters.
        Assert.Same(FixCGNumbers.GetNo(321), FixCGNumbers.GetNo(321));
        Assert.Same(FixCGNumbers.GetNo000(7), FixCGNumbers.GetNo000(7));
    }
}
