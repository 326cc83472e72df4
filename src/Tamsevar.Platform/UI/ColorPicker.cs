/*
 * Keeps the colour as hue, saturation, value and alpha, and derives the RGB colour and the hex
 * text from them. A press fixes which part is being dragged, then presses and drags turn the
 * pointer position into fractions of that part and pass them to SetHsva, as the direction keys do.
 * SetHsva clamps, stores and raises the event, while the Color setter writes the same fields
 * silently. Drawing and hit testing share the same computed rectangles, so a layout change moves
 * both together.
 */
using System.Numerics;

namespace Tamsevar.Platform.UI;

/// <summary>
/// Picks a colour: a saturation/value square, a hue bar beside it, an alpha bar below and the colour as
/// "#RRGGBBAA" with a swatch. <see cref="Changed"/> runs on the player's changes only; setting
/// <see cref="Color"/> from code does not run it. While focused, left/right turn the hue and up/down the value.
/// </summary>
public sealed class ColorPicker : Selectable
{
    /// <summary>
    /// Stored as HSV because RGB cannot carry a hue for greys or a saturation for black; both would
    /// be lost while dragging through those colours.
    /// </summary>
    float hue, saturation = 1, value = 1, alpha = 1;
    /// <summary>
    /// Cached text of the four components, here opaque red to match their initial values. Code that
    /// changes a component must refresh it.
    /// </summary>
    string hex = "#FF0000FF";

    public float BarWidth = 26;
    public float Gap = 8;
    public float FooterHeight = 30;
    public float FontSize = 20;
    public Color BackgroundColor = new(0.12f, 0.13f, 0.16f, 0.95f);

    public event Action<Color>? Changed;

    enum Part { None, Square, Hue, Alpha }

    /// <summary>
    /// Chosen at the press and kept until release, so a drag that leaves the square still moves
    /// only the square's marker.
    /// </summary>
    Part dragging;

    public Color Color
    {
        get => Color.FromHsv(hue, saturation, value, alpha);
        set
        {
            var (h, s, v) = value.ToHsv();
            // A grey has no hue of its own: keep the bar where it was.
            if (s > 1e-4f && v > 1e-4f) hue = h;
            // Black has no saturation either. Setting black on a picker at hue 0.5, saturation 0.8
            // keeps both, so raising the value brings the same tint back.
            if (v > 1e-4f) saturation = s;
            this.value = v;
            alpha = Math.Clamp(value.A, 0f, 1f);
            // Reads the Color getter, so the fields must be written first.
            hex = Color.ToHex();
        }
    }

    /// <summary>The current colour as "#RRGGBBAA".</summary>
    public string HexText => hex;

    public float Hue => hue;
    public float Saturation => saturation;
    public float Value => value;
    public float Alpha => alpha;

    // The parts, in canvas units inside the picker's rectangle.
    UiRect Inner => new(localRect.X + Gap, localRect.Y + Gap, localRect.Width - 2 * Gap, localRect.Height - 2 * Gap);
    UiRect SquareRect
    {
        get
        {
            var r = Inner;
            // Leaves room for the alpha bar and footer. With the default sizes, a picker 300 high
            // has 284 inside and a square of 284 - 34 - 38 = 212; a picker too small gets 0, not a
            // negative height.
            var h = MathF.Max(0, r.Height - (BarWidth + Gap) - (FooterHeight + Gap));
            return new UiRect(r.X, r.Y, MathF.Max(0, r.Width - BarWidth - Gap), h);
        }
    }
    UiRect HueRect { get { var s = SquareRect; return new UiRect(s.Right + Gap, s.Y, BarWidth, s.Height); } }
    UiRect AlphaRect { get { var s = SquareRect; return new UiRect(s.X, s.Bottom + Gap, s.Width + Gap + BarWidth, BarWidth); } }
    UiRect FooterRect { get { var a = AlphaRect; return new UiRect(a.X, a.Bottom + Gap, a.Width, FooterHeight); } }

    internal override bool TakesHits => true;

    public override void OnPointerDown(in PointerEvent e)
    {
        if (!IsInteractable) return;
        pressCount++;
        var local = ScreenToLocal(e.Position);
        // A press on a gap or the footer gives None, and Apply then ignores the whole drag.
        dragging = SquareRect.Contains(local) ? Part.Square : HueRect.Contains(local) ? Part.Hue : AlphaRect.Contains(local) ? Part.Alpha : Part.None;
        Apply(local);
    }

    public override void OnPointerDrag(in PointerEvent e)
    {
        if (pressCount > 0 && IsInteractable) Apply(ScreenToLocal(e.Position));
    }

    public override void OnPointerUp(in PointerEvent e)
    {
        // Not gated on IsInteractable, so a press taken before the picker was disabled is still
        // counted off; the check keeps a refused press from driving the count below zero.
        if (pressCount > 0) pressCount--;
        dragging = Part.None;
    }

    void Apply(Vector2 local)
    {
        switch (dragging)
        {
            case Part.Square:
                var s = SquareRect;
                // Y grows downward but value grows upward, hence the inversion: a quarter of the
                // way down gives 0.75.
                SetHsva(hue, Fraction(local.X, s.X, s.Width), 1 - Fraction(local.Y, s.Y, s.Height), alpha);
                break;
            case Part.Hue:
                var h = HueRect;
                // Hue 1 is the same red as hue 0, so the cap keeps a drag to the bottom just short
                // of wrapping.
                SetHsva(Math.Min(Fraction(local.Y, h.Y, h.Height), 0.9999f), saturation, value, alpha);
                break;
            case Part.Alpha:
                var a = AlphaRect;
                SetHsva(hue, saturation, value, Fraction(local.X, a.X, a.Width));
                break;
        }
    }

