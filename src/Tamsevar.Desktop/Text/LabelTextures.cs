using Tamsevar.Platform.Rendering;

namespace Tamsevar.Desktop.Text;

/// <summary>
/// The rasterised pictures of the world's text labels. A label keeps its picture until its text changes;
/// labels showing the same text share one (a row of countdowns). Pictures of labels no longer enabled are
/// let go and released by the text cache once no label has shown that text for a while.
/// </summary>
public sealed class LabelTextures<TTexture> : IDisposable
{
    sealed class Held
    {
        public int Version;
        public TextTextureCache<TTexture>.Entry? Entry;
    }

    readonly TextTextureCache<TTexture> cache;
    readonly Dictionary<TextLabel, Held> held = new(ReferenceEqualityComparer.Instance);
    readonly List<TextLabel> gone = new();
    int frame;

    public LabelTextures(TextShaper shaper, Func<TextBitmap, TTexture> upload, Action<TTexture> release) =>
        cache = new TextTextureCache<TTexture>(shaper, upload, release);

    /// <summary>Pictures made since the start: one per distinct text shown, plus one per text shown again after being let go.</summary>
    public int Rasterised => cache.Misses;

    /// <summary>
    /// The picture of <paramref name="label"/>'s current text, or null for an empty text. Ask for every enabled
    /// label once a frame, seen or not, so that a label out of view keeps its picture.
    /// </summary>
    public TextTextureCache<TTexture>.Entry? Get(TextLabel label)
    {
        if (!held.TryGetValue(label, out var h))
        {
            h = new Held { Version = label.Version - 1 };
            held[label] = h;
        }
        if (h.Version != label.Version || h.Entry is { Released: true })
        {
            h.Version = label.Version;
            h.Entry = label.Text.Length == 0 ? null : cache.Get(label.Text, label.Style, label.Anchor, 0);
        }
        else if (h.Entry is not null) cache.Keep(h.Entry);
        return h.Entry;
    }

    /// <summary>Ends a frame: every so often lets go of the labels that are no longer enabled.</summary>
    public void EndFrame(ReadOnlySpan<TextLabel> enabled)
    {
        if (++frame % 30 == 0 && held.Count > enabled.Length)
        {
            foreach (var label in held.Keys)
                if (((ISlotted)label).Slot < 0) gone.Add(label);
            foreach (var label in gone) held.Remove(label);
            gone.Clear();
        }
        cache.EndFrame();
    }

    public void Dispose()
    {
        held.Clear();
        cache.Dispose();
    }
}
