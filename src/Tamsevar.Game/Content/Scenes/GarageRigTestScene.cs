/*
 * Builds a small lit garage with a simple car on a turntable, then a camera rig of nested pivots
 * around it. Build makes the room and the car first, then the two framings, the pivots with their
 * swipe components, and last the CamerasChanger that is handed all of them. RigKeys sits beside
 * that changer and calls its NormalCam, once on a timer and again on each press of O. From then on
 * the components do the work, as Build keeps no state.
 */
using System.Numerics;
using Tamsevar.Game.Cameras;
using Tamsevar.Platform;
using Tamsevar.Platform.Input;
using Tamsevar.Platform.Rendering;

namespace Tamsevar.Game.Content.Scenes;

/// <summary>
/// "camera-garage": the garage camera rig around a car on a slowly swinging turntable. The rig glides into its
/// orbit framing half a second after the start; O flips between the rest and the orbit framing, and swiping with
/// the mouse spins and tilts the rig while it orbits.
/// </summary>
public static class GarageRigTestScene
{
    public const string Name = "camera-garage";

    public static void Build(Scene scene)
    {
        var world = Host.Current.RenderWorld;
        world.Ambient = new Color(0.36f, 0.36f, 0.40f);
        world.Fog = false;
        var sun = new GameObject("Sun");
        sun.Transform.Rotation = Rotations.Euler(60, -40, 0);
        sun.AddComponent<Light>(l => { l.Type = LightType.Directional; l.Intensity = 0.9f; });
        var lamp = new GameObject("Lamp");
        lamp.Transform.Position = new Vector3(0, 4.5f, 0);
        lamp.AddComponent<Light>(l => { l.Type = LightType.Point; l.Range = 14; l.Intensity = 1.4f; l.Color = new Color(1f, 0.92f, 0.8f); });

        // The box is centred 0.05 below zero and is 0.1 thick, so its top lies at y = 0, the
        // height the walls stand on: 6 high, centred at 3.
        Box("Floor", new Vector3(0, -0.05f, 0), new Vector3(30, 0.1f, 30), new Material("Floor", new Color(0.22f, 0.23f, 0.25f)) { Smoothness = 0.6f });
        var wall = new Material("Garage Wall", new Color(0.55f, 0.56f, 0.6f));
        Box("Back", new Vector3(0, 3, 9), new Vector3(20, 6, 0.3f), wall);
        Box("Left", new Vector3(-9, 3, 0), new Vector3(0.3f, 6, 20), wall);
        Box("Right", new Vector3(9, 3, 0), new Vector3(0.3f, 6, 20), wall);

        var table = new GameObject("Turntable");
        table.AddComponent<MeshRenderer>(r => { r.Mesh = MeshBuilder.Cylinder(2.8f, 0.12f, 40); r.Material = new Material("Turntable", new Color(0.12f, 0.12f, 0.14f)) { Metallic = 0.6f, Smoothness = 0.7f }; });
        table.AddComponent<AutoRotation>(a => a.rotationSpeed = 0.15f);
        DisplayCar(table.Transform);

        // The rest framing leaves the car to one side for the menu panels; the orbit framing centres it.
        var rest = new GameObject("Rest Framing").Transform;
        // The pivot stays within 1.6 of the middle and the camera about 7.2 from its pivot, so it
        // reaches 8.8 at most, just short of the side walls' inner faces at 8.85. Check this sum
        // before moving either.
        rest.Position = new Vector3(-1.6f, 0, 0);
        var orbit = new GameObject("Orbit Framing").Transform;
        var spin = new GameObject("Spin Pivot").Transform;
        // Starting on the rest framing's position lets the rig open there, so the later glide
        // begins from a settled view.
        spin.Position = rest.Position;
        spin.Rotation = Rotations.Euler(0, 35, 0);
        // Tilt hangs under spin, so it pitches about an axis that has already been turned, and the
        // horizon stays level whatever the spin.
        var tilt = new GameObject("Tilt Pivot", spin).Transform;
        var cam = new GameObject("Garage Camera", tilt) { Tag = Camera.MainCameraTag };
        cam.Transform.LocalPosition = new Vector3(0, 1.7f, -7f);
        cam.Transform.LocalRotation = Rotations.Euler(8, 0, 0);
        cam.AddComponent<Camera>(c => { c.FieldOfView = 45; c.FarClip = 100; });
        var spinSwipe = spin.GameObject.AddComponent<OrbitCameraH>();
        var tiltSwipe = tilt.GameObject.AddComponent<OrbitCameraV>();
        var changer = new GameObject("Camera Rig").AddComponent<CamerasChanger>(c =>
        {
            c.orbitH = spinSwipe;
            c.orbitV = tiltSwipe;
            c.orbitHTransform = spin;
            c.orbitVTransform = tilt;
            c.orbitPosition = orbit;
            c.normalHPosition = rest;
        });
        // RigKeys finds the changer with GetComponent, so it has to be on the same object.
        changer.GameObject.AddComponent<RigKeys>();
    }

