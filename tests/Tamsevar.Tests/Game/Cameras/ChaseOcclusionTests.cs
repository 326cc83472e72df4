/*
 * Checks where the chase camera ends up when colliders stand between it and the car. Each test
 * hands a DrivingRig a buildMore callback that adds boxes before the scene starts, runs simulated
 * time, then reads the camera's transform and the manager's collid and isTrigger flags. Tests with
 * a standing car run for seconds so that the follow can settle before the one final check; the
 * circling test checks the camera on each frame instead.
 */
using System.Numerics;
using Tamsevar.Game.Cameras;
using Tamsevar.Platform;

namespace Tamsevar.Tests.Game.Cameras;

public class ChaseOcclusionTests
{
    /// <summary>A wall across the line from the car (at the origin, facing +z) to its chase camera, its face at z = -3.</summary>
    static void WallBehind(float near = -3f, float far = -4f, bool trigger = false, string name = "Wall") =>
        Wall.Box(name, new Vector3(-10, -1, far), new Vector3(10, 20, near), trigger);

    [Theory]
    [InlineData(1f)]
    [InlineData(4f)]
    [InlineData(7f)]
    public void A_wall_between_car_and_camera_pulls_the_camera_to_just_in_front_of_it(float orbitH)
    {
        using var rig = new DrivingRig(buildMore: _ => WallBehind());
        rig.Frames(1);
        rig.Manager.OrbitH = orbitH;
        rig.Seconds(10f);
        Assert.True(rig.Manager.collid);
        var z = rig.CameraTransform.Position.Z;
        // The camera must stop 0.05 to 0.1 m on the car's side of the face at z = -3, so between
        // -2.95 and -2.9, with 1 mm of rounding allowance.
        Assert.InRange(z, -3f + 0.05f, -3f + 0.1f + 1e-3f);
        // Only the distance is shortened, not the height: the car stands at y = 0.5, so orbitH = 4
        // must still give 4.5.
        Assert.Equal(0.5f + orbitH, rig.CameraTransform.Position.Y, 2);
    }

    [Fact]
    public void A_trigger_volume_in_between_leaves_the_full_distance()
    {
        using var rig = new DrivingRig(buildMore: _ => WallBehind(trigger: true));
        rig.Seconds(10f);
        // A trigger still counts as a hit; isTrigger is what marks it as one that must not shorten
        // the 6.4 m distance.
        Assert.True(rig.Manager.collid);
        Assert.True(rig.Manager.isTrigger);
        Assert.Equal(-6.4f, rig.CameraTransform.Position.Z, 2);
    }

    [Fact]
    public void A_wall_behind_a_trigger_volume_still_blocks()
    {
        using var rig = new DrivingRig(buildMore: _ =>
        {
            // The trigger is nearer to the car than the wall, so a search that settled for the
            // nearest hit would miss the wall behind it.
            WallBehind(-2f, -2.5f, trigger: true, name: "Trigger");
            WallBehind(-4.5f, -5f);
        });
        rig.Seconds(10f);
        Assert.False(rig.Manager.isTrigger);
        Assert.InRange(rig.CameraTransform.Position.Z, -4.5f + 0.05f, -4.5f + 0.1f + 1e-3f);
    }

    [Fact]
    public void The_cars_own_body_never_blocks_its_chase_camera()
    {
        using var rig = new DrivingRig(buildMore: r =>
            Wall.Box("Spoiler", new Vector3(-1, 0.6f, -2.3f), new Vector3(1, 1.4f, -2f), parent: r.CarTransform));
        rig.Seconds(5f);
        Assert.False(rig.Manager.collid);
        Assert.Equal(-6.4f, rig.CameraTransform.Position.Z, 2);
    }

    [Fact]
    public void Layers_outside_the_occlusion_mask_do_not_block()
    {
        // The mask holds layer 0 only and the box is on layer 5. It fills the same space as the
        // default WallBehind, so the layer alone makes the difference.
        using var rig = new DrivingRig(m => m.occlusionLayerMask = 1 << 0, buildMore: _ =>
            Wall.Box("Glass", new Vector3(-10, -1, -4), new Vector3(10, 20, -3), layer: 5));
        rig.Seconds(10f);
        Assert.False(rig.Manager.collid);
        Assert.Equal(-6.4f, rig.CameraTransform.Position.Z, 2);
    }

    /// <summary>Drives the stand-in car round a circle each physics step, before the camera's step.</summary>
    sealed class CircleDriver : Component
    {
        public float radius = 8f, speed = 12f;
        /// <summary>
        /// In radians. The first step moves the car from the origin, where the pillar stands, out
        /// to about x = 8.
        /// </summary>
        float angle;

        protected internal override void FixedUpdate()
        {
            angle += speed / radius * Time.FixedDeltaTime;
            Transform.Position = new Vector3(MathF.Cos(angle) * radius, 0.5f, MathF.Sin(angle) * radius);
            // Facing along the circle, anticlockwise seen from above.
            var forward = new Vector3(-MathF.Sin(angle), 0, MathF.Cos(angle));
            Transform.Rotation = Rotations.LookRotation(forward, Vector3.UnitY);
        }
    }

    [Theory]
    [InlineData(1f, 3f)]
    [InlineData(5f, 3f)]
    [InlineData(3f, 2f)]
    public void Circling_inside_a_walled_yard_never_puts_the_camera_inside_a_wall(float orbitH, float speed)
    {
        var walls = new List<Wall>();
        using var rig = new DrivingRig(buildMore: _ =>
        {
            // The car's 8 m circle fits inside, but its camera does not: at 45 degrees the car is
            // at (5.7, 5.7), and a point 6.4 m straight behind it is at (10.2, 1.1), beyond the
            // east wall.
            const float inner = 8.8f, outer = 9.8f;
            walls.Add(Wall.Box("East", new Vector3(inner, -1, -outer), new Vector3(outer, 20, outer)));
            walls.Add(Wall.Box("West", new Vector3(-outer, -1, -outer), new Vector3(-inner, 20, outer)));
            walls.Add(Wall.Box("North", new Vector3(-outer, -1, inner), new Vector3(outer, 20, outer)));
            walls.Add(Wall.Box("South", new Vector3(-outer, -1, -outer), new Vector3(outer, 20, -inner)));
            walls.Add(Wall.Box("Pillar", new Vector3(-1, -1, -1), new Vector3(1, 20, 1)));
        });
        rig.Car.GameObject.AddComponent<CircleDriver>(d => d.speed = speed);
        rig.Frames(1);
        rig.Manager.OrbitH = orbitH;
        var blockedFrames = 0;
        // 1500 steps of 0.02 s are 30 s: even at 2 m/s the car covers 60 m, more than one lap of
        // about 50 m.
        for (var frame = 0; frame < 1500; frame++)
        {
            rig.Frames(1);
            var eye = rig.CameraTransform.Position;
            foreach (var wall in walls) Assert.False(wall.Contains(eye), $"frame {frame}: camera {eye} inside {wall.Name}");
            if (rig.Manager.collid) blockedFrames++;
        }
        // Without this the loop could pass with a camera that no wall ever came near.
        Assert.True(blockedFrames > 300, $"{blockedFrames} blocked frames: " + "the yard is small enough that the walls come between car and camera");
    }
}
