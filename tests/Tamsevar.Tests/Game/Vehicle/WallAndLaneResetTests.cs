/*
 * Checks what a car does against a wall and where a reset puts it. A test builds a Yard with a
 * ground, a wall, one lane and one car, drives the car or leaves it standing, and then looks at
 * its position and heading. The lane's distance, the starting heading and contact with the wall
 * set up the cases: a reset moves the car to the lane or only lifts it on the spot.
 */
using System.Numerics;
using Tamsevar.Game.Content.Cars;
using Tamsevar.Game.Traffic;
using Tamsevar.Game.Vehicle;
using Tamsevar.Platform;
using Tamsevar.Platform.Input;
using Tamsevar.Platform.Physics;

namespace Tamsevar.Tests.Game.Vehicle;

/// <summary>A car against a wall slides along it, and a reset off the road or against a wall puts it on the nearest lane.</summary>
public class WallAndLaneResetTests
{
    /// <summary>
    /// A flat ground, a long wall along z at x = 6 and a lane of records along z at x = <paramref name="laneX"/>
    /// running towards +z; the car starts at the origin turned <paramref name="heading"/> degrees.
    /// </summary>
    sealed class Yard : IDisposable
    {
        public readonly TestHost Test = new();
        public readonly CarControler Car;
        public readonly RigidBody Body;

        public Yard(float heading, float laneX = -30f)
        {
            // Both instances are static and may still hold objects of an earlier test. They are
            // cleared before the scene is built, so that the car read after Start is the one
            // spawned here.
            CarControler.Instance = null;
            Controler.instance = null;
            CarTemplates.Install(Test.Host);
            Test.Scene("yard", _ =>
            {
                var ground = new GameObject("Ground") { Tag = "Asphalt" };
                // The box is 1 m thick and centred at -0.5, which puts its top at height 0.
                ground.AddComponent<BoxCollider>(c => { c.Size = new Vector3(200f, 1f, 400f); c.Center = new Vector3(0, -0.5f, 150f); });
                var wall = new GameObject("Wall");
                // The wall is 1 m thick, so a centre at 6.5 puts the face towards the car at x =
                // 6.
                wall.Transform.Position = new Vector3(6.5f, 1.5f, 150f);
                wall.AddComponent<BoxCollider>(c => c.Size = new Vector3(1f, 3f, 400f));
                var lane = new GameObject("Lane").AddComponent<LineManager>();
                // Records lie 5 m apart from z = -20 to z = 275. Each links to its neighbours by
                // index, and -1 marks the missing neighbour at either end.
                for (var i = 0; i < 60; i++)
                    lane.finalNode.Add(new FinalNode { id = i, pos = new Vector3(laneX, 0, -20 + i * 5), nextFront = i + 1 < 60 ? i + 1 : -1, previos = i - 1 });
                new GameObject("Controls").AddComponent<Controler>();
                CarSpawner.Spawn(CarTemplates.PathOf(0), new Vector3(0, CarDesign.SpawnHeight, 3), Rotations.Euler(0, heading, 0));
            });
            Test.Start("yard");
            Car = CarControler.Instance!;
            Body = Car.GetComponent<RigidBody>()!;
            // The car is spawned above the ground, and these frames let it settle on its wheels
            // before a test measures anything.
            Test.Frames(60);
        }

        public Vector3 Position => Car.Transform.Position;
        public void Run(float seconds) => Test.Runner.RunSeconds(seconds);
        public void Dispose() => Test.Dispose();
    }

    [Fact]
    public void Driven_into_a_wall_at_an_angle_the_car_slides_along_it_under_gas()
    {
        using var y = new Yard(heading: 35f);
        y.Test.Host.Input.SetKey(Key.W, true);
        Assert.True(y.Test.Runner.RunUntil(() => y.Car.PressedIntoGeometry, 600), $"the car never reached the wall: at {y.Position}, {y.Car.currentSpeed} km/h");
        var atWall = y.Position;
        y.Run(3f);
        // Along the wall it keeps going; into it, nowhere.
        Assert.True(y.Position.Z - atWall.Z > 15f, $"moved only {y.Position.Z - atWall.Z:0.0} m along the wall");
        Assert.True(y.Car.currentSpeed > 20, $"at {y.Car.currentSpeed} km/h");
        Assert.True(y.Position.X < 6f);
    }

    [Fact]
    public void A_reset_off_the_road_puts_the_car_on_the_nearest_lane_facing_along_it()
    {
        using var y = new Yard(heading: 120f, laneX: -30f);
        y.Car.ResetPosition();
        y.Run(1.5f);
        Assert.InRange(y.Position.X, -30.5f, -29.5f);
        // The car is spawned at z = 3 with records at 0 and 5 on either side. The range admits a
        // place level with the car or the record at 5, but not the one at 0.
        Assert.InRange(y.Position.Z, 1f, 6f);
        Assert.InRange(CarControler.HeadingOf(y.Car.Transform.Rotation), -2f, 2f);
        Assert.InRange(y.Position.Y, 0.2f, 1.5f);
    }

    [Fact]
    public void A_reset_on_the_road_lifts_the_car_where_it_is()
    {
        using var y = new Yard(heading: 120f, laneX: -4f);
        var before = y.Position;
        y.Car.ResetPosition();
        // No time runs between the reset and these checks, so the lift of about 1 m is seen before
        // the car falls. The heading stays at 120 instead of turning to the lane's 0.
        Assert.InRange(y.Position.X, before.X - 0.1f, before.X + 0.1f);
        Assert.InRange(y.Position.Y, before.Y + 0.9f, before.Y + 1.1f);
        Assert.InRange(CarControler.HeadingOf(y.Car.Transform.Rotation), 119f, 121f);
    }

    [Fact]
    public void A_reset_pressed_against_a_wall_puts_the_car_on_the_lane_even_near_it()
    {
        using var y = new Yard(heading: 90f, laneX: -2f);
        y.Test.Host.Input.SetKey(Key.W, true);
        // Contact alone would also be true while the car is still sliding, so the wait asks for a
        // standstill as well.
        Assert.True(y.Test.Runner.RunUntil(() => y.Car.PressedIntoGeometry && y.Car.currentSpeed <= 1, 900), "the car never stopped against the wall");
        y.Car.ResetPosition();
        // Gas is held through the reset to keep the car pressed against the wall, and let go
        // before time runs on so that it does not drive off the lane.
        y.Test.Host.Input.SetKey(Key.W, false);
        y.Run(1f);
        Assert.InRange(y.Position.X, -2.5f, -1.5f);
        Assert.InRange(CarControler.HeadingOf(y.Car.Transform.Rotation), -2f, 2f);
    }
}
