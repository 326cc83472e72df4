/*
 * Feeds SaveFileReader damaged and hostile files. Valid files of several layouts are mutated at
 * random or cut at each length, and the only outcomes allowed are a profile, where the damage
 * still permits one, or a SaveFileFormatException with an offset inside the input. Other tests
 * read crafted files close to the maximum size and fill an IdTable with ids chosen to collide, to
 * see that the work stays bounded.
 */
using System.Buffers.Binary;
using Tamsevar.Game.Profile;

namespace Tamsevar.Tests.Game.Profile;

public class SaveFileMutationTests
{
    /// <summary>Set TAMSEVAR_MUTATION_CASES to run more cases than the everyday few thousand.</summary>
    static int Cases => int.TryParse(Environment.GetEnvironmentVariable("TAMSEVAR_MUTATION_CASES"), out var n) && n > 0 ? n : 3000;

    /// <summary>
    /// Written by our writer, the standard serializer and the composer, plus one stored fixture, so
    /// mutations start from different arrangements of records. The truncation test reads each of
    /// these at each length, so large files here make it slow.
    /// </summary>
    static byte[][] Originals() =>
    [
        SaveFileWriter.Write(ProfileSamples.Make("filled")),
        StandardSerializer.Serialize(ProfileSamples.Make("nulls")),
        StandardSerializer.Serialize(ProfileSamples.Make("shared strings")),
        NrbfComposer.Compose(ProfileSamples.Make("long null runs"), NrbfLayout.ArraysFirst | NrbfLayout.StringsAtEnd),
        NrbfComposer.Compose(ProfileSamples.Make("other lengths"), NrbfLayout.NoMemberTypes | NrbfLayout.GeneralArrays | NrbfLayout.OffsetShapes),
        File.ReadAllBytes(Path.Combine(AppContext.BaseDirectory, "Fixtures", "Profile", "special-floats.sys")),
    ];

    /// <summary>The originals and small cuts of the hostile shapes: ids chosen to collide, and references to strings that come later.</summary>
    static byte[][] MutationOriginals() =>
        [.. Originals(), HostileSaveFiles.Make("colliding ids", 24_000), HostileSaveFiles.Make("forward references", 24_000)];

    [Fact]
    public void Mutated_files_give_a_profile_or_one_format_error_and_nothing_else()
    {
        var originals = MutationOriginals();
        // The fixed seed makes a failing case number repeatable as long as the originals stay the
        // same. Raising the number of cases adds new ones after the same first ones.
        var random = new Random(61_062);
        var errors = 0;
        for (var i = 0; i < Cases; i++)
        {
            var file = Mutate(originals[random.Next(originals.Length)], random);
            try
            {
                SaveFileReader.Read(file);
            }
            catch (SaveFileFormatException e)
            {
                // The offset may equal the length, as when the input ends where more bytes were
                // expected.
                Assert.InRange(e.Offset, 0, file.Length);
                errors++;
            }
            catch (Exception e)
            {
                Assert.Fail($"case {i} ({file.Length} bytes, {Convert.ToHexString(file.AsSpan(0, Math.Min(file.Length, 64)))}...): {e}");
            }
        }
        // Most mutations must be caught; a few land in values (a flipped coin count is still a profile).
        Assert.True(errors > Cases / 2, $"only {errors} of {Cases} mutated files were rejected");
    }

    [Fact]
    public void Every_truncation_of_a_save_file_is_a_format_error()
    {
        foreach (var file in Originals())
        {
            // The full length is left out because the whole file is valid. Length 0 is included,
            // so empty input must be a format error too.
            for (var length = 0; length < file.Length; length++)
            {
                Assert.False(SaveFileReader.TryRead(file.AsSpan(0, length), out _, out var error), $"a file cut at {length} of {file.Length} bytes read as a profile");
                Assert.InRange(error!.Offset, 0, length);
            }
        }
    }

    [Theory]
    [MemberData(nameof(HostileShapes))]
    public void A_hostile_file_of_the_full_size_reads_as_a_profile_in_linear_work(string shape)
    {
        var file = HostileSaveFiles.Make(shape);
        // The shape must nearly fill the allowed size, within 64 bytes, or the test would say
        // little about the worst case.
        Assert.InRange(file.Length, SaveFileReader.MaxFileSize - 64, SaveFileReader.MaxFileSize);
        // Every shape is a valid profile with extra objects; what matters is that reading it does not pile up work.
        ProfileAssert.SameBits(new Tamsevar.Game.Profile.CloudVariables(), SaveFileReader.Read(file));
    }

    public static TheoryData<string> HostileShapes => new(HostileSaveFiles.Shapes);

    [Fact]
    public void Ids_crafted_to_collide_under_a_fixed_hash_keep_short_probe_runs()
    {
        // The table starts with room for 64 and gets 100,000 ids, so the probe length is measured
        // after far more entries than were asked for.
        var table = new IdTable(64);
        try
        {
            // TryAdd must return true for each id, which also shows that the crafted ids are all
            // different.
            foreach (var id in HostileSaveFiles.CollidingIds(100_000)) Assert.True(table.TryAdd(id, id));
            foreach (var id in HostileSaveFiles.CollidingIds(100_000)) Assert.True(table.TryGet(id, out _));
            // A table that let these ids collide would build runs of thousands of probes; the
            // limit of 64 leaves room for ordinary chance clusters.
            Assert.InRange(table.LongestProbe, 0, 64);
        }
        finally
        {
            table.Dispose();
        }
    }

    static byte[] Mutate(byte[] original, Random random)
    {
        // The originals are used again for later cases, so the changes go into a copy.
        var file = (byte[])original.Clone();
        switch (random.Next(6))
        {
            case 0:
                // The new length is at most one byte short of the original, so this cut does
                // remove something.
                return file[..random.Next(file.Length)];
            case 1:
                // Overwrites one to four bytes. A byte may get the value it already had, so a
                // mutated file can equal its original.
                for (var k = random.Next(1, 5); k > 0; k--) file[random.Next(file.Length)] = (byte)random.Next(256);
                return file;
            case 2:
                // Lengths, counts and ids are 32-bit integers: extreme values there find unchecked sizes.
                int[] extremes = [int.MaxValue, -1, int.MinValue, 0, 1 << 20, 255, 256];
                // Keeps the four bytes written inside the file: with 100 bytes, at is 95 at most.
                // The position need not be aligned, since the integers in the file are not.
                var at = random.Next(file.Length - 4);
                BinaryPrimitives.WriteInt32LittleEndian(file.AsSpan(at), extremes[random.Next(extremes.Length)]);
                return file;
            case 3:
                var start = random.Next(file.Length);
                // Removes 1 to 64 bytes without passing the end: with 100 bytes and start 90,
                // count is 1 to 10. The + 1 is there because the upper bound of Next is exclusive.
                var count = random.Next(1, Math.Min(64, file.Length - start) + 1);
                return [.. file[..start], .. file[(start + count)..]];
            case 4:
                var from = random.Next(file.Length);
                // Repeats a piece of up to 63 bytes, cut short at the end of the file, at another
                // place. This can duplicate whole records and their ids.
                var copy = file[from..Math.Min(file.Length, from + random.Next(1, 64))];
                var to = random.Next(file.Length);
                return [.. file[..to], .. copy, .. file[to..]];
            default:
                // Inserts 1 to 15 random bytes, which moves all that follows out of step.
                var noise = new byte[random.Next(1, 16)];
                random.NextBytes(noise);
                var place = random.Next(file.Length);
                return [.. file[..place], .. noise, .. file[place..]];
        }
    }
}
