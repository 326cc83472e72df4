using System.Numerics;

namespace Tamsevar.Platform.Rendering;

/// <summary>
/// Draws an object (and everything under it) between its last two physics-step poses, so that something
/// moved at 50 steps a second glides at any frame rate. The drawn pose trails the simulation by up to one
/// step. A move made outside the physics steps (a teleport) is drawn at once.
/// </summary>
public sealed class SmoothMotion : Component, ISlotted
{
    Vector3 previousPosition, currentPosition;
    Quaternion previousRotation = Quaternion.Identity, currentRotation = Quaternion.Identity;
    int slot = -1;
    int ISlotted.Slot { get => slot; set => slot = value; }

    /// <summary>Where the object is drawn this frame.</summary>
    public Vector3 RenderPosition { get; private set; }

    public Quaternion RenderRotation { get; private set; } = Quaternion.Identity;

    /// <summary>Turns a descendant's world matrix into its drawn matrix (row vectors: world * correction).</summary>
    internal Matrix4x4 Correction = Matrix4x4.Identity;

    protected internal override void OnEnable()
    {
        Snap();
        Host.Current.RenderWorld.SmoothMotions.Add(this);
    }

    protected internal override void OnDisable() => Host.Current.RenderWorld.SmoothMotions.Remove(this);

    /// <summary>Forgets the previous pose: the next frame draws the object where it is.</summary>
    public void Snap()
    {
        previousPosition = currentPosition = RenderPosition = Transform.Position;
        previousRotation = currentRotation = RenderRotation = Transform.Rotation;
        Correction = Matrix4x4.Identity;
    }

    /// <summary>After each physics step.</summary>
    internal void Capture()
    {
        previousPosition = currentPosition;
        previousRotation = currentRotation;
        currentPosition = Transform.Position;
        currentRotation = Transform.Rotation;
    }

    /// <summary>Before drawing: the pose at <paramref name="alpha"/> (0..1) of the way from the previous step to the last.</summary>
    internal void Prepare(float alpha)
    {
        var position = Transform.Position;
        var rotation = Transform.Rotation;
        if (position != currentPosition || rotation != currentRotation)
        {
            // Moved since the last step, so not by the simulation: show where it is now.
            previousPosition = currentPosition = position;
            previousRotation = currentRotation = rotation;
        }
        RenderPosition = Vector3.Lerp(previousPosition, currentPosition, alpha);
        RenderRotation = Quaternion.Slerp(previousRotation, currentRotation, alpha);
        var actual = Matrix4x4.CreateFromQuaternion(rotation) * Matrix4x4.CreateTranslation(position);
        Matrix4x4.Invert(actual, out var inverse);
        Correction = inverse * Matrix4x4.CreateFromQuaternion(RenderRotation) * Matrix4x4.CreateTranslation(RenderPosition);
    }
}
