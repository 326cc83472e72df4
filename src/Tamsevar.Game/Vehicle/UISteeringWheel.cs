using System.Numerics;
using Tamsevar.Platform;
using Tamsevar.Platform.Input;
using Tamsevar.Platform.UI;

namespace Tamsevar.Game.Vehicle;

/// <summary>
/// The on-screen steering wheel: a finger that lands on it turns it by circling its centre, and a released wheel
/// springs back to straight. Screen positions are in pixels with y down, as touches report them.
/// </summary>
public sealed class UISteeringWheel : Component
{
    public static UISteeringWheel? Instance;

    /// <summary>Fingers closer than this to the centre do not turn the wheel: their angle jumps about.</summary>
    const float DeadRadius = 20f;

    public float maximumAngle = 500;
    public float wheelSize = 500;
    public float wheelFreeSpeed = 200;

    /// <summary>Current rotation in degrees; positive to the right.</summary>
    public float wheelAngle;

    public WheelPosition wheelPosition;
    public float paddingX, paddingY;

    /// <summary>Rotation of the wheel picture about the screen normal, degrees, as drawn.</summary>
    public float pictureRotation;

    /// <summary>
    /// The wheel's picture on a canvas. When set, the layout places the picture (in canvas units), the wheel's
    /// centre and its hit area follow the picture on screen, and the picture turns with the wheel.
    /// </summary>
    public RectTransform? wheelImage;

    bool wheelBeingHeld, isPressed;
    int touchId = -1;
    Vector2 touchPosition, wheelCenter;
    float wheelTempAngle;

    public Vector2 WheelCenter => wheelCenter;
    public bool IsHeld => wheelBeingHeld;

    protected override void OnCreate()
    {
        if (!Singleton.Claim(ref Instance, this, SingletonRule.DestroyNewObject)) return;
        UpdateWheels();
    }

    /// <summary>Lays the picture out in its corner and takes its centre.</summary>
    public void UpdateWheels()
    {
        if (wheelImage is not null)
        {
            PlacePicture(wheelImage);
            return;
        }
        var screen = Host.Current.ScreenSize;
        var half = wheelSize / 2f;
        var x = wheelPosition == WheelPosition.left ? paddingX + half : screen.X - half - paddingX;
        wheelCenter = new Vector2(x, screen.Y - (paddingY + half));
    }

    void PlacePicture(RectTransform picture)
    {
        var half = wheelSize / 2f;
        var left = wheelPosition == WheelPosition.left;
        // Canvas y grows downwards, so the bottom corners are anchors (0, 1) and (1, 1).
        var centre = left ? new Vector2(paddingX + half, -(paddingY + half)) : new Vector2(-half - paddingX, -(paddingY + half));
        picture.At(left ? new Vector2(0, 1) : new Vector2(1, 1), centre, new Vector2(wheelSize, wheelSize), new Vector2(0.5f, 0.5f));
        FollowPicture();
    }

    void FollowPicture()
    {
        if (wheelImage is { IsLaidOut: true } picture) wheelCenter = picture.ScreenRect.Center;
    }

    /// <summary>Wheel rotation as a share of its largest, -1 to 1.</summary>
    public float GetAngle() => wheelAngle / maximumAngle;

    /// <summary>The picture was pressed or let go.</summary>
    public void OnPress() => isPressed = true;
    public void OnRelease() => isPressed = false;

    protected override void Update()
    {
        // The canvas may have been laid out for a new screen size since the last frame.
        FollowPicture();
        Turn(Host.Current.Input.Touches, Time.DeltaTime);
        if (wheelImage is not null) wheelImage.Transform.LocalRotation = Rotations.Euler(0f, 0f, -wheelAngle);
    }

    internal void Turn(IReadOnlyList<Touch> touches, float dt)
    {
        pictureRotation = -wheelAngle;
        if (wheelBeingHeld)
        {
            Hold(touches);
            return;
        }

        foreach (var touch in touches)
        {
            if (touch.Phase != TouchPhase.Began) continue;
            if (OnPicture(touch.Position)) isPressed = true;
            if (!isPressed) continue;
            touchId = touch.Id;
            touchPosition = touch.Position;
            wheelTempAngle = AngleFromUp(touch.Position);
            wheelBeingHeld = true;
        }

        if (MathF.Abs(wheelAngle) > 1e-5f)
        {
            var step = wheelFreeSpeed * dt;
            wheelAngle = MathF.Abs(wheelAngle) <= step ? 0f : wheelAngle - MathF.CopySign(step, wheelAngle);
        }
        else
        {
            wheelAngle = 0f;
        }
    }

    void Hold(IReadOnlyList<Touch> touches)
    {
        var found = false;
        foreach (var touch in touches)
        {
            if (touch.Id != touchId) continue;
            found = true;
            touchPosition = touch.Position;
            if (touch.Phase == TouchPhase.Ended) LetGo();
            break;
        }
        // A finger the device stops reporting (focus lost, mouse left the window) lets go as well.
        if (!found) LetGo();

        var a = AngleFromUp(touchPosition);
        if (Vector2.Distance(touchPosition, wheelCenter) > DeadRadius)
        {
            var change = a - wheelTempAngle;
            wheelAngle += touchPosition.X > wheelCenter.X ? change : -change;
        }
        wheelAngle = Math.Clamp(wheelAngle, -maximumAngle, maximumAngle);
        wheelTempAngle = a;
    }

    void LetGo()
    {
        wheelBeingHeld = false;
        isPressed = false;
        touchId = -1;
    }

    bool OnPicture(Vector2 position)
    {
        if (wheelImage is { IsLaidOut: true } picture) return picture.IsActiveAndEnabled && picture.ContainsScreenPoint(position);
        var half = wheelSize / 2f;
        return MathF.Abs(position.X - wheelCenter.X) <= half && MathF.Abs(position.Y - wheelCenter.Y) <= half;
    }

    /// <summary>Unsigned angle in degrees, 0 to 180, between screen up and the line from the centre to the point.</summary>
    float AngleFromUp(Vector2 position)
    {
        var d = position - wheelCenter;
        if (d.LengthSquared() < 1e-12f) return 0f;
        // Screen y grows downwards, so up is -y.
        var cos = Math.Clamp(-d.Y / d.Length(), -1f, 1f);
        return MathF.Acos(cos) * Rotations.Rad2Deg;
    }
}
