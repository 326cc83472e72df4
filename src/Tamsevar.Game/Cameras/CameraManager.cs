using Tamsevar.Game.Profile;
using System.Numerics;
using Tamsevar.Game.Core;
using Tamsevar.Platform;
using Tamsevar.Platform.Physics;
using Tamsevar.Platform.Rendering;
using Tamsevar.Platform.UI;

namespace Tamsevar.Game.Cameras;

/// <summary>
/// The driving camera: chase view behind the car, cockpit view with live mirrors, a wheel close-up for
/// the control-layout editor. Dragging turns it, it comes back to rest by itself while driving on, and
/// collisions shake it. Built as a child of the player car, it detaches itself before its first frame.
/// </summary>
public sealed class CameraManager : Component, IDragHandler
{

    public static CameraManager? Instance;

    public float cameraInsideY;
    public float OrbitY;
    public float OrbitH = 1f;

    /// <summary>While held, the view looks behind the car (from in front of it, or backwards from the seat).</summary>
    public bool lookBack;
    bool lookBackShown;
    public float OrbitYSpeed = 15f;
    public float OrbitHSpeed = 1f;
    public float MineOrbitH;
    public float MaxOrbitH = 7f;

    /// <summary>The car's exterior and cockpit object groups; exactly one is active.</summary>
    public GameObject? outside, inside;

    public float nDistance = 6.4f;
    public float rotationDamping = 1.5f;
    public float heightDamping = 2f;
    public float zoomRacio = 0.2f;
    public float DefaultFOV = 40f;
    public float insideNerCam = 0.1f;
    public float fildOfViewInside = 79f;
    public float smooth = 0.2f;
    public Transform? camInsidePos;

    public float insideLeftMirrorRange = 80f;
    public float insideRightMirrorRange = 350f;
    public float insidenoMirrorsRange = 266f;
    public bool left, right, no;
    public bool mirrors;
    public MeshRenderer? rightMirrorRenderer, leftMirrorRenderer;
    public GameObject? rightMirrorCamera, leftMirrorCamera;

    /// <summary>The live images of the two mirror cameras, and the plain chrome a dark mirror shows.</summary>
    public Material? rightMirrorMaterial, leftMirrorMaterial, ChromeMaterial;

    /// <summary>The rear-view mirror: live while either side mirror is, dark when the view looks back.</summary>
    public MeshRenderer? rearMirrorRenderer;
    public GameObject? rearMirrorCamera;
    public Material? rearMirrorMaterial;

    public float collidCameraFixer = 0.1f;
    public int klicker;
    public CameraPosition cameraPosition = CameraPosition.normal;

    public ICameraCar? carControler;
    public Transform? car;

    public int occlusionLayerMask = LayerMask.Everything;

    public float resetTime = 3f;
    public float lastDragTime;
    public bool isCameraReset = true;
    public bool firstInside;

    /// <summary>The cockpit hint panel, made under the scene's canvas the first time the cockpit view opens.</summary>
    public Template? cameraInsideLearnign;

    public bool isShaking;
    public float CameraShake1, CameraShake2 = 1f, CameraShake3, CameraShake4, CameraShake5;
    public float maxShake1, maxShake2 = 1f, maxShake3, maxShake5;
    public float shakingMagntude = 1f;
    public float shakDuration = 0.4f;

    public bool collid, isTrigger;
    public RaycastHit hit;
    public float wantedAngel, wantedHeight, myAngel, myHeight;
    public Vector3 tempPosition;
    public Quaternion currentRotation = Quaternion.Identity;
    public Quaternion insideQ = Quaternion.Identity;

    Camera? cam;
    float fieldOfView = 60f;
    float nearClip = 1f;
    GameObject? hintPanel;

    /// <summary>The camera this manager drives, on its own object.</summary>
    public Camera? Camera => cam;

    /// <summary>Field of view of the camera, degrees (what the view asked for when there is no camera).</summary>
    public float FieldOfView => cam?.FieldOfView ?? fieldOfView;

    public float NearClip => cam?.NearClip ?? nearClip;

    protected override void OnCreate()
    {
        if (Host.Current.Scenes.ActiveScene.Name == SceneNames.Menu)
        {
            // The garage shows the car standing still: it must not drive, and it needs no driving camera.
            if (GetComponentInParent<Vehicle.CarControler>() is { } driveModel) Destroy(driveModel);
            if (GetComponentInParent<ICameraCar>() is Component link) Destroy(link);
            Destroy(GameObject);
            return;
        }
        Singleton.Claim(ref Instance, this, SingletonRule.Overwrite);
        firstInside = SettingsKeys.KnowInside.Get() != "true";
    }

