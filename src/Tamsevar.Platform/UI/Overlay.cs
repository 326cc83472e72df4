using System.Numerics;
using Tamsevar.Platform.Input;

namespace Tamsevar.Platform.UI;

/// <summary>
/// Immediate-mode widgets drawn above every canvas, in screen pixels: boxes, labels, buttons and toggles,
/// placed by rectangle or stacked in a column. Call them from frame hooks each frame; a button returns true
/// in the frame it is clicked. Where the overlay drew last frame, the pointer does not reach the canvases.
/// </summary>
public sealed class Overlay
{
    public float RowHeight = 28;
    public float Spacing = 4;
    public float FontSize = 16;
    public float Padding = 6;
    public Color BoxColor = new(0.05f, 0.05f, 0.08f, 0.75f);
    public Color ButtonColor = new(0.25f, 0.27f, 0.32f, 0.95f);
    public Color ButtonHoverColor = new(0.35f, 0.38f, 0.45f, 0.95f);
    public Color ButtonPressedColor = new(0.15f, 0.16f, 0.2f, 0.95f);
    public Color TextColor = Color.White;
    public Color AccentColor = new(0.3f, 0.75f, 1f);

    readonly UiSystem ui;
    UiRect[] blockers = new UiRect[32], lastBlockers = new UiRect[32];
    int blockerCount, lastBlockerCount;

    bool columnOpen;
    float columnX, columnY, columnWidth, cursor;
    int columnBox = -1;

    Vector2 pointer, pressedAt;
    bool down, released, pressedThisFrame;

    internal Overlay(UiSystem ui) => this.ui = ui;

    /// <summary>What the overlay draws this frame, above the canvases.</summary>
    public UiDrawList DrawList { get; } = new();

    internal void BeginFrame(InputState input)
    {
        (blockers, lastBlockers) = (lastBlockers, blockers);
        lastBlockerCount = blockerCount;
        blockerCount = 0;
        DrawList.Clear();
        columnOpen = false;
        columnBox = -1;

        // The overlay answers to the mouse, or to the first finger on a touch screen.
        var touches = input.Touches;
        var wasDown = down;
        if (touches.Count > 0)
        {
            pointer = touches[0].Position;
            down = touches[0].Phase != TouchPhase.Ended;
        }
        else
        {
            pointer = input.PointerPosition;
            down = input.PointerDown;
        }
        pressedThisFrame = down && !wasDown;
        released = !down && wasDown;
        if (pressedThisFrame) pressedAt = pointer;
    }

    /// <summary>Whether a screen point is on something the overlay drew last frame.</summary>
    public bool Blocks(Vector2 screen)
    {
        for (var i = 0; i < lastBlockerCount; i++)
            if (lastBlockers[i].Contains(screen)) return true;
        return false;
    }

    void Block(UiRect r)
    {
        if (blockerCount == blockers.Length)
        {
            Array.Resize(ref blockers, blockers.Length * 2);
            Array.Resize(ref lastBlockers, blockers.Length);
        }
        blockers[blockerCount++] = r;
    }

    // ---- placed by rectangle ----

    public void Box(UiRect rect, string? title = null)
    {
        Fill(rect, BoxColor);
        Block(rect);
        if (!string.IsNullOrEmpty(title)) Text(new UiRect(rect.X + Padding, rect.Y, rect.Width - 2 * Padding, RowHeight), title, TextAnchor.MiddleLeft);
    }

    public void Label(UiRect rect, string text) => Text(rect, text, TextAnchor.MiddleLeft);

    public bool Button(UiRect rect, string text)
    {
        var over = rect.Contains(pointer);
        var clicked = released && over && rect.Contains(pressedAt);
        var held = down && over && rect.Contains(pressedAt);
        Fill(rect, held ? ButtonPressedColor : over ? ButtonHoverColor : ButtonColor);
        Block(rect);
        Text(rect, text, TextAnchor.MiddleCenter);
        return clicked;
    }

    /// <summary>A check box with a label; returns the value after this frame's click.</summary>
    public bool Toggle(UiRect rect, bool value, string text)
    {
        var clicked = released && rect.Contains(pointer) && rect.Contains(pressedAt);
        if (clicked) value = !value;
        var box = new UiRect(rect.X, rect.Y + (rect.Height - 18) / 2, 18, 18);
        Fill(box, ButtonColor);
        if (value) Fill(new UiRect(box.X + 4, box.Y + 4, 10, 10), AccentColor);
        Block(rect);
        Text(new UiRect(rect.X + 26, rect.Y, rect.Width - 26, rect.Height), text, TextAnchor.MiddleLeft);
        return value;
    }

    // ---- stacked in a column ----

    /// <summary>Starts a column of rows at a screen point, with a box behind it.</summary>
    public void BeginColumn(float x, float y, float width)
    {
        columnOpen = true;
        columnX = x;
        columnY = y;
        columnWidth = width;
        cursor = y + Padding;
        // The box is drawn first and sized when the column ends.
        columnBox = DrawList.Count;
        DrawList.AddScreen(UiDrawKind.Image, new UiRect(x, y, width, 0), BoxColor, UiRect.Unbounded);
    }

    public void EndColumn()
    {
        if (!columnOpen) return;
        columnOpen = false;
        var height = cursor - columnY + Padding - Spacing;
        var box = new UiRect(columnX, columnY, columnWidth, MathF.Max(0, height));
        DrawList.SetSize(columnBox, box.Size);
        Block(box);
    }

    UiRect NextRow(float height)
    {
        if (!columnOpen) BeginColumn(10, 10, 240);
        var r = new UiRect(columnX + Padding, cursor, columnWidth - 2 * Padding, height);
        cursor += height + Spacing;
        return r;
    }

    public void Label(string text)
    {
        // Long texts wrap, so the row grows with them.
        var width = columnWidth - 2 * Padding;
        var measured = ui.TextShaper.Measure(text, new TextStyle(FontSize), width, null);
        var r = NextRow(MathF.Max(RowHeight, measured.Y + 4));
        ref var c = ref DrawList.AddScreen(UiDrawKind.Text, r, TextColor, UiRect.Unbounded);
        c.Text = text;
        c.TextStyle = new TextStyle(FontSize);
        c.Alignment = TextAnchor.MiddleLeft;
        c.WrapWidth = width;
    }

    public bool Button(string text) => Button(NextRow(RowHeight), text);

    public bool Toggle(bool value, string text) => Toggle(NextRow(RowHeight), value, text);

    // ---- drawing ----

    void Fill(UiRect rect, Color color) => DrawList.AddScreen(UiDrawKind.Image, rect, color, UiRect.Unbounded);

    void Text(UiRect rect, string text, TextAnchor alignment)
    {
        if (string.IsNullOrEmpty(text)) return;
        ref var c = ref DrawList.AddScreen(UiDrawKind.Text, rect, TextColor, UiRect.Unbounded);
        c.Text = text;
        c.TextStyle = new TextStyle(FontSize);
        c.Alignment = alignment;
    }
}
