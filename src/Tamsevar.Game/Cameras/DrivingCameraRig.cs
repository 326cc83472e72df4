using System.Numerics;
using Tamsevar.Platform;
using Tamsevar.Platform.Physics;
using Tamsevar.Platform.Rendering;

namespace Tamsevar.Game.Cameras;

/// <summary>
/// Builds the driving camera onto a drivable car: the camera object behind it with the view manager, the
/// landing stiffener and the culling distances, the live side mirrors (and a rear-view mirror where the car has a
/// place for one), and the link to the car's drive model.
/// The car's "Outside", "Inside" and "camInsidePos" children become the view groups and the cockpit eye.
/// </summary>
public static class DrivingCameraRig
{
    /// <summary>How far a mirror shows (metres) and every how many frames it redraws its picture.</summary>
    public const float MirrorReach = 100f;
    public const int MirrorRefresh = 4;

    /// <summary>The rig with two side mirrors at points of the car, turned a little outwards, and no rear-view mirror.</summary>
    public static CameraManager Attach(GameObject car, Vector3 leftMirror, Vector3 rightMirror, int occlusionLayerMask = LayerMask.Everything) =>
        Attach(car, MirrorMount.Side(leftMirror), MirrorMount.Side(rightMirror), null, occlusionLayerMask);

    /// <summary>
    /// The rig with its mirrors at the given mounts; a car with an "Inside" group carries the glasses there, so that
    /// they show with the cockpit and leave the outside view to the car's own mirror housings.
    /// </summary>
    public static CameraManager Attach(GameObject car, MirrorMount leftMirror, MirrorMount rightMirror, MirrorMount? rearMirror, int occlusionLayerMask = LayerMask.Everything)
    {
        if (car.GetComponent<ICameraCar>() is null) car.AddComponent<CarCameraLink>();
        var chrome = new Material("Mirror chrome", new Color(0.55f, 0.6f, 0.66f)) { Metallic = 1f, Smoothness = 0.9f };
        var holder = car.Transform.Find("Inside") ?? car.Transform;
        // What hides the car from the chase camera is what the mirrors look past: the car itself.
        var (leftCamera, leftGlass, leftImage) = Mirror(car.Transform, holder, "Left", leftMirror, chrome, occlusionLayerMask);
        var (rightCamera, rightGlass, rightImage) = Mirror(car.Transform, holder, "Right", rightMirror, chrome, occlusionLayerMask);
        (GameObject Camera, MeshRenderer Glass, Material Image)? rear =
            rearMirror is { } r ? Mirror(car.Transform, holder, "Rear", r, chrome, occlusionLayerMask) : null;

        var cam = new GameObject("Main Camera", car.Transform) { Tag = Camera.MainCameraTag };
        cam.Transform.LocalPosition = new Vector3(0, 1f, -6.4f);
        cam.AddComponent<Camera>(c => { c.FieldOfView = 40f; c.FarClip = 900f; });
        cam.AddComponent<UI.SittingsInfo>();
        var manager = cam.AddComponent<CameraManager>(m =>
        {
            m.outside = car.Transform.Find("Outside")?.GameObject;
            m.inside = car.Transform.Find("Inside")?.GameObject;
            m.camInsidePos = car.Transform.Find("camInsidePos");
            m.leftMirrorCamera = leftCamera;
            m.rightMirrorCamera = rightCamera;
            m.leftMirrorRenderer = leftGlass;
            m.rightMirrorRenderer = rightGlass;
            m.leftMirrorMaterial = leftImage;
            m.rightMirrorMaterial = rightImage;
            m.rearMirrorCamera = rear?.Camera;
            m.rearMirrorRenderer = rear?.Glass;
            m.rearMirrorMaterial = rear?.Image;
            m.ChromeMaterial = chrome;
            m.occlusionLayerMask = occlusionLayerMask;
            m.maxShake1 = 0.15f;
            m.maxShake2 = 1.05f;
            m.maxShake3 = 1.5f;
            m.maxShake5 = 1f;
        });
        var wheels = car.GetComponentsInChildren<WheelElement>(includeInactive: true).ToArray();
        cam.AddComponent<CameraChook>(c => c.wheels = wheels);
        cam.AddComponent<CullDis>();
        return manager;
    }

    /// <summary>A mirror glass at a mount of the car and the camera that looks back from it into a texture.</summary>
    static (GameObject Camera, MeshRenderer Glass, Material Image) Mirror(Transform car, Transform holder, string side, MirrorMount mount, Material chrome, int cullingMask)
    {
        var target = Texture.RenderTarget($"{side} mirror image", mount.ImageWidth, mount.ImageHeight);
        var image = new Material($"{side} mirror", Color.White) { Texture = target, Unlit = true };
        var glass = new GameObject($"{side} mirror glass", holder) { Layer = holder.GameObject.Layer };
        glass.Transform.LocalPosition = mount.Position;
        glass.Transform.LocalRotation = mount.Rotation;
        var mesh = Glass(side + " mirror glass", mount.Size);
        var renderer = glass.AddComponent<MeshRenderer>(r => { r.Mesh = mesh; r.Material = chrome; r.CastShadows = false; });

        var camera = new GameObject($"{side} mirror camera", car);
        var back = Vector3.Transform(-Vector3.UnitZ, mount.Rotation);
        camera.Transform.LocalPosition = mount.Position + back * 0.05f;
        // The side mirrors look back and a little outwards, the rear one straight back; all slightly down.
        var outwards = mount.Position.X < -0.3f ? 15f : mount.Position.X > 0.3f ? -15f : 0f;
        camera.Transform.LocalRotation = Rotations.Euler(2, 180f + outwards, 0);
        var fieldOfView = 28f * MathF.Min(1f, mount.ImageHeight / (float)mount.ImageWidth * 1.6f);
        // A mirror looks a short way back and refreshes every fourth frame: each refresh is a whole scene pass, and
        // on a software rasteriser a pass costs milliseconds however small its picture (two live mirrors, staggered,
        // refresh on every other frame).
        camera.AddComponent<Camera>(c =>
        {
            c.TargetTexture = target; c.FieldOfView = fieldOfView; c.FarClip = MirrorReach; c.Depth = -1f; c.RenderInterval = MirrorRefresh; c.CullingMask = cullingMask;
        });
        return (camera, renderer, image);
    }

    /// <summary>
    /// The glass: one face towards the driver, its picture turned left for right as a mirror shows the camera's view.
    /// </summary>
    static Mesh Glass(string name, Vector2 size)
    {
        var (w, h) = (size.X / 2f, size.Y / 2f);
        // Seen from behind (looking along +z), x runs to the right: the left edge shows the camera's right side.
        Vector3[] v = [new(-w, -h, 0), new(w, -h, 0), new(w, h, 0), new(-w, h, 0)];
        Vector3[] n = [-Vector3.UnitZ, -Vector3.UnitZ, -Vector3.UnitZ, -Vector3.UnitZ];
        Vector2[] uv = [new(1, 1), new(0, 1), new(0, 0), new(1, 0)];
        return new Mesh(name, v, n, uv, [0, 1, 2, 0, 2, 3]);
    }
}
