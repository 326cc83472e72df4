using System.Buffers.Binary;
using Tamsevar.Game.Profile;

namespace Tamsevar.Tests.Game.Profile;

/// <summary>
/// Save files within the size limit built to make a reader work or allocate as much as possible: a default profile
/// with a block of extra top-level records in front of it. Shared by the reader's tests and its benchmark.
/// </summary>
public static class HostileSaveFiles
{
    public static readonly string[] Shapes = ["colliding ids", "forward references", "null runs", "empty arrays", "short strings"];

    /// <summary>The shape <paramref name="shape"/> filled up to about <paramref name="size"/> bytes.</summary>
    public static byte[] Make(string shape, int size = SaveFileReader.MaxFileSize)
    {
        var profile = SaveFileWriter.Write(new Tamsevar.Game.Profile.CloudVariables());
        const int headerLength = 17;
        var room = size - profile.Length;
        var block = new List<byte>(room);
        switch (shape)
        {
            case "colliding ids":
                // Ids whose product with the golden-ratio constant has the same middle bits: under a table that takes its
                // slot from fixed bits of that product, every one of them lands in the same few slots.
                foreach (var id in CollidingIds(room / 6)) StringRecord(block, id, "");
                break;
            case "forward references":
            {
                // One array of strings whose every element refers to a string that only comes later in the file.
                var count = room / 11 - 2;
                block.Add(17);
                Int(block, 2_000_000);
                Int(block, count);
                for (var k = 0; k < count; k++) { block.Add(9); Int(block, 3_000_000 + k); }
                for (var k = 0; k < count; k++) StringRecord(block, 3_000_000 + k, "");
                break;
            }
            case "null runs":
            {
                // Arrays of strings that are nothing but one run of nulls: a few bytes stand for many elements, as many
                // as the reader's element budget for a file of this size lets through.
                const int arrays = 64;
                var length = (size - 4096) / arrays;
                for (var k = 0; k < arrays; k++)
                {
                    block.Add(17);
                    Int(block, 2_000_000 + k);
                    Int(block, length);
                    block.Add(14);
                    Int(block, length);
                }
                // The budget grows with the file, so the rest of it is filled with empty strings.
                for (var k = 0; block.Count + 6 <= room; k++) StringRecord(block, 3_000_000 + k, "");
                break;
            }
            case "empty arrays":
                for (var k = 0; block.Count + 10 <= room; k++)
                {
                    block.Add(15);
                    Int(block, 2_000_000 + k);
                    Int(block, 0);
                    block.Add(8);
                }
                break;
            case "short strings":
                for (var k = 0; block.Count + 7 <= room; k++) StringRecord(block, 2_000_000 + k, ((char)('a' + k % 26)).ToString());
                break;
            default:
                throw new ArgumentException(shape);
        }
        return [.. profile.AsSpan(0, headerLength), .. block, .. profile.AsSpan(headerLength)];
    }

    /// <summary><paramref name="count"/> distinct ids, none small enough to clash with the profile's own, that collide under a fixed multiplicative hash.</summary>
    public static IEnumerable<int> CollidingIds(int count)
    {
        // The inverse of 2654435769 modulo 2^32: id * 2654435769 == m for id = m * inverse.
        const uint inverse = 340573321u;
        var made = 0;
        for (uint high = 1; high < 64 && made < count; high++)
            for (uint middle = 0; middle < 32 && made < count; middle++)
                for (uint low = 0; low < 128 && made < count; low++)
                {
                    var id = (int)(((high << 26) | (middle << 7) | low) * inverse);
                    if (id is > -1000 and < 1000) continue;
                    made++;
                    yield return id;
                }
    }

    static void StringRecord(List<byte> block, int id, string text)
    {
        block.Add(6);
        Int(block, id);
        block.Add((byte)text.Length);
        foreach (var c in text) block.Add((byte)c);
    }

    static void Int(List<byte> block, int value)
    {
        Span<byte> bytes = stackalloc byte[4];
        BinaryPrimitives.WriteInt32LittleEndian(bytes, value);
        block.AddRange(bytes);
    }
}
