using System.Numerics;
using Tamsevar.Game.Content.Cars;
using Tamsevar.Game.Content.UI;
using Tamsevar.Game.Vehicle;
using Tamsevar.Platform;
using Tamsevar.Platform.Physics;
using Tamsevar.Platform.Rendering;
using UiFactory = Tamsevar.Platform.UI.UiFactory;

namespace Tamsevar.Game.Content.Scenes;

/// <summary>
/// A walled drive arena for trying the cars without the city: flat ground, a slope, a ramp and rows of cones.
/// The car starts at the south end facing north (+z).
/// </summary>
public static class ArenaScene
{
    public const string Name = "arena";

    /// <summary>Catalogue number of the car the arena starts with.</summary>
    public static int CarNumber;

    public const float Size = 160f;
    /// <summary>Where the car object starts: its origin stands this high above the ground at rest.</summary>
    public static readonly Vector3 SpawnPoint = new(0, CarDesign.SpawnHeight, -60f);

    public static void Build(Scene scene)
    {
        var render = Host.Current.RenderWorld;
        render.Ambient = new Color(0.36f, 0.38f, 0.44f);

        var sun = new GameObject("Sun");
        sun.Transform.Rotation = Rotations.Euler(50f, -30f, 0f);
        sun.AddComponent<Light>(l => { l.Type = LightType.Directional; l.Color = new Color(1f, 0.96f, 0.88f); l.Intensity = 1.1f; });

        var asphalt = new Material("asphalt", new Color(0.23f, 0.24f, 0.26f)) { Smoothness = 0.2f };
        var lines = new Material("lines", new Color(0.9f, 0.9f, 0.85f)) { Smoothness = 0.3f };
        var concrete = new Material("concrete", new Color(0.62f, 0.6f, 0.56f)) { Smoothness = 0.15f };
        var ramp = new Material("ramp", new Color(0.85f, 0.55f, 0.12f)) { Smoothness = 0.3f };
        var cone = new Material("cone", new Color(1f, 0.38f, 0.05f)) { Smoothness = 0.4f };

        var ground = new GameObject("Ground") { Tag = "Asphalt" };
        ground.AddComponent<MeshRenderer>(r => { r.Mesh = MeshBuilder.Plane(Size, Size, 16, 16); r.Material = asphalt; });
        ground.AddComponent<BoxCollider>(c => { c.Size = new Vector3(Size, 1f, Size); c.Center = new Vector3(0, -0.5f, 0); });

        // Lane markings down the start straight and round a skid pad.
        var marks = new List<MeshPart>();
        for (var z = -70f; z < 70f; z += 6f) marks.Add(MeshPart.At(MeshBuilder.Box(new Vector3(0.15f, 0.01f, 3f)), new Vector3(-4f, 0.005f, z)));
        for (var a = 0; a < 48; a++)
        {
            var angle = a / 48f * MathF.Tau;
            marks.Add(MeshPart.At(MeshBuilder.Box(new Vector3(0.2f, 0.01f, 1.6f)), new Vector3(40f + MathF.Cos(angle) * 18f, 0.005f, 20f + MathF.Sin(angle) * 18f),
                Rotations.Euler(0, -angle * Rotations.Rad2Deg, 0)));
        }
        var markings = new GameObject("Markings");
        markings.AddComponent<MeshRenderer>(r => { r.Mesh = MeshBuilder.Combine("markings", marks.ToArray()); r.Material = lines; r.CastShadows = false; });

        var half = Size / 2f;
        Block("North wall", new Vector3(Size, 2f, 1f), new Vector3(0, 1f, half), Quaternion.Identity, concrete);
        Block("South wall", new Vector3(Size, 2f, 1f), new Vector3(0, 1f, -half), Quaternion.Identity, concrete);
        Block("East wall", new Vector3(1f, 2f, Size), new Vector3(half, 1f, 0), Quaternion.Identity, concrete);
        Block("West wall", new Vector3(1f, 2f, Size), new Vector3(-half, 1f, 0), Quaternion.Identity, concrete);

        // A long 10 degree slope up to a plateau, to try hill starts and the brake on a hill.
        const float slopeDeg = 10f, slopeLength = 30f;
        var rise = MathF.Sin(slopeDeg * Rotations.Deg2Rad) * slopeLength;
        var run = MathF.Cos(slopeDeg * Rotations.Deg2Rad) * slopeLength;
        Block("Slope", new Vector3(14f, 1f, slopeLength), new Vector3(-45f, rise / 2f - 0.5f, -20f + run / 2f), Rotations.Euler(-slopeDeg, 0, 0), concrete);
        Block("Plateau", new Vector3(14f, rise, 20f), new Vector3(-45f, rise / 2f - 0.01f, -20f + run + 10f - 0.1f), Quaternion.Identity, concrete);

        // A jump ramp on the start straight.
        Block("Ramp", new Vector3(6f, 0.4f, 8f), new Vector3(4f, 0.6f, 20f), Rotations.Euler(-12f, 0, 0), ramp);

        // A slalom of cones and a gate of cones at the skid pad.
        var coneMesh = ConeMesh();
        for (var i = 0; i < 8; i++) Cone(coneMesh, cone, new Vector3(14f + (i % 2) * 1.5f, 0, -50f + i * 9f));
        for (var i = 0; i < 6; i++) Cone(coneMesh, cone, new Vector3(20f + i * 1.2f, 0, 2f));

        var overview = new GameObject("Arena camera") { Tag = Camera.MainCameraTag };
        overview.Transform.Position = SpawnPoint + new Vector3(5f, 4f, -10f);
        overview.Transform.LookAt(SpawnPoint + new Vector3(0, 0.5f, 4f));
        overview.AddComponent<Camera>(c => { c.FieldOfView = 55f; c.FarClip = 400f; });
        // The car's driving camera takes over as soon as the car is in; this view only stands in for a missing car.
        overview.AddComponent<Cameras.StandInCamera>();

        var canvas = UiFactory.Canvas("Canvas", sortOrder: 1);
        Popups.Spawner(canvas);
        DriveControls.Build(canvas.Transform);
        PauseScreen.Build(canvas.Transform);
        SensorDisplay.Build(canvas.Transform);
        EffectPools.Build();

        CarSpawner.Spawn(CarTemplates.PathOf(CarNumber), SpawnPoint, Quaternion.Identity);
    }

