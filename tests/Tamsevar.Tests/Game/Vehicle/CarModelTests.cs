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
        int near = 0, far = 0;
        foreach (var r in car.GetComponentsInChildren<MeshRenderer>())
        {
            if (r.Mesh is not { } mesh) continue;
            near += mesh.TriangleCount;
            far += r.FarMesh is { } f && r.FarDistance > 0 ? f.TriangleCount : mesh.TriangleCount;
        }
        return (near, far);
    }

    public static TheoryData<string, int, int> Cars()
    {
        var cars = new TheoryData<string, int, int>();
        foreach (var d in CarCatalogue.Designs) cars.Add("player " + d.Number, 1500, 260);
        foreach (var k in TrafficCarTemplates.Kinds) cars.Add("traffic " + k.Name, 600, 150);
        foreach (var m in EnemyCars.Models) cars.Add("enemy " + m.Name, 1200, 160);
        return cars;
    }

    static GameObject Build(TestHost t, string car)
    {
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
        Assert.InRange(near, nearBudget / 4, nearBudget);
        Assert.InRange(far, 1, farBudget);
        Assert.True(far * 3 < near, $"the far model ({far}) is not much simpler than the near one ({near})");
    }

    [Theory]
    [MemberData(nameof(Cars))]
    public void The_far_body_fills_the_near_body_s_box_so_that_the_switch_does_not_show(string car, int nearBudget, int farBudget)
    {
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
        Assert.True(Vector3.Distance(nearBox.Min, farBox.Min) < 0.2f && Vector3.Distance(nearBox.Max, farBox.Max) < 0.2f, $"{nearBox} against {farBox}");
    }
}
