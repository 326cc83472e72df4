namespace Tamsevar.Platform.UI;

/// <summary>Something an interface object draws: an image or a text. A widget tints its graphic by its state.</summary>
public abstract class Graphic : UiElement
{
    public Color Color = Color.White;

    /// <summary>Takes part in pointer hit tests; the hit goes to the nearest widget on this object or its parents.</summary>
    public bool RaycastTarget = true;

    /// <summary>Set by a widget each frame from its state colours.</summary>
    internal Color tint = Color.White;

    /// <summary>The colour the graphic is drawn with: its own, the widget's tint and the groups' fade.</summary>
    public Color DrawnColor => new(Color.R * tint.R, Color.G * tint.G, Color.B * tint.B, Color.A * tint.A * groupAlpha);

    internal override bool TakesHits => RaycastTarget;
}
