/*
 * Builds player, traffic and enemy cars and checks their meshes, object names and lamps. Cars
 * supplies one text key per car with its budgets, and Build turns the key back into an object in a
 * running scene; Triangles then adds up what is drawn near and far. Other tests look parts up by
 * path, so renaming an object in a template breaks them just as it would break code that uses the
 * same path. Traffic looks and enemy bodies are also built directly, without a scene, where only
 * their structure matters.
 */
using System.Numerics;
using Tamsevar.Game.Content.Cars;
using Tamsevar.Game.Vehicle;
using Tamsevar.Platform;
using Tamsevar.Platform.Rendering;
using Xunit.Abstractions;

namespace Tamsevar.Tests.Game.Vehicle;

/// <summary>The cars' models: what they cost to draw near and far, and the parts other code finds by name.</summary>
public class CarModelTests(ITestOutputHelper output)
{
    /// <summary>Triangles drawn for a car seen close and seen beyond its renderers' far distance.</summary>
    static (int Near, int Far) Triangles(GameObject car)
    {
        // A renderer without a usable far mesh counts in full on both sides. A body of 400 with a
        // far mesh of 60, plus a part of 100 without one, gives (500, 160), so small parts lacking
        // a far mesh soon eat up the far budget.
        int near = 0, far = 0;
        foreach (var r in car.GetComponentsInChildren<MeshRenderer>())
        {
            if (r.Mesh is not { } mesh) continue;
            near += mesh.TriangleCount;
            far += r.FarMesh is { } f && r.FarDistance > 0 ? f.TriangleCount : mesh.TriangleCount;
        }
        return (near, far);
    }

    /// <summary>
    /// Each key is a kind, a space and a name or number, which Build takes apart again; the two
    /// numbers are the near and far budgets. Since the rows come from the catalogues, a new car is
    /// tested as soon as it is listed there.
    /// </summary>
    public static TheoryData<string, int, int> Cars()
    {
        var cars = new TheoryData<string, int, int>();
        foreach (var d in CarCatalogue.Designs) cars.Add("player " + d.Number, 1500, 260);
        // The bus is twice a car's length, with a pillar every window and two doors; the city runs few of them.
        foreach (var k in TrafficCarTemplates.Kinds) cars.Add("traffic " + k.Name, k.Name == "bus" ? 700 : 600, 150);
        foreach (var m in EnemyCars.Models) cars.Add("enemy " + m.Name, 1200, 160);
        return cars;
    }

    /// <summary>
    /// The templates are installed before the scene starts, because the player branch loads its car
    /// from Resources. The car is made inside the scene callback, so it is null until Start has
    /// run, and the frame afterwards lets its components begin.
    /// </summary>
    static GameObject Build(TestHost t, string car)
    {
        // Splits at the first space only, so a name may itself contain spaces: "enemy big van"
        // becomes "enemy" and "big van".
        var (kind, name) = (car[..car.IndexOf(' ')], car[(car.IndexOf(' ') + 1)..]);
        CarTemplates.Install(t.Host);
        GameObject built = null!;
        t.Scene("show", _ =>
        {
            built = kind switch
            {
                "player" => GameObject.Instantiate(Resources.Load(CarTemplates.PathOf(int.Parse(name)))!, new Vector3(0, 5, 0), Quaternion.Identity),
                "traffic" => Look(Array.Find(TrafficCarTemplates.Kinds, k => k.Name == name)!),
                _ => EnemyCars.Build(Array.Find(EnemyCars.Models, m => m.Name == name)!, null),
            };
        });
        t.Start("show");
        t.Frame();
        return built;
    }

    // The traffic car's driver hides its look away from the player; the look alone is what is drawn.
    static GameObject Look(TrafficCarKind kind)
    {
        var root = new GameObject(kind.Name);
        TrafficCarTemplates.BuildLook(kind, root);
        return root;
    }

