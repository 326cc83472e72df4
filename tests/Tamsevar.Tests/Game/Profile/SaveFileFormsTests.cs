/*
 * Checks that SaveFileReader does not depend on how a file is laid out. NrbfComposer writes one
 * record in many arrangements, such as arrays inline or first, strings at the end, or nulls one by
 * one or in runs, and each must read back to the same bits. A second test passes some of these
 * layouts to the standard NrbfDecoder, to show that the composer itself writes valid files.
 */
using System.Formats.Nrbf;
using Tamsevar.Game.Profile;

namespace Tamsevar.Tests.Game.Profile;

public class SaveFileFormsTests
{
    public static TheoryData<NrbfLayout, string> Layouts()
    {
        var data = new TheoryData<NrbfLayout, string>();
        // The values are flags: the first eleven entries try one layout each, and the last three
        // combine several to catch faults that show only together.
        NrbfLayout[] layouts =
        [
            NrbfLayout.Standard, NrbfLayout.ArraysInline, NrbfLayout.ArraysFirst, NrbfLayout.NoMemberTypes,
            NrbfLayout.SystemClass, NrbfLayout.StringsAtEnd, NrbfLayout.NullsOneByOne, NrbfLayout.NullsAsLongRuns,
            NrbfLayout.GeneralArrays, NrbfLayout.LibrariesBeforeValues, NrbfLayout.OtherLibrary,
            NrbfLayout.GeneralArrays | NrbfLayout.OffsetShapes,
            NrbfLayout.ArraysFirst | NrbfLayout.StringsAtEnd | NrbfLayout.NoMemberTypes | NrbfLayout.OtherLibrary,
            NrbfLayout.ArraysInline | NrbfLayout.SystemClass | NrbfLayout.NullsOneByOne | NrbfLayout.LibrariesBeforeValues,
        ];
        // 14 layouts times 4 samples gives 56 cases. The samples are ones with nulls or unusual
        // lengths, besides the plain filled one.
        foreach (var layout in layouts)
            foreach (var sample in new[] { "filled", "nulls", "long null runs", "other lengths" })
                data.Add(layout, sample);
        return data;
    }

    [Theory]
    [MemberData(nameof(Layouts))]
    public void Every_layout_the_format_permits_reads_to_the_same_values(NrbfLayout layout, string sample)
    {
        var record = ProfileSamples.Make(sample);
        var file = NrbfComposer.Compose(record, layout);
        // The record that was composed is also the expected result, so a composer that changed it
        // while writing would spoil the comparison.
        ProfileAssert.SameBits(record, SaveFileReader.Read(file));
    }

    [Theory]
    [InlineData(NrbfLayout.ArraysFirst)]
    [InlineData(NrbfLayout.StringsAtEnd)]
    [InlineData(NrbfLayout.GeneralArrays)]
    [InlineData(NrbfLayout.NullsAsLongRuns | NrbfLayout.OtherLibrary)]
    // The safe reader leaves out class records without member types by design, so those forms are not checked here.
    public void The_composed_layouts_are_valid_for_the_standard_safe_reader_too(NrbfLayout layout)
    {
        var file = NrbfComposer.Compose(ProfileSamples.Make("filled"), layout);
        // Only the type name is compared here; the values are checked by the test above.
        Assert.Equal("CloudVariables", NrbfDecoder.DecodeClassRecord(new MemoryStream(file)).TypeName.FullName);
    }
}
