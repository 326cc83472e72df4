namespace Tamsevar.Platform.UI;

public enum ImageType
{
    /// <summary>The texture (or the colour) stretched over the rectangle.</summary>
    Simple,

    /// <summary>Nine-slice: the corners keep their size, the edges and centre stretch.</summary>
    Sliced,

    /// <summary>Only <see cref="Image.FillAmount"/> of the rectangle is drawn.</summary>
    Filled,
}

public enum FillMethod { Horizontal, Vertical }

/// <summary>A rectangle of colour or of a texture from the assets folder, plain, nine-sliced or partly filled.</summary>
public sealed class Image : Graphic
{
    /// <summary>A texture path under assets/, such as "ui/panel.png"; null draws the plain colour.</summary>
    public string? Texture;

    /// <summary>A texture a camera draws into (the minimap), shown instead of <see cref="Texture"/>.</summary>
    public Rendering.Texture? CameraPicture;

    public ImageType Type = ImageType.Simple;

    /// <summary>Nine-slice borders in texture pixels: left, top, right, bottom.</summary>
    public System.Numerics.Vector4 Border;

    /// <summary>Canvas units per texture pixel of the nine-slice borders.</summary>
    public float BorderScale = 1f;

    public float FillAmount = 1f;
    public FillMethod FillMethod = FillMethod.Horizontal;

    /// <summary>Fill from the right (horizontal) or the top (vertical) instead.</summary>
    public bool FillFromEnd;

    internal override void Emit(UiDrawList list, float canvasScale)
    {
        var rect = localRect;
        if (Type == ImageType.Filled)
        {
            var amount = Math.Clamp(FillAmount, 0f, 1f);
            if (amount <= 0) return;
            if (FillMethod == FillMethod.Horizontal)
            {
                var w = rect.Width * amount;
                rect = FillFromEnd ? rect with { X = rect.Right - w, Width = w } : rect with { Width = w };
            }
            else
            {
                var h = rect.Height * amount;
                rect = FillFromEnd ? rect with { Height = h } : rect with { Y = rect.Bottom - h, Height = h };
            }
        }
        ref var c = ref list.Add(UiDrawKind.Image, rect, toScreen, DrawnColor, clip);
        c.Texture = Texture;
        c.Image = this;
        c.Border = Type == ImageType.Sliced ? Border : default;
        c.BorderScale = BorderScale * canvasScale;
    }
}