    [Theory]
    [MemberData(nameof(Cars))]
    public void Every_car_is_drawn_within_its_triangle_budget_near_and_far(string car, int nearBudget, int farBudget)
    {
        using var t = new TestHost();
        var built = Build(t, car);
        var (near, far) = Triangles(built);
        output.WriteLine($"{car}: {near} triangles near, {far} far");
        // The lower limit catches a car that lost most of its parts: a budget of 1500 accepts 375
        // to 1500.
        Assert.InRange(near, nearBudget / 4, nearBudget);
        Assert.InRange(far, 1, farBudget);
        // Staying within both budgets is not enough. With 600 triangles near, the far model must
        // have fewer than 200, or switching to it saves too little.
        Assert.True(far * 3 < near, $"the far model ({far}) is not much simpler than the near one ({near})");
    }

    [Theory]
    [MemberData(nameof(Cars))]
    public void The_far_body_fills_the_near_body_s_box_so_that_the_switch_does_not_show(string car, int nearBudget, int farBudget)
    {
        // The budgets come along only because both theories share the Cars data; this test has no
        // use for them.
        _ = (nearBudget, farBudget);
        using var t = new TestHost();
        var built = Build(t, car);
        var path = car.StartsWith("player") ? "Outside/Body" : car.StartsWith("traffic") ? "Body/Paint" : "Body";
        var body = built.Transform.Find(path)!.GameObject.GetComponent<MeshRenderer>()!;
        foreach (var r in built.GetComponentsInChildren<MeshRenderer>())
            output.WriteLine($"{r.GameObject.Name}: {r.Mesh!.TriangleCount} near, {(r.FarDistance > 0 ? r.FarMesh?.TriangleCount : null)} far");
        Assert.NotNull(body.FarMesh);
        Assert.True(body.FarDistance > 0);
        var nearBox = body.Mesh!.Bounds;
        var farBox = body.FarMesh!.Bounds;
        // Compares opposite corners, which catches a shift as well as a change of size; either
        // corner may be off by less than 0.2.
        Assert.True(Vector3.Distance(nearBox.Min, farBox.Min) < 0.2f && Vector3.Distance(nearBox.Max, farBox.Max) < 0.2f, $"{nearBox} against {farBox}");
    }

