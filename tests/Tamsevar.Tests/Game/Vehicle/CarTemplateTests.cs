/*
 * Spawns catalogue cars through CarSpawner and checks that they are complete, settle on the ground
 * and refuse to appear when a part is missing. CarTemplates.Install must come before a catalogue
 * spawn, because it registers the paths that CarSpawner loads. Controler.instance is a static slot
 * shared between hosts, and one test follows it through the end of a host and the destruction of
 * its object. The design checks need no host, as they only ask CarDesign.Problem.
 */
using System.Numerics;
using Tamsevar.Game.Content.Cars;
using Tamsevar.Game.Vehicle;
using Tamsevar.Platform;
using Tamsevar.Platform.Physics;

namespace Tamsevar.Tests.Game.Vehicle;

public class CarTemplateTests
{
    [Theory]
    [InlineData(0, true)]
    [InlineData(1, true)]
    [InlineData(2, false)]
    [InlineData(3, false)]
    public void Every_catalogue_car_spawns_ready_to_drive(int number, bool police)
    {
        using var t = new TestHost();
        CarTemplates.Install(t.Host);
        var car = CarSpawner.Spawn(CarTemplates.PathOf(number), new Vector3(0, 5, 0), Quaternion.Identity)!;
        t.Frame();
        var drive = car.GetComponent<CarControler>()!;
        Assert.Null(drive.Problem());
        Assert.Equal("Player", car.Tag);
        Assert.Equal(new Vector3(0, -1, 0), car.GetComponent<RigidBody>()!.CenterOfMass);
        for (var i = 0; i < 4; i++)
        {
            // The wheel arrays and the two name tables share one order, so index i must mean the
            // same corner of the car in each of them.
            Assert.Equal(CarTemplates.WheelElementNames[i], drive.wheelCollider[i]!.GameObject.Name);
            Assert.Equal(CarTemplates.WheelModelNames[i], drive.wheelTrans[i]!.GameObject.Name);
            Assert.NotNull(drive.wheelClipper[i]);
        }
        // Even wheels on the right, front pair first.
        Assert.True(drive.wheelCollider[0]!.Transform.Position.X > 0 && drive.wheelCollider[1]!.Transform.Position.X < 0);
        Assert.True(drive.wheelCollider[0]!.Transform.Position.Z > drive.wheelCollider[2]!.Transform.Position.Z);
        Assert.Equal(police, car.Transform.Find("Outside/LightBar") is not null);
        Assert.NotNull(car.Transform.Find("Outside/StopLights"));
        Assert.NotNull(car.Transform.Find("camInsidePos"));
        Assert.True(drive.gearBox[6] > 0, "the rev limit reads the table's last entry");
    }

    [Fact]
    public void Cars_on_the_ground_come_to_rest_level_on_their_wheels()
    {
        using var t = new TestHost();
        CarTemplates.Install(t.Host);
        t.Scene("flat", _ =>
        {
            // A slab one unit thick centred at -0.5 has its top at 0, so a resting car's Y can be
            // compared directly with OriginHeight.
            new GameObject("Ground").AddComponent<BoxCollider>(c => { c.Size = new Vector3(200, 1, 200); c.Center = new Vector3(0, -0.5f, 0); });
            // Eight units apart, so the cars settle side by side without touching.
            for (var i = 0; i < 4; i++) CarSpawner.Spawn(CarTemplates.PathOf(i), new Vector3(i * 8f, CarDesign.SpawnHeight, 0), Quaternion.Identity);
        });
        t.Start("flat");
        t.Frames(240);
        foreach (var drive in GameObject.FindObjectsOfType<CarControler>())
        {
            var design = CarCatalogue.Designs[drive.CarNumber];
            var y = drive.Transform.Position.Y;
            Assert.InRange(y, design.OriginHeight - 0.05f, design.OriginHeight + 0.05f);
            Assert.True(drive.Transform.Up.Y > 0.999f);
            // Exactly zero, with no tolerance: a car at rest must not report a leftover crawl.
            Assert.Equal(0, drive.currentSpeed);
        }
    }