    protected override void Start()
    {
        cam = GetComponent<Camera>();
        car = Transform.Parent;
        carControler = car?.GameObject.GetComponent<ICameraCar>();
        Transform.SetParent(null);
        mirrors = SettingsKeys.MIRRORS.Get() == 1;
        SetMirrorCameras(false, false);
        // Start from where the camera was built, so that the first physics step blends from there.
        if (car is not null && cameraPosition == CameraPosition.normal) ChaseTargetUpdate();
    }

    // ---- per frame ----

    protected override void LateUpdate()
    {
        if (car is null) return;
        // The window may have changed shape since the lens was set.
        if (cam is not null) cam.FieldOfView = FittedFieldOfView(fieldOfView, Host.Current.ScreenSize);
        switch (cameraPosition)
        {
            case CameraPosition.normal:
                ChaseTargetUpdate();
                AutoReset();
                break;
            case CameraPosition.inSide:
                if (camInsidePos is not null) Transform.Position = camInsidePos.Position;
                break;
            case CameraPosition.custmomizWheel:
                CameraWheelCostmize();
                break;
        }
    }

    void ChaseTargetUpdate()
    {
        wantedAngel = car!.EulerAngles.Y + (lookBack ? 180f : OrbitY);
        var speed = carControler?.Velocity.Length() ?? 0f;
        SetFieldOfView(DefaultFOV + speed * zoomRacio);
        wantedHeight = car.Position.Y + OrbitH;
        myAngel = Transform.EulerAngles.Y;
        myHeight = Transform.Position.Y;
    }

    void AutoReset()
    {
        if (isCameraReset || Time.SinceStart < lastDragTime + resetTime) return;
        if (carControler is null || carControler.InReverse || carControler.currentSpeed < 16) return;
        isCameraReset = true;
        ResetOrbit();
    }

    /// <summary>Frames a wheel for the control-layout editor: from the car's first child, looking at the car.</summary>
    public void CameraWheelCostmize()
    {
        if (car is null || car.ChildCount == 0) return;
        Transform.Position = car.GetChild(0).Position;
        Transform.LookAt(car.Position);
        SetNearClip(1f);
    }

    /// <summary>A third-person framing from the car's second child, turning toward the car's heading.</summary>
    public void therdPosition()
    {
        if (car is null || car.ChildCount < 2) return;
        SetFieldOfView(70f);
        Transform.Position = car.GetChild(1).Position;
        Transform.Rotation = CameraMath.Slerp(Transform.Rotation, car.Rotation, 5f * Time.DeltaTime);
    }

    // ---- per physics step ----

    protected override void FixedUpdate()
    {
        if (car is null) return;
        if (isShaking)
        {
            var m = shakingMagntude;
            CameraShake1 = GameRandom.Range(0f, maxShake1 * m);
            CameraShake2 = GameRandom.Range(1f, maxShake2);
            CameraShake3 = GameRandom.Range(0f, maxShake3 * m);
            CameraShake4 = GameRandom.Range(-0.1f * m, 0.1f * m);
            CameraShake5 = GameRandom.Range(0f, maxShake5 * m);
        }
        if (cameraPosition == CameraPosition.inSide) CameraInside();
        else if (cameraPosition == CameraPosition.normal) CameraOutSide();
    }

    /// <summary>One physics step of the chase view.</summary>
    public void CameraOutSide()
    {
        if (car is null) return;
        var dt = Time.FixedDeltaTime;
        // Looking back and forth again is a cut, not a swing round the car.
        if (lookBack != lookBackShown)
        {
            lookBackShown = lookBack;
            wantedAngel = car.EulerAngles.Y + (lookBack ? 180f : OrbitY);
            myAngel = wantedAngel;
        }
        else myAngel = CameraMath.LerpAngle(myAngel, wantedAngel, rotationDamping * dt);
        myHeight = CameraMath.Lerp(myHeight, wantedHeight, heightDamping * dt);
        currentRotation = CameraMath.Yaw(myAngel);
        var f = Vector3.Transform(Vector3.UnitZ, currentRotation);
        var p = car.Position;
        tempPosition = new Vector3(p.X - f.X * nDistance, myHeight, p.Z - f.Z * nDistance);
        // Test the line the camera is about to take, not last frame's: a turning car would otherwise swing
        // the camera behind a wall for a frame.
        OcclusionTest(p, tempPosition);

        Vector3 position;
        if (collid)
        {
            float d;
            if (isTrigger)
            {
                d = nDistance;
            }
            else
            {
                // The hit distance runs along the slanted line; the camera moves in the horizontal plane, so
                // it takes the horizontal share, or a high camera would end up behind the wall.
                var line = tempPosition - p;
                var length = line.Length();
                var flat = MathF.Sqrt(line.X * line.X + line.Z * line.Z);
                var share = length > 1e-6f ? flat / length : 1f;
                d = (hit.Distance - collidCameraFixer) * share;
            }
            position = p - f * d;
        }
        else
        {
            SetNearClip(1f);
            position = p - f * (nDistance * CameraShake2);
        }
        position.Y = myHeight + CameraShake1;
        Transform.Position = position;
        Transform.LookAt(p);
        CameraMath.AddEuler(Transform, CameraShake3, CameraShake4, CameraShake5);
    }

