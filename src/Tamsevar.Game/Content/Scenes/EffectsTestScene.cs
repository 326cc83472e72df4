using System.Numerics;
using Tamsevar.Game.Content.Cars;
using Tamsevar.Game.Content.UI;
using Tamsevar.Game.Core;
using Tamsevar.Game.Vehicle;
using Tamsevar.Platform;
using Tamsevar.Platform.Physics;
using Tamsevar.Platform.Rendering;
using UiFactory = Tamsevar.Platform.UI.UiFactory;

namespace Tamsevar.Game.Content.Scenes;

/// <summary>
/// Scenes that show one effect each on a wide asphalt square, driven by a script so that a screenshot catches it:
/// "effects-skid" (a handbrake turn and the marks it leaves), "effects-sparks" (a wall hit, slowed down after the
/// impact), "effects-cockpit" (the cockpit at a steady 100 km/h on a wide curve; "-1" to "-3" in the other player cars), "effects-lights" (the light bar
/// at night) and "effects-damage" (an enemy car smoking and burning at 70% damage). "effects-cockpit-city" drives the
/// cockpit at 100 km/h straight along the city's east-west avenue, from the west under the ring into downtown.
/// </summary>
public static class EffectsTestScene
{
    public static readonly (string Name, EffectsShowcase.Show Show, int Car)[] Scenes =
    [
        ("effects-skid", EffectsShowcase.Show.Skid, 0),
        ("effects-sparks", EffectsShowcase.Show.Sparks, 0),
        ("effects-cockpit", EffectsShowcase.Show.Cockpit, 0),
        ("effects-cockpit-1", EffectsShowcase.Show.Cockpit, 1),
        ("effects-cockpit-2", EffectsShowcase.Show.Cockpit, 2),
        ("effects-cockpit-3", EffectsShowcase.Show.Cockpit, 3),
        ("effects-lights", EffectsShowcase.Show.Lights, 0),
        ("effects-damage", EffectsShowcase.Show.Damage, 0),
    ];

    public const string CockpitCityName = "effects-cockpit-city";

    /// <summary>Where the city cockpit drive starts: on the avenue's eastbound lane, 230 m west of the ring.</summary>
    static readonly Vector3 CityStart = new(-300f, 0f, City.CityGenerator.AvenueZ - 6f);

    public static void Register(SceneManager scenes)
    {
        foreach (var (name, show, car) in Scenes) scenes.Register(name, _ => Build(show, car));
        scenes.Register(CockpitCityName, _ => BuildCockpitCity());
    }

    static void BuildCockpitCity()
    {
        WorldLight.Sun();
        new GameObject("OpenWorldScenes").AddComponent<OpenWorldScenes>();
        foreach (var chunk in SceneNames.OpenWorldChunks) Host.Current.Scenes.LoadAsync(chunk, LoadMode.Additive);
        // The chunks take a second to build: the car drives on a plane at the road's height until they are there.
        var road = new GameObject("Road under the city");
        road.AddComponent<BoxCollider>(c => { c.Size = new Vector3(2000f, 1f, 12f); c.Center = new Vector3(0, -0.5f, 0); });
        road.Transform.Position = CityStart with { X = CityStart.X + 900f };
        Drive(EffectsShowcase.Show.Cockpit, 0, CityStart + new Vector3(0, CarDesign.SpawnHeight, 0), Rotations.Euler(0, 90f, 0), straight: true);
    }

    const float Size = 1200f;

