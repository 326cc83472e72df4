using Tamsevar.Platform.UI;

namespace Tamsevar.Desktop.Text;

/// <summary>
/// Shaped and rasterised texts kept as textures, keyed by text, size, font, direction, alignment and wrap
/// width. Texts are drawn white and tinted at draw time, so a change of colour or fade needs no new texture.
/// A text not drawn for <see cref="KeepFrames"/> frames is released. A hit allocates nothing.
/// </summary>
public sealed class TextTextureCache<TTexture> : IDisposable
{
    readonly record struct Key(string Text, float Size, string? Font, TextDirection Direction, int Column, float WrapWidth);

    /// <summary>A cached text: its texture and pixel size.</summary>
    public sealed class Entry(TTexture texture, int width, int height)
    {
        public TTexture Texture { get; } = texture;
        public int Width { get; } = width;
        public int Height { get; } = height;
        /// <summary>The texture has been given back; whoever still holds the entry must ask again.</summary>
        public bool Released { get; internal set; }
        internal int lastUsed;
    }

    readonly TextShaper shaper;
    readonly Func<TextBitmap, TTexture> upload;
    readonly Action<TTexture> release;
    readonly Dictionary<Key, Entry> entries = new();
    readonly List<Key> expired = new();
    int frame;

    public int KeepFrames = 120;

    public TextTextureCache(TextShaper shaper, Func<TextBitmap, TTexture> upload, Action<TTexture> release)
    {
        this.shaper = shaper;
        this.upload = upload;
        this.release = release;
    }

    public int Count => entries.Count;
    public int Hits { get; private set; }
    public int Misses { get; private set; }

    public Entry Get(string text, TextStyle style, TextAnchor alignment, float wrapWidth)
    {
        var key = new Key(text, style.Size, style.Font, style.Direction, (int)alignment % 3, wrapWidth);
        if (entries.TryGetValue(key, out var entry))
        {
            Hits++;
            entry.lastUsed = frame;
            return entry;
        }
        Misses++;
        var bitmap = TextRasterizer.Render(shaper.Shape(text, style, wrapWidth), alignment);
        entry = new Entry(upload(bitmap), bitmap.Width, bitmap.Height) { lastUsed = frame };
        entries[key] = entry;
        return entry;
    }

    /// <summary>Keeps an entry held elsewhere from being released, as if it had been asked for this frame.</summary>
    public void Keep(Entry entry) => entry.lastUsed = frame;

    /// <summary>Ends a frame; every so often releases what was not drawn lately.</summary>
    public void EndFrame()
    {
        frame++;
        if (frame % 30 != 0) return;
        foreach (var (key, entry) in entries)
            if (frame - entry.lastUsed > KeepFrames) expired.Add(key);
        foreach (var key in expired)
        {
            entries[key].Released = true;
            release(entries[key].Texture);
            entries.Remove(key);
        }
        expired.Clear();
    }

    public void Dispose()
    {
        foreach (var entry in entries.Values)
        {
            entry.Released = true;
            release(entry.Texture);
        }
        entries.Clear();
    }
}