    /// <summary>
    /// Looks for a wall between the car and the camera's target point. A solid wall behind a trigger volume
    /// still counts, so triggers are asked about only when no wall is in the way. The car's own body is never
    /// in the way, whatever layer it is on.
    /// </summary>
    void OcclusionTest(Vector3 from, Vector3 to)
    {
        if (CameraOcclusion.Linecast(from, to, occlusionLayerMask, includeTriggers: false, car, out hit))
        {
            collid = true;
            isTrigger = false;
        }
        else if (CameraOcclusion.Linecast(from, to, occlusionLayerMask, includeTriggers: true, car, out hit))
        {
            collid = true;
            isTrigger = hit.Collider.IsTrigger;
        }
        else
        {
            collid = false;
        }
    }

    void CameraInside()
    {
        var e = car!.EulerAngles;
        insideQ = Rotations.Euler(e.X, e.Y - OrbitY + (lookBack ? 180f : 0f), 0f);
        if (lookBack != lookBackShown)
        {
            lookBackShown = lookBack;
            Transform.Rotation = insideQ;
        }
        else Transform.Rotation = CameraMath.Slerp(Transform.Rotation, insideQ, smooth);
        CameraMath.AddEuler(Transform, CameraShake3, CameraShake4, CameraShake5);
        if (mirrors) ApplyMirrorBand();
    }

    void ApplyMirrorBand()
    {
        if (OrbitY <= insideLeftMirrorRange || OrbitY >= insideRightMirrorRange)
        {
            if (left) return;
            SetMirrorCameras(leftOn: true, rightOn: false);
            left = true;
            right = no = false;
        }
        else if (OrbitY >= insidenoMirrorsRange)
        {
            if (right) return;
            SetMirrorCameras(leftOn: false, rightOn: true);
            right = true;
            left = no = false;
        }
        else if (OrbitY > insideLeftMirrorRange && OrbitY < insidenoMirrorsRange)
        {
            if (no) return;
            SetMirrorCameras(false, false);
            no = true;
            left = right = false;
        }
        else
        {
            Host.Current.Log.Error("WTF");
        }
    }

    /// <summary>Switches the mirror cameras; a glass without its live camera shows plain chrome.</summary>
    void SetMirrorCameras(bool leftOn, bool rightOn)
    {
        leftMirrorCamera?.SetActive(leftOn);
        rightMirrorCamera?.SetActive(rightOn);
        if (leftMirrorRenderer is not null) leftMirrorRenderer.Material = leftOn ? leftMirrorMaterial : ChromeMaterial;
        if (rightMirrorRenderer is not null) rightMirrorRenderer.Material = rightOn ? rightMirrorMaterial : ChromeMaterial;
        var rearOn = leftOn || rightOn;
        rearMirrorCamera?.SetActive(rearOn);
        if (rearMirrorRenderer is not null) rearMirrorRenderer.Material = rearOn ? rearMirrorMaterial : ChromeMaterial;
    }

    // ---- operations ----

    /// <summary>The camera button: alternates between the chase and the cockpit view.</summary>
    public void CameraCleckier()
    {
        carControler?.CameraSwiched(false);
        if (klicker <= 0)
        {
            var was = klicker;
            klicker++;
            if (was == 0) EnterCockpit();
            else if (was == -1) EnterChase();
        }
        else
        {
            klicker = 0;
            EnterChase();
        }
        ResetOrbit();
    }