    static Material MaterialOf(GameObject car, string path) => car.Transform.Find(path)!.GameObject.GetComponent<MeshRenderer>()!.Material!;

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void A_player_car_keeps_the_parts_and_materials_the_garage_the_drive_and_the_look_editor_find(int number)
    {
        using var t = new TestHost();
        var car = Build(t, "player " + number);
        var design = CarCatalogue.Designs[number];
        Assert.Equal(design.Name + " paint", MaterialOf(car, "Outside/Body").Name);
        Assert.Equal("windows", MaterialOf(car, "Outside/Windows").Name);
        // These paths are a contract with the wheel templates: the rim, the blurred wheel and the
        // caliper must exist for each wheel name. The caliper hangs beside the wheel under its own
        // name, not inside it.
        foreach (var wheel in CarTemplates.WheelModelNames)
        {
            Assert.Equal("wheels", MaterialOf(car, wheel + "/Model/Normal/Rim").Name);
            Assert.Equal("wheels", MaterialOf(car, wheel + "/Model/Blur").Name);
            Assert.NotNull(car.Transform.Find(wheel + " caliper/Caliper"));
        }
        // Lamps the drive switches: found by the lamp component, off until braking or reversing.
        var lamps = car.GetComponent<CarLights>()!;
        // Same object, not merely the same name: the lamp component must switch the very mesh
        // found under Outside.
        Assert.Same(car.Transform.Find("Outside/StopLights")!.GameObject, lamps.stopMesh);
        Assert.Same(car.Transform.Find("Outside/ReverseLights")!.GameObject, lamps.RevarceMesh);
        Assert.False(lamps.stopMesh!.ActiveSelf || lamps.RevarceMesh!.ActiveSelf);
        Assert.Equal(2, car.Transform.Find("Outside/Headlights")!.GameObject.GetComponentsInChildren<Light>().Count());
        // Works both ways: a police design must have the livery, and any other design must not.
        Assert.Equal(design.Police, car.Transform.Find("Outside/Livery") is not null);
        // Every part of the body stands where the colliders are: nothing hangs below the sills' height or past the bumpers.
        var body = car.Transform.Find("Outside/Body")!.GameObject.GetComponent<MeshRenderer>()!;
        var box = body.Mesh!.Bounds.Transformed(body.RenderMatrix);
        // The design's heights count from the ground, while the car's position lies OriginHeight
        // above it. A car at 4.9 with an origin height of 0.6 has its ground at 4.3. The position
        // is read now because the car has been free to fall since it was placed at 5.
        var origin = car.Transform.Position - new Vector3(0, design.OriginHeight, 0);
        Assert.InRange(box.Min.Y - origin.Y, design.BodyBottom - 0.01f, design.BodyBottom + 0.05f);
        Assert.InRange(box.Max.Y - origin.Y, design.RoofHeight - 0.01f, design.RoofHeight + 0.01f);
        Assert.InRange(box.Size.Z, design.BodyLength - 0.01f, design.BodyLength + 0.01f);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    public void A_police_car_s_flares_take_turns_red_and_blue_on_every_light_bar(int number)
    {
        using var t = new TestHost();
        var car = Build(t, "player " + number);
        var handler = car.GetComponent<Police_Lights_Handler>()!;
        Assert.Equal(3, handler.flears.Length);
        handler.TurnOnOff();
        // Light_ID picks one of the three flares, so it is read only after TurnOnOff. Red must be
        // the first child and blue the second, as the loop below reads them by index.
        var flare = handler.flears[handler.Light_ID]!.Transform;
        Assert.Equal("Red flare", flare.GetChild(0).GameObject.Name);
        Assert.Equal("Blue flare", flare.GetChild(1).GameObject.Name);
        var seen = new HashSet<(bool, bool)>();
        for (var frame = 0; frame < 60; frame++)
        {
            t.Frame();
            var red = flare.GetChild(0).GameObject.ActiveSelf;
            var blue = flare.GetChild(1).GameObject.ActiveSelf;
            Assert.True(red != blue, "one half shines at a time");
            seen.Add((red, blue));
        }
        // The loop has shown that exactly one half is lit in each frame, so two different pairs
        // mean that both colours had their turn within 60 frames.
        Assert.Equal(2, seen.Count);
        // One half is switched off at any moment, so inactive objects must be included to find
        // both lights.
        Assert.Equal(2, flare.GameObject.GetComponentsInChildren<Light>(includeInactive: true).Count());
    }

    [Theory]
    [InlineData("sedan")]
    [InlineData("hatchback")]
    [InlineData("taxi")]
    [InlineData("van")]
    [InlineData("bus")]
    public void A_traffic_car_keeps_its_lamps_indicators_and_steering_axles(string kind)
    {
        using var t = new TestHost();
        var k = Array.Find(TrafficCarTemplates.Kinds, x => x.Name == kind)!;
        var root = new GameObject(kind);
        var look = TrafficCarTemplates.BuildLook(k, root);
        Assert.Same(root.Transform.Find("Body/StopLights")!.GameObject, look.Stops);
        Assert.Same(root.Transform.Find("Body/RightIndicator")!.GameObject, look.Right);
        Assert.Same(root.Transform.Find("Body/LeftIndicator")!.GameObject, look.Left);
        Assert.False(look.Stops.ActiveSelf || look.Right.ActiveSelf || look.Left.ActiveSelf);
        // Index 0 is the front right and index 1 the front left; swapping the two would put a
        // wheel on the wrong side for code that goes by index.
        Assert.Same(root.Transform.Find("Body/FR axle/FR wheel"), look.Wheels[0]);
        Assert.Same(root.Transform.Find("Body/FL axle/FL wheel"), look.Wheels[1]);
        Assert.Same(root.Transform.Find("Body/FR axle"), look.Axles[0]);
        // The right indicator is on the right, and the wheels sit under their arches inside the body's box.
        var right = root.Transform.Find("Body/RightIndicator")!.GameObject.GetComponent<MeshRenderer>()!.Mesh!.Bounds;
        // The smallest X is tested, so the whole lamp must lie right of the middle, not just its
        // centre.
        Assert.True(right.Min.X > 0);
        foreach (var wheel in look.Wheels)
            Assert.InRange(MathF.Abs(wheel!.Position.X), 0.3f, look.BodySize.X / 2f);
        Assert.Equal(k.TaxiSign, root.Transform.Find("Body/TaxiSign") is not null);
    }

    [Fact]
    public void The_enemy_s_smoke_and_fire_rise_from_over_its_bonnet()
    {
        using var t = new TestHost();
        foreach (var model in EnemyCars.Models)
        {
            var car = EnemyCars.Build(model, null);
            var shape = EnemyCars.ShapeOf(model);
            foreach (var name in (ReadOnlySpan<string>)["Smoke", "Fire"])
            {
                // The point checked lies one unit above the child's own position. With the bonnet
                // at 0.9 there, the child's Y must be between -0.1 and 0.3, so moving the child up
                // to the surface would fail.
                var at = car.Transform.Find(name)!.LocalPosition + new Vector3(0, 1f, 0);
                Assert.InRange(at.Z, 0.5f, shape.Nose);
                Assert.InRange(at.Y, shape.TopAt(at.Z), shape.TopAt(at.Z) + 0.4f);
            }
        }
    }

    [Fact]
    public void Plates_and_markings_can_write_every_letter_and_digit_as_rectangles_merged_down_their_columns()
    {
        foreach (var c in "ABCDEFGHIJKLMNOPQRSTUVWXYZ0123456789-")
        {
            var sheet = new MeshSheet();
            CarBody.Letters(sheet, c.ToString(), Vector3.Zero, Vector3.UnitX, Vector3.UnitY, 0.5f, -Vector3.UnitZ);
            Assert.True(sheet.TriangleCount > 0, $"'{c}' draws nothing");
        }
        // An 'I' is its bar, its stem and its foot: three rectangles, the stem one piece over three rows.
        var i = new MeshSheet();
        CarBody.Letters(i, "I", Vector3.Zero, Vector3.UnitX, Vector3.UnitY, 0.5f, -Vector3.UnitZ);
        // A rectangle is two triangles, so three make 6. Without merging, the stem's three rows
        // would be separate and the letter would take five rectangles, or 10 triangles.
        Assert.Equal(6, i.TriangleCount);
        var mesh = i.ToMesh("I");
        Assert.InRange(mesh.Bounds.Size.Y, 0.499f, 0.501f);
        Assert.InRange(mesh.Bounds.Size.X, CarBody.LettersLength("I", 0.5f) - 0.001f, CarBody.LettersLength("I", 0.5f) + 0.001f);
    }

    [Fact]
    public void Every_traffic_kind_carries_a_registration_of_its_own_in_letters_the_plates_can_write()
    {
        var seen = new HashSet<string>();
        foreach (var k in TrafficCarTemplates.Kinds)
        {
            var text = TrafficCarTemplates.RegistrationOf(k);
            // Add returns false for a text already in the set, so the second kind with the same
            // registration is the one named.
            Assert.True(seen.Add(text), $"{k.Name} repeats the registration {text}");
            // Two capitals, a space, two digits and a capital, as in "AB 12C"; the alphabet tested
            // above covers these characters.
            Assert.Matches("^[A-Z]{2} [0-9]{2}[A-Z]$", text);
        }
    }
}
