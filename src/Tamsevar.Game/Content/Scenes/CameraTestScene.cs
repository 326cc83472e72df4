/*
 * Builds a drivable test yard for the car camera and supplies the two components that tie that
 * camera to this car. Build lays out the ground, walls, pillars and ramp with Solid, takes a
 * physics car from PhysicsTestScene and hands it to DressCar, which adds the exterior, the
 * cockpit, the eye point and two mirrors. The resulting CarParts fill the CameraManager on a
 * camera parented to the car, so the car has to be built and dressed first. At run time
 * PhysicsCarLink derives speed and direction from the car's rigid body, while CameraKeys passes
 * key presses to the manager.
 */
using System.Numerics;
using Tamsevar.Game.Cameras;
using Tamsevar.Platform;
using Tamsevar.Platform.Input;
using Tamsevar.Platform.Physics;
using Tamsevar.Platform.Rendering;
using Tamsevar.Platform.UI;
using Color = Tamsevar.Platform.Color;

namespace Tamsevar.Game.Content.Scenes;

/// <summary>
/// "camera-test": the driving camera on the keyboard test car in a yard of walls, pillars and a jump ramp.
/// W/S/A/D drive, C switches chase and cockpit view, M the live mirrors, V puts the view back, K shakes it;
/// dragging with the mouse turns the view.
/// </summary>
public static class CameraTestScene
{
    public const string Name = "camera-test";

    public static void Build(Scene scene)
    {
        var world = Host.Current.RenderWorld;
        world.Ambient = new Color(0.32f, 0.35f, 0.42f);
        var sun = new GameObject("Sun");
        sun.Transform.Rotation = Rotations.Euler(50, 30, 0);
        sun.AddComponent<Light>(l => { l.Type = LightType.Directional; l.Intensity = 1.1f; });

        // The box is 1 thick and centred at y -0.5, which puts its top face at y 0, the level the
        // other heights here are measured from.
        var ground = Solid("Ground", new Vector3(0, -0.5f, 0), Quaternion.Identity, new Vector3(200, 1, 200),
            new Material("Ground")
            {
                Texture = Texture.Checker("YardChecker", 64, 2, new Color(0.45f, 0.46f, 0.44f), new Color(0.38f, 0.39f, 0.37f)),
                TextureScale = new Vector2(50, 50),
                Smoothness = 0.2f,
            });
        ground.Tag = "Asphalt";

        var brick = new Material("Wall", new Color(0.62f, 0.36f, 0.28f)) { Smoothness = 0.15f };
        var concrete = new Material("Pillar", new Color(0.70f, 0.70f, 0.66f)) { Smoothness = 0.2f };
        // A wall right behind the start, so the chase camera has to come in front of it.
        Solid("Back Wall", new Vector3(0, 1.5f, -4.5f), Quaternion.Identity, new Vector3(14, 3, 0.6f), brick);
        Solid("Side Wall", new Vector3(-9, 1.5f, 10), Quaternion.Identity, new Vector3(0.6f, 3, 30), brick);
        // The row runs along x 7 from z 4 to z 34 in steps of 6. Each pillar is 4 high and centred
        // at y 2, so it stands exactly on the ground.
        for (var i = 0; i < 6; i++)
            Solid($"Pillar {i}", new Vector3(7, 2, 4 + i * 6), Quaternion.Identity, new Vector3(1, 4, 1), concrete);
        // The half-thickness offset is turned with the ramp, so the centre of its top face lands
        // exactly on (0, 0, 34). With a length of 14 and a 12 degree tilt, one end rises about
        // 1.46 above the ground and the other sinks as far below it, leaving no step to hit.
        var ramp = Rotations.Euler(-12, 0, 0);
        Solid("Ramp", new Vector3(0, 0, 34) + Vector3.Transform(new Vector3(0, -0.5f, 0), ramp), ramp, new Vector3(8, 1, 14),
            new Material("Ramp", new Color(0.55f, 0.5f, 0.42f)));

        var car = PhysicsTestScene.BuildCar(new Vector3(0, 0.7f, 0));
        var parts = DressCar(car);
        // Has to sit on the car's own object, because it looks for the RigidBody there.
        car.AddComponent<PhysicsCarLink>();

        var cam = new GameObject("Main Camera", car.Transform) { Tag = Camera.MainCameraTag };
        cam.Transform.LocalPosition = new Vector3(0, 1f, -6.4f);
        cam.AddComponent<Camera>(c => { c.FieldOfView = 40; c.FarClip = 500; });
        cam.AddComponent<CameraManager>(m =>
        {
            m.outside = parts.Outside;
            m.inside = parts.Inside;
            m.camInsidePos = parts.Eye;
            m.leftMirrorCamera = parts.LeftCamera;
            m.rightMirrorCamera = parts.RightCamera;
            m.leftMirrorRenderer = parts.LeftGlass;
            m.rightMirrorRenderer = parts.RightGlass;
            m.leftMirrorMaterial = parts.LeftImage;
            m.rightMirrorMaterial = parts.RightImage;
            m.ChromeMaterial = parts.Chrome;
            m.maxShake1 = 0.15f;
            m.maxShake2 = 1.05f;
            m.maxShake3 = 1.5f;
            m.maxShake5 = 1f;
        });
        // Collected once, after the car is complete; a wheel added later would not be in this
        // array.
        var wheels = car.GetComponentsInChildren<WheelElement>().ToArray();
        cam.AddComponent<CameraChook>(c => c.wheels = wheels);
        cam.AddComponent<CullDis>();
        cam.AddComponent<CameraKeys>();

        var canvas = UiFactory.Canvas();
        // Covers the whole 1280 by 720 layout; its image has zero alpha, so it takes up the area
        // without hiding the view.
        var area = UiFactory.Node(canvas.Transform, "Camera Drag Area", new UiRect(0, 0, 1280, 720));
        area.AddComponent<Image>(i => i.Color = new Tamsevar.Platform.Color(0, 0, 0, 0));
        area.AddComponent<MobileDrag>();
        UiFactory.Label(canvas.Transform, "Help", "W/S/A/D drive   C view   M mirrors   V reset view   K shake   drag to look",
            new UiRect(16, 680, 1000, 32), 18);
    }

