/*
 * Fills a street with a fixed, repeatable load for the renderer. Build sets the frame rate,
 * ambient light, ground and road, then calls one helper for each kind of load: blocks, cars,
 * lamps, sparks, a skid trail, cameras that draw into textures, and text labels. The helpers are
 * independent but for two ties: BuildBlocks draws from the random generator made in Build, and
 * BuildLabels needs the car that BuildCars returns. Movement is left to the components attached
 * here, such as LoopDriver, WeavingMover and GlidingCamera.
 */
using System.Numerics;
using Tamsevar.Game.Content.RenderTest;
using Tamsevar.Platform;
using Tamsevar.Platform.Rendering;
using Tamsevar.Platform.UI;

namespace Tamsevar.Game.Content.Scenes;

/// <summary>
/// "render-test": a scene for looking at and measuring the renderer on its own. A ground plane, 2,000 lit
/// boxes, 60 car-sized meshes driving an oval, 8 coloured point lights, a sparks burst every second, a skid
/// mark, two cameras that draw into textures (a rear mirror and a top-down minimap) shown on panels, and text
/// labels in the world: a countdown sign facing the street and a caption over the first car facing the camera.
/// </summary>
public static class RenderTestScene
{
    public const string Name = "render-test";
    /// <summary>
    /// These counts are tied to the code below. The block grid has 40 x 50 = 2000 places, so a
    /// higher Boxes adds nothing; Cars is split into two lanes and should be even and above zero;
    /// PointLights may not exceed the eight colours in BuildLights.
    /// </summary>
    public const int Boxes = 2000, Cars = 60, PointLights = 8;

    public static void Build(Scene scene)
    {
        // The fixed seed gives the same blocks on each run, so that measurements can be compared.
        // BuildBlocks takes five draws per block, and one more or one fewer would change the
        // blocks that follow.
        var random = new Random(1234);
        // The showcase measures what the renderer can do, so it runs without the frame-rate cap (a display's
        // vertical sync still holds it to the refresh rate).
        Host.Current.TargetFrameRate = 0;
        var world = Host.Current.RenderWorld;
        world.Ambient = new Color(0.30f, 0.33f, 0.40f);

        var sun = new GameObject("Sun");
        sun.Transform.Rotation = Rotations.Euler(50, 30, 0);
        sun.AddComponent<Light>(l => { l.Type = LightType.Directional; l.Color = new Color(1f, 0.95f, 0.85f); l.Intensity = 1.1f; });

        var ground = new GameObject("Ground");
        ground.AddComponent<MeshRenderer>(r =>
        {
            r.Mesh = MeshBuilder.Plane(600, 600, 12, 12);
            r.Material = new Material("Ground")
            {
                Texture = Texture.Checker("GroundChecker", 64, 2, new Color(0.42f, 0.44f, 0.42f), new Color(0.36f, 0.38f, 0.36f)),
                TextureScale = new Vector2(60, 60),
                Smoothness = 0.2f,
            };
            // Nothing lies beneath the ground to receive its shadow, so drawing it into the shadow
            // pass would be wasted work.
            r.CastShadows = false;
            r.Static = true;
        });
        var road = new GameObject("Road");
        // One centimetre above the ground, because two surfaces at the same height would flicker
        // through each other.
        road.Transform.Position = new Vector3(0, 0.01f, 0);
        road.AddComponent<MeshRenderer>(r =>
        {
            // The road covers x from -12 to 12 and z from -100 to 100, which holds the cars' oval
            // of at most 7 m by 85 m either way from the middle.
            r.Mesh = MeshBuilder.Plane(24, 200, 1, 8);
            r.Material = new Material("Asphalt", new Color(0.13f, 0.13f, 0.14f)) { Smoothness = 0.35f };
            r.CastShadows = false;
            r.Static = true;
        });

        BuildBlocks(random);
        var firstCar = BuildCars();
        BuildLights();
        BuildSparks();
        BuildSkid();
        BuildTextureCameras();
        // The caption is attached to the first car, so the cars must be built before the labels.
        BuildLabels(firstCar);

        var camera = new GameObject("Main Camera") { Tag = Camera.MainCameraTag };
        camera.AddComponent<Camera>(c => { c.FieldOfView = 55; c.FarClip = 1000; });
        // No position is set for this camera here; GlidingCamera is what moves it.
        camera.AddComponent<GlidingCamera>();
    }