    static void Build(EffectsShowcase.Show show, int car)
    {
        var night = show == EffectsShowcase.Show.Lights;
        var sun = WorldLight.Sun(night ? 20f : 50f, -30f);
        if (night) Night(sun.GetComponent<Light>()!);

        var asphalt = new Material("asphalt", new Color(0.3f, 0.31f, 0.33f)) { Smoothness = 0.2f };
        var lines = new Material("lines", new Color(0.9f, 0.9f, 0.85f)) { Smoothness = 0.3f };
        var concrete = new Material("concrete", new Color(0.62f, 0.6f, 0.56f)) { Smoothness = 0.15f };
        var ground = new GameObject("Ground") { Tag = City.CityBuilder.AsphaltTag };
        ground.AddComponent<MeshRenderer>(r => { r.Mesh = MeshBuilder.Plane(Size, Size, 24, 24); r.Material = asphalt; r.Static = true; });
        ground.AddComponent<BoxCollider>(c => { c.Size = new Vector3(Size, 1f, Size); c.Center = new Vector3(0, -0.5f, 0); });
        var marks = new List<MeshPart>();
        for (var z = -200f; z < 400f; z += 8f)
        {
            marks.Add(MeshPart.At(MeshBuilder.Box(new Vector3(0.15f, 0.01f, 3f)), new Vector3(-5f, 0.005f, z)));
            marks.Add(MeshPart.At(MeshBuilder.Box(new Vector3(0.15f, 0.01f, 3f)), new Vector3(5f, 0.005f, z)));
        }
        var markings = new GameObject("Markings");
        markings.AddComponent<MeshRenderer>(r => { r.Mesh = MeshBuilder.Combine("markings", marks.ToArray()); r.Material = lines; r.CastShadows = false; r.Static = true; });

        if (show == EffectsShowcase.Show.Cockpit)
        {
            // Posts standing across the square, so that the windscreen shows the speed and the mirrors what is behind.
            var posts = new List<MeshPart>();
            var post = MeshBuilder.Box(new Vector3(0.3f, 1.6f, 0.3f));
            for (var z = -160f; z < 520f; z += 40f)
                for (var x = -300f; x <= 300f; x += 40f)
                    posts.Add(MeshPart.At(post, new Vector3(x + 20f, 0.8f, z)));
            var white = new Material("posts", new Color(0.9f, 0.9f, 0.88f)) { Smoothness = 0.3f };
            new GameObject("Posts").AddComponent<MeshRenderer>(r => { r.Mesh = MeshBuilder.Combine("posts", posts.ToArray()); r.Material = white; r.CastShadows = false; r.Static = true; });
        }
        if (show == EffectsShowcase.Show.Sparks)
        {
            var wall = new GameObject("Wall");
            wall.Transform.Position = new Vector3(0, 1f, 40f);
            wall.AddComponent<MeshRenderer>(r => { r.Mesh = MeshBuilder.Box(new Vector3(14f, 2f, 1f)); r.Material = concrete; });
            wall.AddComponent<BoxCollider>(c => c.Size = new Vector3(14f, 2f, 1f));
        }
        GameObject? enemy = null;
        if (show == EffectsShowcase.Show.Damage)
        {
            enemy = GameObject.Instantiate(EnemyCars.Templates[0], new Vector3(2.5f, 1f, -26f), Rotations.Euler(0, 120f, 0));
        }

        // The skid and the hit are watched from a fixed point above the square, drawn over the driving camera.
        Transform? watchCamera = null;
        if (show is EffectsShowcase.Show.Skid or EffectsShowcase.Show.Sparks)
        {
            var watch = new GameObject("Showcase camera");
            var (from, at) = show == EffectsShowcase.Show.Skid
                ? (new Vector3(16f, 11f, -24f), new Vector3(0f, 0f, 2f))
                : (new Vector3(9f, 3.5f, 30f), new Vector3(0f, 0.8f, 38f));
            watch.Transform.Position = from;
            watch.Transform.LookAt(at);
            watch.AddComponent<Camera>(c => { c.FieldOfView = 55f; c.FarClip = 600f; c.Depth = 10f; });
            watchCamera = watch.Transform;
        }

        Drive(show, car, new Vector3(0, CarDesign.SpawnHeight, -40f), Quaternion.Identity, enemy: enemy, watch: watchCamera);
    }

    /// <summary>The drive screen, the effect pools, player car <paramref name="car"/> and the script that drives it.</summary>
    static void Drive(EffectsShowcase.Show show, int car, Vector3 at, Quaternion facing, GameObject? enemy = null, Transform? watch = null, bool straight = false)
    {
        var canvas = UiFactory.Canvas("Canvas", sortOrder: 1).Transform;
        DriveControls.Build(canvas);
        SensorDisplay.Build(canvas);
        EffectPools.Build();
        CarSpawner.Spawn(CarTemplates.PathOf(car), at, facing);
        new GameObject("EffectsShowcase").AddComponent<EffectsShowcase>(s => { s.show = show; s.enemy = enemy; s.watch = watch; s.straight = straight; });
    }

    static void Night(Light sun)
    {
        var world = Host.Current.RenderWorld;
        sun.Intensity = 0.06f;
        sun.Color = new Color(0.5f, 0.6f, 1f);
        world.Ambient = new Color(0.05f, 0.06f, 0.09f);
        world.SkyTop = new Color(0.01f, 0.015f, 0.04f);
        world.SkyHorizon = new Color(0.04f, 0.05f, 0.09f);
        world.FogColor = world.SkyHorizon;
        // No sun in a night sky, and the lamps light the street fully.
        world.SunDisc = world.SunGlow = Color.Clear;
        world.LampLight = 1f;
    }
}