    /// <summary>The car's exterior and cockpit groups, the eye point and two live side mirrors.</summary>
    sealed record CarParts(GameObject Outside, GameObject Inside, Transform Eye, GameObject LeftCamera, GameObject RightCamera,
        MeshRenderer LeftGlass, MeshRenderer RightGlass, Material LeftImage, Material RightImage, Material Chrome);

    /// <summary>
    /// Expects a child named "Body" that has a MeshRenderer; without either, the build stops with a
    /// null reference.
    /// </summary>
    static CarParts DressCar(GameObject car)
    {
        // The test car draws its shell on the collider's object; the views need it in a group of its own.
        var body = car.Transform.Find("Body")!.GameObject;
        var shell = body.GetComponent<MeshRenderer>()!;
        // Only the renderer is switched off. The object stays active, so its collider still works,
        // and "Outside" draws the same mesh and material.
        shell.Enabled = false;
        var outside = new GameObject("Outside", car.Transform);
        outside.AddComponent<MeshRenderer>(r => { r.Mesh = shell.Mesh; r.Material = shell.Material; });

        var inside = new GameObject("Inside", car.Transform);
        var trim = new Material("Dashboard", new Color(0.12f, 0.12f, 0.13f)) { Smoothness = 0.3f };
        var paint = shell.Material;
        Part(inside, "Dashboard", new Vector3(0, 0.85f, 0.75f), new Vector3(1.7f, 0.25f, 0.4f), trim);
        Part(inside, "Bonnet", new Vector3(0, 0.78f, 1.5f), new Vector3(1.8f, 0.08f, 1.4f), paint!);
        Part(inside, "Roof", new Vector3(0, 1.55f, -0.3f), new Vector3(1.5f, 0.06f, 2f), paint!);
        Part(inside, "Left Pillar", new Vector3(-0.74f, 1.25f, 0.65f), new Vector3(0.06f, 0.6f, 0.08f), paint!);
        Part(inside, "Right Pillar", new Vector3(0.74f, 1.25f, 0.65f), new Vector3(0.06f, 0.6f, 0.08f), paint!);
        Part(inside, "Wheel", new Vector3(-0.38f, 1.0f, 0.45f), new Vector3(0.36f, 0.36f, 0.04f), trim);
        // The scene opens in the outside view, so the cockpit starts hidden.
        inside.SetActive(false);

        // Parented to the car and not to "Inside", so it stays active while the cockpit is hidden.
        // It shares the steering wheel's x of -0.38 and lies 0.4 behind it.
        var eye = new GameObject("Eye", car.Transform).Transform;
        eye.LocalPosition = new Vector3(-0.38f, 1.3f, 0.05f);

        var chrome = new Material("Chrome", new Color(0.75f, 0.76f, 0.78f)) { Metallic = 1f, Smoothness = 0.9f };
        var (leftCamera, leftGlass, leftImage) = Mirror(car, "Left", new Vector3(-1.02f, 1.05f, 0.7f), chrome);
        var (rightCamera, rightGlass, rightImage) = Mirror(car, "Right", new Vector3(1.02f, 1.05f, 0.7f), chrome);
        return new CarParts(outside, inside, eye, leftCamera, rightCamera, leftGlass, rightGlass, leftImage, rightImage, chrome);
    }