    static void BuildBlocks(Random random)
    {
        // Standing on the ground, the blocks' bottoms are never seen.
        var box = MeshBuilder.BoxWithoutBottom(Vector3.One, "Block");
        Color[] palette =
        [
            new(0.80f, 0.78f, 0.72f), new(0.62f, 0.66f, 0.72f), new(0.75f, 0.55f, 0.42f), new(0.50f, 0.56f, 0.50f),
            new(0.86f, 0.84f, 0.80f), new(0.45f, 0.47f, 0.55f), new(0.70f, 0.64f, 0.52f), new(0.58f, 0.40f, 0.36f),
        ];
        var materials = new Material[palette.Length];
        // Smoothness climbs from 0.3 for the first colour to 0.65 for the eighth. The blocks share
        // these eight materials instead of having one each.
        for (var i = 0; i < palette.Length; i++) materials[i] = new Material($"Block{i}", palette[i]) { Smoothness = 0.3f + 0.05f * i };
        var parent = new GameObject("Blocks");
        // 50 x 40 blocks either side of the road, leaving it clear.
        var placed = 0;
        // Both loops test the count, so a smaller Boxes stops the filling in the middle of a row.
        for (var row = 0; row < 40 && placed < Boxes; row++)
        for (var column = 0; column < 50 && placed < Boxes; column++)
        {
            // Columns 0 to 24 go left and 25 to 49 right, and the remainder restarts the distance
            // on each side: column 3 lands at x = -40.5 and column 28 at 40.5. The nearest blocks
            // are centred 18 m from the middle, the farthest 198 m.
            var side = column < 25 ? -1 : 1;
            var x = side * (18 + (column % 25) * 7.5f);
            var z = -150 + row * 7.5f;
            // Blocks are 3 to 6 m wide and deep and 2 to 8 m high. Even the widest, turned by the
            // full 10 degrees, reaches under 3.5 m from its centre, so neighbours 7.5 m apart do
            // not touch and the road's edge at 12 m stays clear.
            var size = new Vector3(3 + (float)random.NextDouble() * 3, 2 + (float)random.NextDouble() * 6, 3 + (float)random.NextDouble() * 3);
            var block = new GameObject("Block", parent.Transform);
            // The shared mesh is a unit box about its centre, so lifting it by half the scaled
            // height sets the block on the ground: a 6 m block sits at y = 3.
            block.Transform.LocalPosition = new Vector3(x, size.Y * 0.5f, z);
            block.Transform.LocalScale = size;
            block.Transform.LocalRotation = Rotations.Euler(0, (float)random.NextDouble() * 20 - 10, 0);
            // Drawn outside the callback, so the order of the random draws does not depend on when
            // the callback runs.
            var material = materials[random.Next(materials.Length)];
            block.AddComponent<MeshRenderer>(r => { r.Mesh = box; r.Material = material; r.Static = true; });
            placed++;
        }
    }

    /// <summary>The body and cabin of both car shapes; their undersides cannot be seen from above the road.</summary>
    static MeshPart[] CarShell() =>
    [
        MeshPart.At(MeshBuilder.BoxWithoutBottom(new Vector3(1.8f, 0.6f, 4.3f), "Body"), new Vector3(0, 0.65f, 0)),
        MeshPart.At(MeshBuilder.BoxWithoutBottom(new Vector3(1.55f, 0.5f, 2.1f), "Cabin"), new Vector3(0, 1.2f, -0.25f)),
    ];

