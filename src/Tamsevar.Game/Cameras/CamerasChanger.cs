using System.Numerics;
using Tamsevar.Platform;

namespace Tamsevar.Game.Cameras;

/// <summary>
/// The garage camera rig's switcher: glides the rig between its rest framing and its orbit framing, in
/// which the player swipes the rig around the shown car. The glide starts slowly and ends within 10 s.
/// </summary>
public sealed class CamerasChanger : Component
{
    public static CamerasChanger? inctance;

    public OrbitCameraH? orbitH;
    public OrbitCameraV? orbitV;

    /// <summary>The spin pivot and the tilt pivot.</summary>
    public Transform? orbitHTransform, orbitVTransform;

    /// <summary>Where the spin pivot stands in the orbit framing and in the rest framing.</summary>
    public Transform? orbitPosition, normalHPosition;

    public float hLerpSpeed, vLerpSpeed;

    /// <summary>Growth of the blend factors per second.</summary>
    public float smoothLerp = 0.1f;

    /// <summary>The rest framing is wanted.</summary>
    public bool normal = true;

    public bool toOrbitDone = true;

    /// <summary>Rest rotations of the spin pivot (world) and the tilt pivot (local), taken at creation.</summary>
    public Quaternion h = Quaternion.Identity, v = Quaternion.Identity;

    /// <summary>The spin pivot, the start of each blend.</summary>
    public Transform? tempH;

    protected override void OnCreate()
    {
        Singleton.Claim(ref inctance, this, SingletonRule.Overwrite);
        if (orbitHTransform is not null) h = orbitHTransform.Rotation;
        if (orbitVTransform is not null) v = orbitVTransform.LocalRotation;
        tempH = orbitHTransform;
    }

    protected override void Update()
    {
        if (orbitHTransform is null) return;
        var dt = Time.DeltaTime;
        if (normal)
        {
            SetPivotsEnabled(false);
            hLerpSpeed += smoothLerp * dt;
            if (normalHPosition is not null)
                orbitHTransform.Position = CameraMath.Lerp(orbitHTransform.Position, normalHPosition.Position, hLerpSpeed);
            orbitHTransform.Rotation = CameraMath.Nlerp(orbitHTransform.Rotation, h, hLerpSpeed);
            vLerpSpeed += smoothLerp * dt;
            if (orbitVTransform is not null)
                orbitVTransform.LocalRotation = CameraMath.Nlerp(orbitVTransform.LocalRotation, v, vLerpSpeed);
        }
        else if (!toOrbitDone)
        {
            SetPivotsEnabled(true);
            hLerpSpeed += smoothLerp * dt;
            var target = orbitPosition?.Position ?? orbitHTransform.Position;
            orbitHTransform.Position = CameraMath.Lerp(orbitHTransform.Position, target, hLerpSpeed);
            orbitHTransform.Rotation = CameraMath.Nlerp(orbitHTransform.Rotation, h, hLerpSpeed);
            if (Vector3.DistanceSquared(orbitHTransform.Position, target) < 1e-10f) toOrbitDone = true;
        }
    }

    void SetPivotsEnabled(bool enabled)
    {
        if (EngineObject.Exists(orbitH)) orbitH!.Enabled = enabled;
        if (EngineObject.Exists(orbitV)) orbitV!.Enabled = enabled;
    }

    /// <summary>Flips between the rest and the orbit framing; the menu calls it whenever a mode opens or closes.</summary>
    public void NormalCam()
    {
        if (orbitVTransform is not null)
        {
            // A fresh tilt component restarts the tilt from wherever the pivot stands now.
            Destroy(orbitV);
            orbitV = orbitVTransform.GameObject.AddComponent<OrbitCameraV>(o =>
            {
                o.rotationSpeed = 3f;
                o.lerpSpeed = 1f;
                o.thresholdTop = -33f;
                o.thresholdBottom = 1f;
            });
        }
        toOrbitDone = false;
        hLerpSpeed = vLerpSpeed = 0f;
        tempH = orbitHTransform;
        normal = !normal;
    }
}