    /// <summary>
    /// The sign of at.X picks the side: negative is left. The glass starts out in chrome; the live
    /// image material is only returned, and reaches CameraManager through CarParts.
    /// </summary>
    static (GameObject Camera, MeshRenderer Glass, Material Image) Mirror(GameObject car, string side, Vector3 at, Material chrome)
    {
        // 256 by 160 is a ratio of 1.6, close to the glass's 0.28 by 0.18 (about 1.56), so the
        // image is barely stretched.
        var target = Texture.RenderTarget($"{side} Mirror Image", 256, 160);
        var image = new Material($"{side} Mirror", Color.White) { Texture = target, Unlit = true };
        var housing = new GameObject($"{side} Mirror", car.Transform);
        housing.Transform.LocalPosition = at;
        housing.Transform.LocalRotation = Rotations.Euler(0, at.X < 0 ? 15 : -15, 0);
        var glass = housing.AddComponent<MeshRenderer>(r => { r.Mesh = MeshBuilder.Box(new Vector3(0.28f, 0.18f, 0.03f)); r.Material = chrome; });

        var camera = new GameObject($"{side} Mirror Camera", car.Transform);
        // Just behind the glass, whose half thickness is 0.015, so the backward-facing camera does
        // not see its own mirror.
        camera.Transform.LocalPosition = at + new Vector3(0, 0, -0.05f);
        // Half a turn plus the housing's own yaw: 180 + 15 = 195 on the left, 180 - 15 = 165 on
        // the right. Each camera therefore looks back and slightly outward.
        camera.Transform.LocalRotation = Rotations.Euler(2, at.X < 0 ? 195 : 165, 0);
        camera.AddComponent<Camera>(c => { c.TargetTexture = target; c.FieldOfView = 28; c.FarClip = 200; c.Depth = -1; });
        return (camera, glass, image);
    }

    /// <summary>
    /// Visual only: it gets no collider, so cockpit pieces cannot affect the car's physics.
    /// </summary>
    static void Part(GameObject group, string name, Vector3 at, Vector3 size, Material material)
    {
        var part = new GameObject(name, group.Transform);
        part.Transform.LocalPosition = at;
        part.AddComponent<MeshRenderer>(r => { r.Mesh = MeshBuilder.Box(size); r.Material = material; r.CastShadows = false; });
    }

    /// <summary>
    /// The position is the box's centre, not its base, and one size serves both collider and mesh,
    /// so what is seen is what is hit.
    /// </summary>
    static GameObject Solid(string name, Vector3 position, Quaternion rotation, Vector3 size, Material material)
    {
        var obj = new GameObject(name);
        obj.Transform.SetPositionAndRotation(position, rotation);
        obj.AddComponent<BoxCollider>(b => b.Size = size);
        obj.AddComponent<MeshRenderer>(r => { r.Mesh = MeshBuilder.Box(size); r.Material = material; });
        return obj;
    }

    /// <summary>What the driving camera reads from the keyboard test car: its body's speed and direction.</summary>
    sealed class PhysicsCarLink : Component, ICameraCar
    {
        RigidBody? body;

        protected override void OnCreate() => body = GetComponent<RigidBody>();

        /// <summary>
        /// Metres per second to km/h, so 5 gives 18. Length has no sign: reversing also reads as
        /// positive, and falling or sliding counts too. Without a body it is 0.
        /// </summary>
        public int currentSpeed => (int)MathF.Round(Velocity.Length() * 3.6f, MidpointRounding.ToEven);
        public Vector3 Velocity => body?.Velocity ?? Vector3.Zero;
        /// <summary>
        /// Only the part of the velocity along the car's forward axis counts. Rolling back at 0.4
        /// is not yet reverse, at 0.6 it is, which keeps small jitters at standstill from flipping
        /// the answer.
        /// </summary>
        public bool InReverse => body is not null && Vector3.Dot(body.Velocity, Transform.Forward) < -0.5f;
        public void CameraSwiched(bool isInside) { }
    }

    /// <summary>The camera keys of this scene.</summary>
    sealed class CameraKeys : Component
    {
        protected override void Update()
        {
            var input = Host.Current.Input;
            // Looked up on the same object, so this component belongs on the camera; without a
            // manager the keys do nothing.
            var manager = GetComponent<CameraManager>();
            if (manager is null) return;
            if (input.WasPressed(Key.C)) manager.CameraCleckier();
            if (input.WasPressed(Key.M)) manager.ChangeMirrors();
            if (input.WasPressed(Key.V)) manager.ResetOrbit();
            if (input.WasPressed(Key.K)) manager.Shake(3f);
        }
    }
}
