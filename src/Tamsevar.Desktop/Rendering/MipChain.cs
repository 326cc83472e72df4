namespace Tamsevar.Desktop.Rendering;

/// <summary>
/// The detail levels of a picture worked out on the CPU, each half the size of the one before (rounded down, at
/// least 1), every pixel the mean of the up to four it covers. A software rasteriser makes them with a draw of its
/// own that costs milliseconds a texture (and a shader compile the first time), so pictures made while the game runs
/// (text labels) bring their levels with them. The levels follow each other in one array, finest first, as the
/// graphics library takes them.
/// </summary>
public static class MipChain
{
    /// <summary>How many levels a picture of this size has, down to 1 x 1.</summary>
    public static int LevelCount(int width, int height)
    {
        var levels = 1;
        while (width > 1 || height > 1)
        {
            width = Math.Max(1, width / 2);
            height = Math.Max(1, height / 2);
            levels++;
        }
        return levels;
    }

    /// <summary>Bytes of all levels of a picture with <paramref name="channels"/> bytes a pixel.</summary>
    public static int TotalBytes(int width, int height, int channels)
    {
        var total = 0;
        var levels = LevelCount(width, height);
        for (var level = 0; level < levels; level++)
        {
            total += width * height * channels;
            width = Math.Max(1, width / 2);
            height = Math.Max(1, height / 2);
        }
        return total;
    }

    /// <summary>
    /// Fills <paramref name="chain"/> (at least <see cref="TotalBytes"/> long), whose first level already holds the
    /// picture, with the smaller levels; returns the number of levels.
    /// </summary>
    public static int Fill(Span<byte> chain, int width, int height, int channels)
    {
        var levels = LevelCount(width, height);
        var from = 0;
        for (var level = 1; level < levels; level++)
        {
            int w = Math.Max(1, width / 2), h = Math.Max(1, height / 2);
            var to = from + width * height * channels;
            Halve(chain.Slice(from, width * height * channels), width, height, chain.Slice(to, w * h * channels), w, h, channels);
            from = to;
            (width, height) = (w, h);
        }
        return levels;
    }

    static void Halve(ReadOnlySpan<byte> source, int sw, int sh, Span<byte> target, int tw, int th, int channels)
    {
        for (var y = 0; y < th; y++)
        {
            int y0 = Math.Min(2 * y, sh - 1), y1 = Math.Min(2 * y + 1, sh - 1);
            for (var x = 0; x < tw; x++)
            {
                int x0 = Math.Min(2 * x, sw - 1), x1 = Math.Min(2 * x + 1, sw - 1);
                for (var c = 0; c < channels; c++)
                {
                    var sum = source[(y0 * sw + x0) * channels + c] + source[(y0 * sw + x1) * channels + c]
                              + source[(y1 * sw + x0) * channels + c] + source[(y1 * sw + x1) * channels + c];
                    target[(y * tw + x) * channels + c] = (byte)((sum + 2) / 4);
                }
            }
        }
    }
}