    /// <summary>
    /// Parts are children of the table and turn with it. Heights count from the tyres' contact at
    /// 0: the body spans 0.325 to 0.875 and the cabin starts at 0.87, overlapping slightly so that
    /// no gap shows.
    /// </summary>
    static void DisplayCar(Transform table)
    {
        var paint = new Material("Display Paint", new Color(0.75f, 0.08f, 0.08f)) { Metallic = 0.7f, Smoothness = 0.85f };
        var glass = new Material("Display Glass", new Color(0.1f, 0.12f, 0.16f)) { Smoothness = 0.95f };
        var rubber = new Material("Display Tyre", new Color(0.04f, 0.04f, 0.04f)) { Smoothness = 0.1f };
        var car = new GameObject("Display Car", table);
        car.Transform.LocalPosition = new Vector3(0, 0.06f, 0);
        Part(car, MeshBuilder.Box(new Vector3(1.8f, 0.55f, 4.2f)), new Vector3(0, 0.6f, 0), paint);
        Part(car, MeshBuilder.Box(new Vector3(1.5f, 0.5f, 2.1f)), new Vector3(0, 1.12f, -0.3f), glass);
        var tyre = MeshBuilder.Cylinder(0.35f, 0.25f, 20);
        foreach (var at in (ReadOnlySpan<Vector3>)[new(0.85f, 0.35f, 1.3f), new(-0.85f, 0.35f, 1.3f), new(0.85f, 0.35f, -1.3f), new(-0.85f, 0.35f, -1.3f)])
        {
            var wheel = Part(car, tyre, at, rubber);
            // Lays the cylinder's upright axis along x, as an axle; with radius 0.35 and its
            // centre at 0.35, the tyre just touches the table.
            wheel.Transform.LocalRotation = Rotations.Euler(0, 0, 90);
        }
    }

    static GameObject Part(GameObject parent, Mesh mesh, Vector3 at, Material material)
    {
        var part = new GameObject(mesh.Name, parent.Transform);
        part.Transform.LocalPosition = at;
        part.AddComponent<MeshRenderer>(r => { r.Mesh = mesh; r.Material = material; });
        return part;
    }

    /// <summary>
    /// Takes a world position, unlike Part, whose position is relative to its parent.
    /// </summary>
    static void Box(string name, Vector3 at, Vector3 size, Material material)
    {
        var o = new GameObject(name);
        o.Transform.Position = at;
        o.AddComponent<MeshRenderer>(r => { r.Mesh = MeshBuilder.Box(size); r.Material = material; r.CastShadows = false; });
    }

    /// <summary>Enters the orbit framing shortly after the start, and O flips the framing.</summary>
    sealed class RigKeys : Component
    {
        /// <summary>
        /// The changer is looked up when the delay ends, not when it is set.
        /// </summary>
        protected override void Start() => RunAfter(0.5f, () => GetComponent<CamerasChanger>()?.NormalCam());

        protected override void Update()
        {
            if (Host.Current.Input.WasPressed(Key.O)) GetComponent<CamerasChanger>()?.NormalCam();
        }
    }
}
