namespace Tamsevar.Platform.Rendering;

/// <summary>
/// A light on an object. The renderer lights with the sun and the eight point and spot lights that matter
/// most to the camera (nearest first); further lights are skipped for that frame.
/// </summary>
public sealed class Light : Component, ISlotted
{
    int slot = -1;
    int ISlotted.Slot { get => slot; set => slot = value; }

    /// <summary>Point and spot lights the shader takes at once.</summary>
    public const int MaxLocalLights = 8;

    public LightType Type = LightType.Point;
    public Color Color = Color.White;
    public float Intensity = 1f;

    /// <summary>Metres at which a point or spot light has faded out.</summary>
    public float Range = 10f;

    /// <summary>Full opening angle of a spot light's cone, degrees.</summary>
    public float SpotAngle = 30f;

    /// <summary>Only the sun casts shadows, and only where the quality level allows them.</summary>
    public bool Shadows = true;

    protected internal override void OnEnable() => Host.Current.RenderWorld.Lights.Add(this);

    protected internal override void OnDisable() => Host.Current.RenderWorld.Lights.Remove(this);
}
