using System.Globalization;

namespace Tamsevar.Platform;

/// <summary>A linear RGBA colour, channels nominally 0..1 (emission may go above 1); shared by the renderer and the interface.</summary>
public readonly record struct Color(float R, float G, float B, float A = 1f)
{
    public static readonly Color White = new(1, 1, 1);
    public static readonly Color Black = new(0, 0, 0);
    public static readonly Color Clear = new(0, 0, 0, 0);
    public static readonly Color Red = new(1, 0, 0);
    public static readonly Color Green = new(0, 1, 0);
    public static readonly Color Blue = new(0, 0, 1);
    public static readonly Color Gray = new(0.5f, 0.5f, 0.5f);
    public static readonly Color Grey = Gray;
    public static readonly Color Yellow = new(1, 0.92f, 0.016f);

    /// <summary>The stand-in for a texture or model that could not be loaded: loud on purpose.</summary>
    public static readonly Color Magenta = new(1, 0, 1);

    public static Color FromBytes(byte r, byte g, byte b, byte a = 255) => new(r / 255f, g / 255f, b / 255f, a / 255f);

    public static Color operator *(Color c, float k) => new(c.R * k, c.G * k, c.B * k, c.A);

    public System.Numerics.Vector4 ToVector4() => new(R, G, B, A);

    public Color WithAlpha(float alpha) => this with { A = alpha };

    public static Color operator *(Color a, Color b) => new(a.R * b.R, a.G * b.G, a.B * b.B, a.A * b.A);

    public static Color Lerp(Color a, Color b, float t) =>
        new(a.R + (b.R - a.R) * t, a.G + (b.G - a.G) * t, a.B + (b.B - a.B) * t, a.A + (b.A - a.A) * t);

    /// <summary>"#RRGGBBAA": each channel times 255, rounded half to even, clamped to 0..255, upper-case hex.</summary>
    public string ToHex() => string.Create(9, this, static (span, c) =>
    {
        span[0] = '#';
        WriteByte(span[1..], c.R);
        WriteByte(span[3..], c.G);
        WriteByte(span[5..], c.B);
        WriteByte(span[7..], c.A);
    });

    static void WriteByte(Span<char> span, float channel)
    {
        var value = ToByte(channel);
        const string digits = "0123456789ABCDEF";
        span[0] = digits[value >> 4];
        span[1] = digits[value & 15];
    }

    /// <summary>A channel as a byte: times 255, rounded half to even, clamped; NaN counts as 0.</summary>
    public static byte ToByte(float channel)
    {
        if (float.IsNaN(channel)) return 0;
        var scaled = MathF.Round(channel * 255f, MidpointRounding.ToEven);
        return (byte)Math.Clamp(scaled, 0f, 255f);
    }

    /// <summary>Reads "#RRGGBB" (opaque) or "#RRGGBBAA"; false for anything else.</summary>
    public static bool TryParseHex(string? text, out Color color)
    {
        color = default;
        if (text is null || text.Length is not (7 or 9) || text[0] != '#') return false;
        Span<byte> bytes = stackalloc byte[4];
        bytes[3] = 255;
        for (var i = 0; i < (text.Length - 1) / 2; i++)
            if (!byte.TryParse(text.AsSpan(1 + i * 2, 2), NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture, out bytes[i])) return false;
        color = new Color(bytes[0] / 255f, bytes[1] / 255f, bytes[2] / 255f, bytes[3] / 255f);
        return true;
    }

    /// <summary>From hue (0..1, wraps), saturation and value (0..1).</summary>
    public static Color FromHsv(float h, float s, float v, float a = 1f)
    {
        h = (h % 1f + 1f) % 1f * 6f;
        var sector = (int)MathF.Floor(h) % 6;
        var f = h - MathF.Floor(h);
        var p = v * (1 - s);
        var q = v * (1 - s * f);
        var t = v * (1 - s * (1 - f));
        return sector switch
        {
            0 => new Color(v, t, p, a),
            1 => new Color(q, v, p, a),
            2 => new Color(p, v, t, a),
            3 => new Color(p, q, v, a),
            4 => new Color(t, p, v, a),
            _ => new Color(v, p, q, a),
        };
    }

    /// <summary>Hue, saturation and value, each 0..1; grey has hue 0.</summary>
    public (float H, float S, float V) ToHsv()
    {
        var max = MathF.Max(R, MathF.Max(G, B));
        var min = MathF.Min(R, MathF.Min(G, B));
        var delta = max - min;
        float h = 0;
        if (delta > 1e-6f)
        {
            if (max == R) h = (G - B) / delta % 6f;
            else if (max == G) h = (B - R) / delta + 2f;
            else h = (R - G) / delta + 4f;
            h /= 6f;
            if (h < 0) h += 1f;
        }
        var s = max <= 1e-6f ? 0 : delta / max;
        return (h, s, max);
    }
}