    static GameObject Block(string name, Vector3 size, Vector3 position, Quaternion rotation, Material material, string tag = "Untagged")
    {
        var o = new GameObject(name) { Tag = tag };
        o.Transform.SetPositionAndRotation(position, rotation);
        o.AddComponent<MeshRenderer>(r => { r.Mesh = MeshBuilder.Box(size); r.Material = material; });
        o.AddComponent<BoxCollider>(c => c.Size = size);
        return o;
    }

    static void Cone(Mesh mesh, Material material, Vector3 position)
    {
        var o = new GameObject("Cone");
        o.Transform.Position = position;
        o.AddComponent<MeshRenderer>(r => { r.Mesh = mesh; r.Material = material; });
        // Light enough to send flying, heavy enough not to jitter on the ground.
        o.AddComponent<RigidBody>(b => { b.Mass = 4f; b.AngularDrag = 0.5f; });
        o.AddComponent<BoxCollider>(c => { c.Size = new Vector3(0.34f, 0.7f, 0.34f); c.Center = new Vector3(0, 0.35f, 0); });
        o.AddComponent<SmoothMotion>();
    }

    /// <summary>A traffic cone of stacked discs on a square foot, 0.7 m tall.</summary>
    static Mesh ConeMesh() => MeshBuilder.Combine("cone",
    [
        MeshPart.At(MeshBuilder.Box(new Vector3(0.4f, 0.04f, 0.4f)), new Vector3(0, 0.02f, 0)),
        MeshPart.At(MeshBuilder.Cylinder(0.16f, 0.2f, 10), new Vector3(0, 0.14f, 0)),
        MeshPart.At(MeshBuilder.Cylinder(0.12f, 0.2f, 10), new Vector3(0, 0.34f, 0)),
        MeshPart.At(MeshBuilder.Cylinder(0.08f, 0.2f, 10), new Vector3(0, 0.54f, 0)),
        MeshPart.At(MeshBuilder.Cylinder(0.04f, 0.1f, 8), new Vector3(0, 0.67f, 0)),
    ]);
}
