using System.Numerics;
using Tamsevar.Platform;
using Tamsevar.Platform.Physics;
using Tamsevar.Platform.Rendering;

namespace Tamsevar.Game.Cameras;

/// <summary>
/// Builds the driving camera onto a drivable car: the camera object behind it with the view manager, the
/// landing stiffener and the culling distances, two live side mirrors, and the link to the car's drive model.
/// The car's "Outside", "Inside" and "camInsidePos" children become the view groups and the cockpit eye.
/// </summary>
public static class DrivingCameraRig
{
    public static CameraManager Attach(GameObject car, Vector3 leftMirror, Vector3 rightMirror, int occlusionLayerMask = LayerMask.Everything)
    {
        if (car.GetComponent<ICameraCar>() is null) car.AddComponent<CarCameraLink>();
        var chrome = new Material("Mirror chrome", new Color(0.8f, 0.8f, 0.82f)) { Metallic = 1f, Smoothness = 0.9f };
        var (leftCamera, leftGlass, leftImage) = Mirror(car.Transform, "Left", leftMirror, chrome);
        var (rightCamera, rightGlass, rightImage) = Mirror(car.Transform, "Right", rightMirror, chrome);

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

    /// <summary>A mirror glass at a point of the car and the camera that looks back from it into a texture.</summary>
    static (GameObject Camera, MeshRenderer Glass, Material Image) Mirror(Transform car, string side, Vector3 at, Material chrome)
    {
        var target = Texture.RenderTarget($"{side} mirror image", 256, 160);
        var image = new Material($"{side} mirror", Color.White) { Texture = target, Unlit = true };
        var glass = new GameObject($"{side} mirror glass", car);
        glass.Transform.LocalPosition = at;
        glass.Transform.LocalRotation = Rotations.Euler(0, at.X < 0 ? 15 : -15, 0);
        var renderer = glass.AddComponent<MeshRenderer>(r => { r.Mesh = MeshBuilder.Box(new Vector3(0.22f, 0.12f, 0.02f)); r.Material = chrome; r.CastShadows = false; });

        var camera = new GameObject($"{side} mirror camera", car);
        camera.Transform.LocalPosition = at + new Vector3(0, 0, -0.05f);
        camera.Transform.LocalRotation = Rotations.Euler(2, at.X < 0 ? 195 : 165, 0);
        // A mirror looks a short way back and refreshes every third frame: it costs a whole scene pass otherwise.
        camera.AddComponent<Camera>(c => { c.TargetTexture = target; c.FieldOfView = 28f; c.FarClip = 120f; c.Depth = -1f; c.RenderInterval = 3; });
        return (camera, renderer, image);
    }
}
