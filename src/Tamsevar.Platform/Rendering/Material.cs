using System.Numerics;

namespace Tamsevar.Platform.Rendering;

/// <summary>How a surface looks under the game's one lit shader. Shared by every renderer that holds it.</summary>
public sealed class Material
{
    public string Name;
    public Color Color = Color.White;
    public Texture? Texture;

    /// <summary>Repeats of the texture across the mesh's texture coordinates.</summary>
    public Vector2 TextureScale = Vector2.One;

    /// <summary>0 plastic to 1 metal: metals tint their highlights with their colour.</summary>
    public float Metallic;

    /// <summary>0 rough to 1 mirror-smooth: sharper, brighter highlights.</summary>
    public float Smoothness = 0.5f;

    /// <summary>Light the surface gives off itself (lamps, screens); black for none.</summary>
    public Color Emission = Color.Black;

    /// <summary>Blended by its colour's alpha and drawn after the opaque surfaces, far to near.</summary>
    public bool Transparent;

    /// <summary>Ignores lights and fog (sky props, markers).</summary>
    public bool Unlit;

    /// <summary>
    /// What a corner of a merged mesh (static or moving batch) carries for this surface: its colour, and its
    /// smoothness in alpha; the batch's shared material then passes both through.
    /// </summary>
    public Color CornerTint => new(Color.R, Color.G, Color.B, Smoothness);

    public Material(string name = "Material") => Name = name;

    public Material(string name, Color color) : this(name) => Color = color;

    public override string ToString() => Name;
}