    /// <summary>A car-sized shape in one mesh: body, cabin and four wheels.</summary>
    public static Mesh CarMesh()
    {
        var wheel = MeshBuilder.Cylinder(0.34f, 0.25f, 8);
        var side = Rotations.Euler(0, 0, 90);
        // Each wheel keeps only its outer cap: the inner one faces the underside of the car.
        var topOutOnRight = Vector3.Transform(Vector3.UnitY, side).X > 0;
        // The filters read normals from before the turn: the caps have Y of 1 and -1, the tread 0.
        // A quarter turn about Z sends +Y to -X, so topOutOnRight is false; the right wheel then
        // keeps Y below 0.5, which is the tread and the bottom cap that ends up facing +X. The
        // left wheel keeps the opposite cap. Testing the turned vector keeps this right if the
        // turn's sign changes.
        var right = MeshBuilder.Faces(wheel, n => topOutOnRight ? n.Y > -0.5f : n.Y < 0.5f, "Right wheel");
        var left = MeshBuilder.Faces(wheel, n => topOutOnRight ? n.Y < 0.5f : n.Y > -0.5f, "Left wheel");
        // Wheel centres are at 0.34 m, equal to their radius, so the mesh's origin lies at road
        // level and a car can be placed at the height of the road.
        return MeshBuilder.Combine("Car",
        [
            .. CarShell(),
            MeshPart.At(right, new Vector3(0.85f, 0.34f, 1.35f), side),
            MeshPart.At(left, new Vector3(-0.85f, 0.34f, 1.35f), side),
            MeshPart.At(right, new Vector3(0.85f, 0.34f, -1.35f), side),
            MeshPart.At(left, new Vector3(-0.85f, 0.34f, -1.35f), side),
        ]);
    }

    /// <summary>The same car for far away: the wheels of each axle as one block.</summary>
    public static Mesh FarCarMesh()
    {
        // The block spans the outer faces of both wheels, 2 x (0.85 + 0.125) = 1.95 m, and is one
        // wheel diameter, 0.68 m, high and deep. Keep it in step with CarMesh, or the outline will
        // jump where the meshes swap.
        var axle = MeshBuilder.BoxWithoutBottom(new Vector3(1.95f, 0.68f, 0.68f), "Axle");
        return MeshBuilder.Combine("Far car",
        [
            .. CarShell(),
            MeshPart.At(axle, new Vector3(0, 0.34f, 1.35f)),
            MeshPart.At(axle, new Vector3(0, 0.34f, -1.35f)),
        ]);
    }

    static GameObject BuildCars()
    {
        // Both meshes are built once and shared by the cars; only the paint differs.
        var mesh = CarMesh();
        var farMesh = FarCarMesh();
        Material[] paints =
        [
            new("PaintBlue", new Color(0.10f, 0.22f, 0.65f)) { Metallic = 0.8f, Smoothness = 0.8f },
            new("PaintRed", new Color(0.70f, 0.08f, 0.06f)) { Metallic = 0.6f, Smoothness = 0.75f },
            new("PaintWhite", new Color(0.90f, 0.90f, 0.92f)) { Metallic = 0.2f, Smoothness = 0.7f },
            new("PaintBlack", new Color(0.06f, 0.06f, 0.07f)) { Metallic = 0.9f, Smoothness = 0.85f },
        ];
        var parent = new GameObject("Cars");
        GameObject? first = null;
        for (var i = 0; i < Cars; i++)
        {
            var car = new GameObject($"Car{i}", parent.Transform);
            // Only the first pass assigns this. The caption hangs on that car, and the return
            // relies on there being at least one.
            first ??= car;
            var lane = i % 2;
            car.AddComponent<LoopDriver>(d =>
            {
                // Even cars take the inner lane, 3 m from the middle at speed 10, and odd cars the
                // outer one, 7 m from it at speed 14.
                d.HalfWidth = 3f + lane * 4f;
                d.HalfLength = 85f;
                d.Speed = 10f + lane * 4f;
                // The integer division pairs the cars, one in each lane: cars 0 and 1 start at 0,
                // cars 2 and 3 at 1/30, and the last pair at 29/30. The divisor must be a float,
                // or each fraction would be cut to 0.
                d.StartFraction = (i / 2) / (float)(Cars / 2);
            });
            car.AddComponent<SmoothMotion>();
            var paint = paints[i % paints.Length];
            // Beyond 45 m the car is drawn with the simpler mesh.
            car.AddComponent<MeshRenderer>(r => { r.Mesh = mesh; r.FarMesh = farMesh; r.FarDistance = 45f; r.Material = paint; });
        }
        return first!;
    }

