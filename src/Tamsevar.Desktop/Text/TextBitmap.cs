namespace Tamsevar.Desktop.Text;

/// <summary>Rasterised text: one coverage byte per pixel, rows top to bottom, white text to be tinted when drawn.</summary>
public sealed class TextBitmap(int width, int height, byte[] alpha)
{
    public int Width { get; } = width;
    public int Height { get; } = height;
    public byte[] Alpha { get; } = alpha;
}
