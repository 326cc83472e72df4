using System.Numerics;
using Tamsevar.Platform;
using Tamsevar.Platform.Input;
using Tamsevar.Platform.Physics;

namespace Tamsevar.Game.Cameras;

/// <summary>
/// A self-contained third-person chase camera: follows the car's rotation with damping, sinks and flattens
/// a little with speed, can be turned by dragging and returns to behind the car while driving, and stays in
/// front of walls. It sits on the rig object; <see cref="thisCam"/> and <see cref="pivot"/> are children.
/// </summary>
public sealed class CameraFixed : Component, IDragHandler
{
    public static CameraFixed? instance;

    public Transform? playerCar;

    /// <summary>The followed car's velocity, metres per second; its size shapes the view.</summary>
    public ICameraCar? playerRigid;

    /// <summary>The speed the orbit auto-reset reads; the scene keeps it up to date.</summary>
    public float playerSpeed;

    public bool useOcclusion = true;
    public bool useOrbitInTPSCameraMode;
    public float orbitX, orbitY;
    public float minOrbitY = -20f, maxOrbitY = 80f;
    public float orbitXSpeed = 7.5f, orbitYSpeed = 5f;
    public float orbitResetTimer;
    public float TPSDistance = 6f;
    public float TPSHeight = 2f;
    public float TPSRotationDamping = 5f;
    public float TPSTiltMaximum = 15f, TPSTiltMultiplier = 2f;
    public float TPSYawAngle;
    public float TPSPitchAngle = 7f;
    public Transform? thisCam;
    public Transform? pivot;
    public int occlusionLayerMask = LayerMask.Everything;

    public Quaternion currentRotation = Quaternion.Identity, wantedRotation = Quaternion.Identity;
    public Vector3 targetPosition;
    public Vector3 playerVelocity;
    public float TPSTiltAngle;
    public Vector3 collisionPos;
    public Quaternion collisionRot = Quaternion.Identity;

    protected override void OnCreate() => Singleton.Claim(ref instance, this, SingletonRule.Overwrite);

    protected override void LateUpdate()
    {
        if (playerCar is null) return;
        FollowStep(Time.DeltaTime);
        OrbitStep(Time.DeltaTime);
    }

    void FollowStep(float dt)
    {
        var speed = playerRigid?.Velocity.Length() ?? 0f;
        var k = speed * 3.6f / 100f;
        var carRotation = playerCar!.Rotation;

        wantedRotation = carRotation * CameraMath.Yaw(useOrbitInTPSCameraMode ? orbitX : 180f)
                         * CameraMath.Pitch(useOrbitInTPSCameraMode ? orbitY : 0f);
        if (Host.Current.Input.IsDown(Key.B)) wantedRotation *= CameraMath.Yaw(180f);
        currentRotation = Time.SinceStart <= 1f
            ? wantedRotation
            : CameraMath.Slerp(currentRotation, wantedRotation, TPSRotationDamping * dt);

        TPSTiltAngle = CameraMath.Lerp(0f, TPSTiltMaximum * CameraMath.Clamp(-playerVelocity.X, -1f, 1f), MathF.Abs(playerVelocity.X) / 50f)
                       * TPSTiltMultiplier;

        var slowdown = CameraMath.Lerp(1f, 0.75f, k);
        var carPosition = playerCar.Position;
        targetPosition = carPosition - Vector3.Transform(Vector3.UnitZ, currentRotation) * TPSDistance
                         + Vector3.UnitY * (TPSHeight * slowdown);
        Transform.Position = targetPosition;

        if (thisCam is not null)
            thisCam.LocalPosition = CameraMath.Lerp(thisCam.LocalPosition, new Vector3(TPSTiltAngle / 10f, 0f, 0f), 3f * dt);

        Transform.LookAt(carPosition);
        var looked = Transform.EulerAngles;
        var pitch = Rotations.ToEuler(currentRotation).X + TPSPitchAngle * slowdown;
        Transform.EulerAngles = new Vector3(pitch, looked.Y,
            TPSYawAngle - CameraMath.Clamp(TPSTiltAngle, -TPSTiltMaximum, TPSTiltMaximum));

        collisionPos = CameraMath.Lerp(collisionPos, Vector3.Zero, 5f * Time.UnscaledDeltaTime);
        if (dt != 0f) collisionRot = CameraMath.Slerp(collisionRot, Quaternion.Identity, 5f * dt);
        if (pivot is not null)
        {
            pivot.LocalPosition = CameraMath.Lerp(pivot.LocalPosition, collisionPos, 10f * dt);
            pivot.LocalRotation = CameraMath.Slerp(pivot.LocalRotation, collisionRot, 10f * dt);
        }

        // Triggers and the car's own body never block the view, so the nearest real wall is asked for directly.
        if (useOcclusion
            && CameraOcclusion.Linecast(carPosition, Transform.Position, occlusionLayerMask, includeTriggers: false, playerCar, out var hit))
            Transform.Position = hit.Point + hit.Normal * 0.2f;
    }

    void OrbitStep(float dt)
    {
        orbitY = CameraMath.Clamp(orbitY, minOrbitY, maxOrbitY);
        if (playerSpeed > 10f && MathF.Abs(orbitX) > 1f) orbitResetTimer += dt;
        if (playerSpeed > 10f && orbitResetTimer >= 2f)
        {
            orbitX = orbitY = 0f;
            orbitResetTimer = 0f;
        }
    }

    /// <summary>A drag on the screen control: x turns the view about the car, y tilts it.</summary>
    public void OnDrag(Vector2 delta)
    {
        orbitX += delta.X * orbitXSpeed * 0.02f;
        orbitY -= delta.Y * orbitYSpeed * 0.02f;
        orbitResetTimer = 0f;
    }
}