    static void BuildLights()
    {
        Color[] colours =
        [
            new(1f, 0.3f, 0.2f), new(0.2f, 0.4f, 1f), new(1f, 0.8f, 0.3f), new(0.3f, 1f, 0.5f),
            new(1f, 0.3f, 0.9f), new(0.3f, 0.9f, 1f), new(1f, 0.6f, 0.2f), new(0.6f, 0.5f, 1f),
        ];
        var lamp = MeshBuilder.Sphere(0.4f, 8, 6);
        for (var i = 0; i < PointLights; i++)
        {
            var colour = colours[i];
            var light = new GameObject($"Lamp{i}");
            // Lamps alternate between the road's edges, 20 m apart along it: lamp 0 stands at x =
            // -11, z = -70 and lamp 7 at x = 11, z = 70.
            light.Transform.Position = new Vector3(i % 2 == 0 ? -11 : 11, 4, -70 + i * 20);
            light.AddComponent<Light>(l => { l.Type = LightType.Point; l.Color = colour; l.Intensity = 2.5f; l.Range = 22; });
            light.AddComponent<MeshRenderer>(r =>
            {
                r.Mesh = lamp;
                // Unlit at full glow, and standing still: all the lamps merge into one mesh.
                r.Material = new Material($"Lamp{i}", Glow(colour)) { Unlit = true };
                r.Static = true;
                r.CastShadows = false;
            });
        }
    }

    /// <summary>
    /// Brightens a lamp's colour by 2.5, the same figure as its light's intensity, and caps each
    /// channel at 1. Channels that reach the cap make the sphere paler than its light: (0.2, 0.4,
    /// 1) becomes (0.5, 1, 1).
    /// </summary>
    static Color Glow(Color c) => new(MathF.Min(1f, c.R * 2.5f), MathF.Min(1f, c.G * 2.5f), MathF.Min(1f, c.B * 2.5f));

    static void BuildSparks()
    {
        var sparks = new GameObject("Sparks");
        sparks.Transform.Position = new Vector3(1, 0.5f, -22);
        sparks.AddComponent<ParticleSystem>(p =>
        {
            p.Duration = 1f;
            p.EmissionRate = 0f;
            // With a steady rate of 0 the sparks come from this burst alone, 80 at the start of
            // each one-second cycle. They live 0.9 s, so one burst is gone before the next and the
            // limit of 300 is not reached.
            p.Bursts = [new ParticleBurst(0f, 80)];
            p.StartLifetime = 0.9f;
            p.StartSpeed = 7f;
            p.SpreadAngle = 70f;
            p.GravityModifier = 1f;
            p.StartSize = 0.16f;
            p.EndSize = 0.04f;
            p.StartColor = new Color(1f, 0.9f, 0.4f);
            // The zero alpha lets the sparks fade out by the end of their life instead of
            // vanishing at once.
            p.EndColor = new Color(1f, 0.3f, 0.05f, 0f);
            p.Additive = true;
            p.MaxParticles = 300;
        });
    }

    static void BuildSkid()
    {
        var skid = new GameObject("Skid");
        // Looking up, so the mark's ribbon lies flat on the ground.
        skid.Transform.Rotation = Rotations.Euler(-90, 0, 0);
        skid.AddComponent<WeavingMover>(m => { m.Origin = new Vector3(-1.5f, 0, -10); m.Length = 40; });
        skid.AddComponent<TrailRenderer>(t =>
        {
            // The ribbon takes its facing from this object's Z axis and not from the camera, so
            // this setting and the upward rotation above only work together.
            t.Alignment = TrailAlignment.TransformZ;
            t.Time = 20f;
            t.StartWidth = t.EndWidth = 0.35f;
            // A new point is added only after 0.25 m of travel, which limits how many points the
            // 20-second trail holds.
            t.MinVertexDistance = 0.25f;
        });
    }

