using System.Numerics;

namespace Tamsevar.Game.Cameras;

/// <summary>
/// Where a mirror's glass sits in the car's frame, how it is turned (its back, -z, faces the driver) and its size
/// in metres; the live image is drawn at <paramref name="ImageWidth"/> x <paramref name="ImageHeight"/> pixels.
/// </summary>
public readonly record struct MirrorMount(Vector3 Position, Quaternion Rotation, Vector2 Size, int ImageWidth = 256, int ImageHeight = 160)
{
    /// <summary>A glass at <paramref name="position"/> turned outwards a little, as the old side mirrors stood.</summary>
    public static MirrorMount Side(Vector3 position) =>
        new(position, Tamsevar.Platform.Rotations.Euler(0, position.X < 0 ? 15 : -15, 0), new Vector2(0.22f, 0.12f));
}
