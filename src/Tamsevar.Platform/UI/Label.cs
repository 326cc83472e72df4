namespace Tamsevar.Platform.UI;

/// <summary>
/// A line or block of text on a canvas. With <see cref="Wrap"/> it breaks into lines at the rectangle's width;
/// with <see cref="BestFit"/> the size shrinks (down to <see cref="MinFontSize"/>) until the text fits.
/// </summary>
public class Label : Graphic
{
    public string Text = "";
    public float FontSize = 24;
    public TextAnchor Alignment = TextAnchor.MiddleCenter;
    public bool Wrap = true;
    public bool BestFit;
    public float MinFontSize = 10;
    public TextDirection Direction = TextDirection.Auto;

    /// <summary>A font name tried before the per-script choice ("Arabic", "Latin", ...); null picks by script.</summary>
    public string? Font;

    public Label() => RaycastTarget = false;

    // Best fit is searched only when one of its inputs changes.
    string? fitText;
    float fitWidth = -1, fitHeight = -1, fitMax, fitMin;
    bool fitWrap;
    float fitResult;

    /// <summary>The size the text is drawn at, after best fit.</summary>
    public float ResolvedFontSize
    {
        get
        {
            if (!BestFit) return FontSize;
            var w = localRect.Width;
            var h = localRect.Height;
            if (ReferenceEquals(fitText, Text) && fitWidth == w && fitHeight == h && fitMax == FontSize && fitMin == MinFontSize && fitWrap == Wrap)
                return fitResult;
            fitText = Text;
            fitWidth = w;
            fitHeight = h;
            fitMax = FontSize;
            fitMin = MinFontSize;
            fitWrap = Wrap;
            fitResult = FindFittingSize(Host.Current.UI.TextShaper, w, h);
            return fitResult;
        }
    }

    float FindFittingSize(ITextShaper shaper, float width, float height)
    {
        var low = MathF.Max(1, MathF.Floor(MathF.Min(MinFontSize, FontSize)));
        var high = MathF.Max(low, MathF.Floor(FontSize));
        if (Fits(shaper, high, width, height)) return FontSize;
        // Whole sizes, largest that fits; the smallest when none does.
        while (high - low > 0.5f)
        {
            var mid = MathF.Floor((low + high + 1) / 2);
            if (Fits(shaper, mid, width, height)) low = mid;
            else high = mid - 1;
        }
        return low;
    }

    bool Fits(ITextShaper shaper, float size, float width, float height)
    {
        var measured = shaper.Measure(Text, new TextStyle(size, Font, Direction), Wrap ? width : 0, null);
        return measured.X <= width + 0.01f && measured.Y <= height + 0.01f;
    }

    internal override void Emit(UiDrawList list, float canvasScale)
    {
        if (Text.Length == 0) return;
        ref var c = ref list.Add(UiDrawKind.Text, localRect, toScreen, DrawnColor, clip);
        c.Text = Text;
        c.TextStyle = new TextStyle(ResolvedFontSize * canvasScale, Font, Direction);
        c.Alignment = Alignment;
        c.WrapWidth = Wrap ? localRect.Width * canvasScale : 0;
    }
}
