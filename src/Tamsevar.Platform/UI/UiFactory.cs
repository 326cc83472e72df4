using System.Numerics;

namespace Tamsevar.Platform.UI;

/// <summary>
/// Builds common widget trees for scene code: a canvas, panels, labels, buttons, toggles, sliders, scroll
/// views and a colour picker. Rectangles are placed from the parent's top-left corner unless anchored otherwise.
/// </summary>
public static class UiFactory
{
    public static Color PanelColor = new(0.1f, 0.12f, 0.16f, 0.92f);
    public static Color ButtonColor = new(0.22f, 0.42f, 0.72f);
    public static Color TrackColor = new(0.25f, 0.27f, 0.32f);
    public static Color FillColor = new(0.35f, 0.7f, 1f);
    public static Color TextColor = Color.White;

    /// <summary>A canvas laid out at 1280 x 720 and scaled by the shorter side, so that any window shape shows all of it.</summary>
    public static GameObject Canvas(string name = "Canvas", int sortOrder = 0)
    {
        var go = new GameObject(name);
        go.AddComponent<Canvas>(c => { c.SortOrder = sortOrder; c.FitReference = true; });
        return go;
    }

    /// <summary>
    /// Anchors every rectangle placed from the top-left corner under <paramref name="root"/> to the edges it lies
    /// near in a <paramref name="reference"/>-sized parent (left, centre or right third; top, middle or bottom
    /// third), keeping where it is at the reference size. A wider or taller window then moves the controls with their
    /// edges instead of leaving them where a 16:9 screen had them. Objects that stretch over their parent are walked
    /// into; the children of a placed object keep their places inside it.
    /// </summary>
    public static void PinToEdges(Transform root, Vector2 reference)
    {
        for (var i = 0; i < root.ChildCount; i++)
        {
            var child = root.GetChild(i);
            var rect = child.GameObject.GetComponent<RectTransform>();
            if (rect is null || FillsParent(rect))
            {
                PinToEdges(child, reference);
                continue;
            }
            if (rect.AnchorMin != Vector2.Zero || rect.AnchorMax != Vector2.Zero || rect.Pivot != Vector2.Zero) continue;
            var placed = new UiRect(rect.AnchoredPosition.X, rect.AnchoredPosition.Y, rect.SizeDelta.X, rect.SizeDelta.Y);
            var anchor = new Vector2(Third(placed.Center.X / reference.X), Third(placed.Center.Y / reference.Y));
            rect.At(anchor, placed.Position + placed.Size * anchor - reference * anchor, placed.Size);
        }
    }

    static bool FillsParent(RectTransform r) => r.AnchorMin == Vector2.Zero && r.AnchorMax == Vector2.One && r.SizeDelta == Vector2.Zero && r.AnchoredPosition == Vector2.Zero;

    static float Third(float share) => share < 1f / 3f ? 0f : share > 2f / 3f ? 1f : 0.5f;

    /// <summary>An empty object with a rectangle at <paramref name="rect"/> from the parent's top-left.</summary>
    public static GameObject Node(Transform parent, string name, UiRect rect)
    {
        var go = new GameObject(name, parent);
        go.AddComponent<RectTransform>(r => r.At(Vector2.Zero, rect.Position, rect.Size));
        return go;
    }

    /// <summary>An empty object with a rectangle anchored at a fraction of the parent, its pivot there too.</summary>
    public static GameObject Node(Transform parent, string name, Vector2 anchor, Vector2 position, Vector2 size)
    {
        var go = new GameObject(name, parent);
        go.AddComponent<RectTransform>(r => r.At(anchor, position, size));
        return go;
    }

    public static GameObject Panel(Transform parent, string name, UiRect rect, Color? color = null)
    {
        var go = Node(parent, name, rect);
        go.AddComponent<Image>(i => i.Color = color ?? PanelColor);
        return go;
    }

    public static Label Label(Transform parent, string name, string text, UiRect rect, float size = 24,
        TextAnchor alignment = TextAnchor.MiddleLeft, Color? color = null)
    {
        var go = Node(parent, name, rect);
        return go.AddComponent<Label>(l =>
        {
            l.Text = text;
            l.FontSize = size;
            l.Alignment = alignment;
            l.Color = color ?? TextColor;
        });
    }