    /// <summary>
    /// Positions beyond an end hold that end, and a part with no length gives 0 instead of dividing
    /// by zero.
    /// </summary>
    static float Fraction(float at, float start, float length) => length > 0 ? Math.Clamp((at - start) / length, 0f, 1f) : 0;

    /// <summary>Sets the colour as the player would: the change handlers run when it changed.</summary>
    public void SetHsva(float h, float s, float v, float a)
    {
        h = Math.Clamp(h, 0f, 1f);
        s = Math.Clamp(s, 0f, 1f);
        v = Math.Clamp(v, 0f, 1f);
        a = Math.Clamp(a, 0f, 1f);
        // Compared after clamping, so dragging on past an edge raises no further events.
        if (h == hue && s == saturation && v == value && a == alpha) return;
        hue = h;
        saturation = s;
        value = v;
        alpha = a;
        // Refreshed before the event, so handlers reading HexText see the new colour.
        hex = Color.ToHex();
        Changed?.Invoke(Color);
    }

    protected internal override bool Move(Vector2 direction)
    {
        if (!IsInteractable) return true;
        // Steps by 10 degrees and wraps. Adding 1 first keeps the remainder positive: left from
        // hue 0 gives about 0.972. Horizontal input wins over vertical, which is clamped and does
        // not wrap.
        if (direction.X != 0) SetHsva((hue + MathF.Sign(direction.X) / 36f + 1f) % 1f, saturation, value, alpha);
        else SetHsva(hue, saturation, value - MathF.Sign(direction.Y) * 0.05f, alpha);
        return true;
    }

    internal override void Emit(UiDrawList list, float canvasScale)
    {
        var fade = groupAlpha * (IsInteractable ? 1f : DisabledColor.A);
        list.Add(UiDrawKind.Image, localRect, toScreen, BackgroundColor with { A = BackgroundColor.A * fade }, clip);

        // Square: white to the pure hue across, then transparent to black down.
        var pure = Color.FromHsv(hue, 1, 1, fade);
        var white = Color.White.WithAlpha(fade);
        var square = SquareRect;
        Gradient(list, square, white, pure, pure, white);
        Gradient(list, square, Color.Clear, Color.Clear, Color.Black.WithAlpha(fade), Color.Black.WithAlpha(fade));

        // Hue bar: six bands between the primary and secondary colours.
        var bar = HueRect;
        // Within each sixth of the hue circle only one RGB channel changes, and linearly, so a
        // two-colour gradient is exact; band 1 runs from yellow to green.
        for (var i = 0; i < 6; i++)
        {
            var top = Color.FromHsv(i / 6f, 1, 1, fade);
            var bottom = Color.FromHsv((i + 1) / 6f, 1, 1, fade);
            Gradient(list, new UiRect(bar.X, bar.Y + bar.Height * i / 6f, bar.Width, bar.Height / 6f), top, top, bottom, bottom);
        }

        // Alpha bar over a two-tone ground, so that transparency shows.
        var alphaBar = AlphaRect;
        list.Add(UiDrawKind.Image, alphaBar with { Height = alphaBar.Height / 2 }, toScreen, new Color(0.8f, 0.8f, 0.8f, fade), clip);
        list.Add(UiDrawKind.Image, alphaBar with { Y = alphaBar.Y + alphaBar.Height / 2, Height = alphaBar.Height / 2 }, toScreen, new Color(0.45f, 0.45f, 0.45f, fade), clip);
        var opaque = Color.FromHsv(hue, saturation, value, fade);
        Gradient(list, alphaBar, opaque with { A = 0 }, opaque, opaque, opaque with { A = 0 });

        // Markers.
        var marker = 10f;
        // The markers invert the mapping in Apply, so the two must change together: saturation 0.5
        // in a square 250 wide centres the marker 125 from its left edge.
        Outline(list, new UiRect(square.X + saturation * square.Width - marker / 2, square.Y + (1 - value) * square.Height - marker / 2, marker, marker), fade);
        Outline(list, new UiRect(bar.X - 2, bar.Y + hue * bar.Height - 3, bar.Width + 4, 6), fade);
        Outline(list, new UiRect(alphaBar.X + alpha * alphaBar.Width - 3, alphaBar.Y - 2, 6, alphaBar.Height + 4), fade);

        // Swatch and text.
        var footer = FooterRect;
        list.Add(UiDrawKind.Image, footer with { Width = footer.Height * 1.6f }, toScreen, Color with { A = alpha * fade }, clip);
        ref var text = ref list.Add(UiDrawKind.Text, footer with { X = footer.X + footer.Height * 1.6f + Gap, Width = footer.Width - footer.Height * 1.6f - Gap }, toScreen, Color.White.WithAlpha(fade), clip);
        text.Text = hex;
        // Rectangles are scaled through toScreen, but the text size is in pixels and must be
        // scaled here.
        text.TextStyle = new TextStyle(FontSize * canvasScale);
        text.Alignment = TextAnchor.MiddleLeft;
    }

    /// <summary>
    /// Corners go clockwise from the top left; swapping the last two would twist the gradient.
    /// </summary>
    void Gradient(UiDrawList list, UiRect r, Color topLeft, Color topRight, Color bottomRight, Color bottomLeft)
    {
        ref var c = ref list.Add(UiDrawKind.Gradient, r, toScreen, topLeft, clip);
        c.Color2 = topRight;
        c.Color3 = bottomRight;
        c.Color4 = bottomLeft;
    }

    void Outline(UiDrawList list, UiRect r, float fade)
    {
        ref var c = ref list.Add(UiDrawKind.Outline, r, toScreen, Color.White.WithAlpha(fade), clip);
        c.Thickness = 2;
    }
}