    static void BuildTextureCameras()
    {
        var mirrorTexture = Texture.RenderTarget("Mirror", 320, 128);
        var mirrorCamera = new GameObject("Mirror Camera");
        mirrorCamera.Transform.Position = new Vector3(0, 3, 30);
        // The half turn looks back down the street towards -Z, as a rear mirror would, tilted 8
        // degrees down.
        mirrorCamera.Transform.Rotation = Rotations.Euler(8, 180, 0);
        mirrorCamera.AddComponent<Camera>(c => { c.TargetTexture = mirrorTexture; c.FieldOfView = 40; c.FarClip = 90; c.RenderInterval = 3; });

        var mapTexture = Texture.RenderTarget("Minimap", 256, 256);
        var mapCamera = new GameObject("Minimap Camera");
        mapCamera.Transform.Position = new Vector3(0, 120, 0);
        // Straight down from 120 m, well within the far clip of 300, so the ground is in the
        // picture.
        mapCamera.Transform.Rotation = Rotations.Euler(90, 0, 0);
        mapCamera.AddComponent<Camera>(c =>
        {
            c.TargetTexture = mapTexture;
            c.IsMap = true;
            // A longer interval than the mirror's 3, so the map is redrawn less often.
            c.RenderInterval = 6;
            c.Orthographic = true;
            c.OrthographicSize = 60;
            c.Clear = CameraClear.Color;
            c.BackgroundColor = new Color(0.1f, 0.12f, 0.1f);
            c.FarClip = 300;
        });

        // The panels keep the proportions of their textures, or the picture would be stretched:
        // 320 x 128 and 9 x 3.6 are both 2.5 to 1, and the map is square in both.
        Panel("Mirror Panel", mirrorTexture, new Vector3(-8, 7, 0), new Vector2(9, 3.6f));
        Panel("Minimap Panel", mapTexture, new Vector3(9, 8, 4), new Vector2(7, 7));
    }

    static void BuildLabels(GameObject firstCar)
    {
        var post = new GameObject("Sign Post");
        post.Transform.Position = new Vector3(8.5f, 1.75f, -8);
        // The post is 3.5 m high and centred at half that, so it stands on the ground; the board
        // spans 3.4 to 5 m and overlaps its top.
        post.AddComponent<MeshRenderer>(r => { r.Mesh = MeshBuilder.Box(new Vector3(0.25f, 3.5f, 0.25f)); r.Material = new Material("Post", new Color(0.2f, 0.2f, 0.22f)); });
        var board = new GameObject("Sign Board");
        board.Transform.Position = new Vector3(8.5f, 4.2f, -8.1f);
        board.AddComponent<MeshRenderer>(r => { r.Mesh = MeshBuilder.Box(new Vector3(1.6f, 1.6f, 0.1f)); r.Material = new Material("Board", new Color(0.05f, 0.05f, 0.06f)); });
        // In front of the board, read by the cameras coming up the street along +z.
        var countdown = new GameObject("Countdown");
        countdown.Transform.Position = new Vector3(8.5f, 4.2f, -8.2f);
        countdown.AddComponent<TextLabel>(l => { l.Height = 1.3f; l.Color = new Color(1f, 0.75f, 0.1f); l.Text = "9"; });
        countdown.AddComponent<CountdownSign>();

        var caption = new GameObject("Caption", firstCar.Transform);
        // As a child of the car the caption travels with it. The roof is at 1.45 m, so the text,
        // anchored at its lower edge, starts nearly a metre above it.
        caption.Transform.LocalPosition = new Vector3(0, 2.4f, 0);
        caption.AddComponent<TextLabel>(l =>
        {
            l.Text = "Tamsevar 1";
            l.Height = 0.45f;
            l.Facing = LabelFacing.Camera;
            l.Anchor = TextAnchor.LowerCenter;
        });
    }

    static void Panel(string name, Texture texture, Vector3 position, Vector2 size)
    {
        var panel = new GameObject(name);
        panel.Transform.Position = position;
        panel.AddComponent<MeshRenderer>(r =>
        {
            r.Mesh = MeshBuilder.Box(new Vector3(size.X, size.Y, 0.2f));
            // Unlit, so the texture shows as the camera drew it, without the scene's light falling
            // on it a second time.
            r.Material = new Material(name) { Texture = texture, Unlit = true };
            r.CastShadows = false;
        });
        panel.AddComponent<FacesCamera>();
    }
}