    /// <summary>A label filling its parent.</summary>
    public static Label FillLabel(Transform parent, string text, float size, TextAnchor alignment = TextAnchor.MiddleCenter)
    {
        var go = new GameObject("Text", parent);
        go.AddComponent<RectTransform>(r => r.Stretch(8, 0, 8, 0));
        return go.AddComponent<Label>(l =>
        {
            l.Text = text;
            l.FontSize = size;
            l.Alignment = alignment;
            l.Color = TextColor;
            l.BestFit = true;
        });
    }

    public static Button Button(Transform parent, string name, string text, UiRect rect, Action? click = null, Color? color = null)
    {
        var go = Panel(parent, name, rect, color ?? ButtonColor);
        var button = go.AddComponent<Button>();
        if (click is not null) button.Click += click;
        FillLabel(go.Transform, text, MathF.Min(24, rect.Height * 0.5f));
        return button;
    }

    public static Toggle Toggle(Transform parent, string name, string text, UiRect rect, bool isOn)
    {
        var go = Node(parent, name, rect);
        var box = Panel(go.Transform, "Box", new UiRect(0, (rect.Height - 28) / 2, 28, 28), TrackColor);
        var check = Panel(box.Transform, "Checkmark", new UiRect(6, 6, 16, 16), FillColor);
        var mark = check.GetComponent<Image>()!;
        var toggle = go.AddComponent<Toggle>(t =>
        {
            t.Checkmark = mark;
            t.TargetGraphic = box.GetComponent<Image>();
            t.SetIsOnWithoutNotify(isOn);
        });
        Label(go.Transform, "Label", text, new UiRect(40, 0, rect.Width - 40, rect.Height), MathF.Min(22, rect.Height * 0.6f));
        // The whole row takes the press, not only the box.
        go.AddComponent<Image>(i => i.Color = Color.Clear);
        return toggle;
    }

    public static Slider Slider(Transform parent, string name, UiRect rect, float min, float max, float value, bool wholeNumbers = false)
    {
        var go = Panel(parent, name, rect, TrackColor);
        var fill = Node(go.Transform, "Fill", new UiRect(0, 0, 0, rect.Height));
        fill.AddComponent<Image>(i => { i.Color = FillColor; i.RaycastTarget = false; });
        // The slider stretches the handle over its height; it stands out by 4 units above and below.
        var handle = new GameObject("Handle", go.Transform);
        var handleRect = handle.AddComponent<RectTransform>(r => r.SizeDelta = new Vector2(rect.Height + 4, 8));
        handle.AddComponent<Image>(i => { i.Color = Color.White; i.RaycastTarget = false; });
        return go.AddComponent<Slider>(s =>
        {
            s.FillRect = fill.GetComponent<RectTransform>();
            s.HandleRect = handleRect;
            s.MinValue = min;
            s.MaxValue = max;
            s.WholeNumbers = wholeNumbers;
            s.SetValueWithoutNotify(value);
            s.TargetGraphic = handle.GetComponent<Image>();
        });
    }

    /// <summary>A clipped viewport; <paramref name="content"/> is the tall object to put rows in.</summary>
    public static ScrollView ScrollView(Transform parent, string name, UiRect rect, float contentHeight, out Transform content)
    {
        var go = Panel(parent, name, rect, TrackColor with { A = 0.6f });
        var inner = new GameObject("Content", go.Transform);
        var innerRect = inner.AddComponent<RectTransform>(r =>
        {
            r.AnchorMin = new Vector2(0, 0);
            r.AnchorMax = new Vector2(1, 0);
            r.Pivot = new Vector2(0.5f, 0);
            r.SizeDelta = new Vector2(0, contentHeight);
        });
        content = inner.Transform;
        return go.AddComponent<ScrollView>(s => s.Content = innerRect);
    }

    public static ColorPicker ColorPicker(Transform parent, string name, UiRect rect, Color color)
    {
        var go = Node(parent, name, rect);
        return go.AddComponent<ColorPicker>(p => p.Color = color);
    }
}