    [Fact]
    public void A_controller_left_from_an_ended_run_still_holding_gas_drives_no_car()
    {
        Controler? left;
        // The block's end disposes the host before the checks below, while the local variable
        // keeps the dead controller with its gas still at 1.
        using (var before = new TestHost())
        {
            before.Scene("drive", _ => new GameObject("DriveControls").AddComponent<Controler>());
            before.Start("drive");
            before.Frame();
            left = Controler.instance!;
            left.gas = 1f;
        }
        Assert.False(left.IsAlive);
        Assert.Null(Controler.instance); // the ended host emptied its slot

        using var t = new TestHost();
        CarTemplates.Install(t.Host);
        t.Scene("flat", _ =>
            new GameObject("Ground").AddComponent<BoxCollider>(c => { c.Size = new Vector3(200, 1, 200); c.Center = new Vector3(0, -0.5f, 0); }));
        t.Start("flat");
        // Within a run a destroyed controller stays in the slot until another claims it.
        var gone = new GameObject("DriveControls").AddComponent<Controler>();
        gone.gas = 1f;
        // The object is gone only after the frame that follows, so the car must be spawned later
        // to meet a dead controller from the start.
        EngineObject.Destroy(gone.GameObject);
        t.Frame();
        Assert.False(Controler.instance!.IsAlive); // the slot still names it
        var car = CarSpawner.Spawn(CarTemplates.PathOf(0), new Vector3(0, CarDesign.SpawnHeight, 0), Quaternion.Identity)!;
        t.Frames(240);
        // The slot is not null here, so a plain null check would let the dead controller's gas
        // through and the car would move.
        Assert.Equal(0, car.GetComponent<CarControler>()!.currentSpeed);
    }

    /// <summary>
    /// Each row spoils a single value, and its text becomes the failure message. NaN has a row of
    /// its own because a test such as "radius &lt;= 0" is false for NaN and would let it pass.
    /// </summary>
    public static TheoryData<string, Action<CarDesign>> BrokenDesigns => new()
    {
        { "no name", d => d.Name = "" },
        { "no top speed", d => d.TopSpeed = 0 },
        { "no engine", d => d.HorsePower = -5 },
        { "no brakes", d => d.BrakeTorque = 0 },
        { "wheels of no size", d => d.WheelRadius = 0 },
        { "NaN wheels", d => d.WheelRadius = float.NaN },
        { "axles swapped", d => d.FrontAxle = -2 },
        { "no springs", d => d.Spring = 0 },
        { "no grip", d => d.SideStiffness = 0 },
        { "four margins", d => d.ShiftMargins = new int[4] },
    };

    [Theory]
    [MemberData(nameof(BrokenDesigns))]
    public void A_design_missing_a_value_is_named_as_broken(string what, Action<CarDesign> breakIt)
    {
        var d = new CarDesign { Name = "Test", TopSpeed = 200, HorsePower = 500 };
        // The untouched design must be sound first; only then does a problem reported afterwards
        // come from the one broken value.
        Assert.Null(d.Problem());
        breakIt(d);
        Assert.True(d.Problem() is not null, what);
    }

    [Fact]
    public void A_car_missing_a_wheel_is_logged_and_not_spawned()
    {
        using var t = new TestHost();
        // A complete car of the first design under an unused number, with one wheel collider
        // removed after building, so that this is its only defect.
        t.Host.Resources.Register("Cars/9/car", parent =>
        {
            var car = CarTemplates.Build(CarCatalogue.Designs[0], parent);
            car.GetComponent<CarControler>()!.wheelCollider[3] = null;
            return car;
        });
        Assert.Null(CarSpawner.Spawn("Cars/9/car", Vector3.Zero, Quaternion.Identity));
        // Nothing is registered under this path, so this is the other way to fail: no car at all
        // instead of a faulty one.
        Assert.Null(CarSpawner.Spawn("Cars/12/car", Vector3.Zero, Quaternion.Identity));
        t.Frame();
        // Inactive objects are included, so a rejected car that was merely switched off would
        // still be found here.
        Assert.Empty(GameObject.FindObjectsOfType<CarControler>(includeInactive: true));
        // The log must give both the path and the index of the emptied element, 3, so the faulty
        // template can be traced.
        Assert.Contains(t.LogLines, l => l.Contains("Cars/9/car") && l.Contains("wheel element 3"));
        Assert.Contains(t.LogLines, l => l.Contains("no car at 'Cars/12/car'"));
    }
}