    void EnterCockpit()
    {
        carControler?.CameraSwiched(true);
        SetNearClip(insideNerCam);
        cameraPosition = CameraPosition.inSide;
        outside?.SetActive(false);
        inside?.SetActive(true);
        if (camInsidePos is not null) Transform.Rotation = camInsidePos.Rotation;
        SetFieldOfView(fildOfViewInside);
        if (!firstInside) return;
        SettingsKeys.KnowInside.Set("true");
        if (cameraInsideLearnign is not null)
            hintPanel = GameObject.Instantiate(cameraInsideLearnign, GameObject.FindObjectOfType<Canvas>()?.Transform);
    }

    void EnterChase()
    {
        SetNearClip(1f);
        cameraPosition = CameraPosition.normal;
        outside?.SetActive(true);
        inside?.SetActive(false);
        // The mirrors hang in the cockpit: behind the car each live one would only cost a scene pass unseen.
        SetMirrorCameras(false, false);
        left = right = no = false;
    }

    /// <summary>Returns the view to its rest angle and height.</summary>
    public void ResetOrbit()
    {
        OrbitH = 1f;
        OrbitY = cameraPosition == CameraPosition.inSide ? cameraInsideY : 0f;
    }

    /// <summary>The mirror button: switches the live mirrors and remembers the choice.</summary>
    public void ChangeMirrors()
    {
        if (SettingsKeys.MIRRORS.Get() == 1)
        {
            SettingsKeys.MIRRORS.Set(0);
            mirrors = false;
            SetMirrorCameras(false, false);
        }
        else
        {
            SettingsKeys.MIRRORS.Set(1);
            mirrors = true;
            // Forget the applied band so that the next cockpit step switches the right mirror on.
            left = right = no = false;
        }
    }

    /// <summary>Starts a shake of <paramref name="magntude"/>; one that arrives during a running shake is dropped.</summary>
    public void Shake(float magntude)
    {
        if (isShaking) return;
        shakingMagntude = magntude;
        isShaking = true;
        RunAfter(shakDuration, StopShake);
    }

    void StopShake()
    {
        isShaking = false;
        CameraShake1 = 0f;
        CameraShake2 = 1f;
        CameraShake3 = CameraShake4 = CameraShake5 = 0f;
    }

    /// <summary>A drag on the camera area: x turns the view, y raises or lowers the chase camera.</summary>
    public void OnDrag(Vector2 delta)
    {
        lastDragTime = Time.SinceStart;
        isCameraReset = false;
        OrbitY += delta.X * OrbitYSpeed * 0.02f;
        OrbitH -= delta.Y * OrbitHSpeed * 0.02f;
        if (OrbitY > 360f) OrbitY -= 360f;
        else if (OrbitY < 0f) OrbitY += 360f;
        OrbitH = Math.Clamp(OrbitH, MineOrbitH, Math.Max(MineOrbitH, MaxOrbitH));
        if (firstInside && cameraPosition == CameraPosition.inSide)
        {
            firstInside = false;
            RunAfter(1f, RemoveHint);
        }
    }

    void RemoveHint()
    {
        Destroy(hintPanel);
        hintPanel = null;
    }

    // ---- lens ----

    void SetFieldOfView(float degrees)
    {
        fieldOfView = degrees;
        if (cam is not null) cam.FieldOfView = FittedFieldOfView(degrees, Host.Current.ScreenSize);
    }

    /// <summary>The window shape the authored fields of view are the height of a view for.</summary>
    public const float WideAspect = 16f / 9f;

    /// <summary>
    /// The lens for the window: an authored field of view is the height of a 16:9 view, which a wider window keeps;
    /// a narrower one (16:10, 4:3) sees higher instead of narrower, so that it keeps 16:9's width of view (the chase
    /// view's car stays clear of the steering buttons and the pedals, the cockpit's side mirrors stay in view).
    /// Narrower than 5:4 (an upright window) the lens stays 5:4's.
    /// </summary>
    public static float FittedFieldOfView(float degrees, Vector2 screen)
    {
        if (screen.X <= 0f || screen.Y <= 0f) return degrees;
        var aspect = MathF.Max(screen.X / screen.Y, 5f / 4f);
        if (aspect >= WideAspect) return degrees;
        return 2f * MathF.Atan(MathF.Tan(degrees * Rotations.Deg2Rad / 2f) * WideAspect / aspect) * Rotations.Rad2Deg;
    }

    void SetNearClip(float distance)
    {
        nearClip = distance;
        if (cam is not null) cam.NearClip = distance;
    }
}
