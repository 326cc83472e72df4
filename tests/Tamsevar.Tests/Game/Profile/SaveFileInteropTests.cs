/*
 * Compares our save file code with the standard serializer in both directions. For each sample,
 * the writer must give the same bytes, the reader must accept the standard writer's file, and the
 * standard readers must accept ours. The last test checks that objects shared in a record are
 * still shared after a round trip.
 */
using Tamsevar.Game.Profile;

namespace Tamsevar.Tests.Game.Profile;

// The tests also hold a record of this name outside any namespace, for the standard serializer.
using CloudVariables = Tamsevar.Game.Profile.CloudVariables;

public class SaveFileInteropTests
{
    [Theory]
    [MemberData(nameof(ProfileSamples.All), MemberType = typeof(ProfileSamples))]
    public void Our_writer_gives_the_standard_writers_bytes(string sample)
    {
        var record = ProfileSamples.Make(sample);
        // The library name is stored in the file, so it must be the standard serializer's own for
        // the bytes to match.
        Assert.Equal(StandardSerializer.Serialize(record), SaveFileWriter.Write(record, StandardSerializer.LibraryName));
    }

    [Theory]
    [MemberData(nameof(ProfileSamples.All), MemberType = typeof(ProfileSamples))]
    public void A_file_from_the_standard_writer_reads_bit_for_bit(string sample)
    {
        var record = ProfileSamples.Make(sample);
        ProfileAssert.SameBits(record, SaveFileReader.Read(StandardSerializer.Serialize(record)));
    }

    [Theory]
    [MemberData(nameof(ProfileSamples.All), MemberType = typeof(ProfileSamples))]
    public void Our_files_read_bit_for_bit_in_the_standard_readers(string sample)
    {
        var record = ProfileSamples.Make(sample);
        var file = SaveFileWriter.Write(record);
        // Two standard readers get the same file, written with our default library name.
        ProfileAssert.SameBits(record, StandardSerializer.Decode(file));
        ProfileAssert.SameBits(record, StandardSerializer.Deserialize(file));
    }

    [Fact]
    public void Shared_instances_in_the_file_come_back_shared()
    {
        var read = SaveFileReader.Read(SaveFileWriter.Write(ProfileSamples.Make("shared strings")));
        // Same compares references: a reader that made equal copies would pass a comparison of
        // values but fail here.
        Assert.Same(read.carBodyColorString, read.carBackColorString);
        Assert.Same(read.frontsModleID, read.spilersModleID);
        Assert.Same(read.status, read.gameVersion);
        Assert.Same(read.status, read.carBodyColorString![0]);
    }
}
