/*
 * Checks how rigid bodies take input and move: refused values, forces, explosions, sleeping,
 * frozen axes, centre of mass, poses and kinematic motion. Each test makes its own world with
 * PhysicsFixtures, so N frames are N steps of 0.02 s and expected values can be worked out by
 * hand. Many switch gravity off to leave the tested input as the only influence. Refusals are
 * checked twice, by the unchanged state and by one line in the host's log.
 */
using System.Numerics;
using Tamsevar.Platform;
using Tamsevar.Platform.Physics;
using static Tamsevar.Tests.Platform.Physics.PhysicsFixtures;

namespace Tamsevar.Tests.Platform.Physics;

public class RigidBodyTests
{
    [Theory]
    [InlineData(0f)]
    [InlineData(-5f)]
    [InlineData(float.NaN)]
    public void A_mass_of_zero_or_less_is_refused_with_one_error_and_the_old_mass_stays(float bad)
    {
        using var t = Host();
        var body = Box("box", Vector3.Zero, mass: 3f);
        body.Mass = bad;
        Assert.Equal(3f, body.Mass);
        Assert.Single(t.LogLines, l => l.Contains("refused mass"));
    }

    /// <summary>
    /// Each name selects a case of the switch below. A name without a case would fail, since
    /// nothing would be logged.
    /// </summary>
    public static TheoryData<string> BadInputs => new() { "velocity", "angular", "force", "force-at", "torque", "position", "move", "explosion", "transform" };

    [Theory]
    [MemberData(nameof(BadInputs))]
    public void A_non_finite_input_is_refused_with_one_error_and_the_body_keeps_its_last_valid_state(string input)
    {
        using var t = Host();
        var body = Box("box", new Vector3(1, 2, 3));
        body.UseGravity = false;
        body.Velocity = new Vector3(1, 0, 0);
        t.Frames(5);
        // Mixes NaN, a valid zero and infinity. The vector must be refused as a whole, without its
        // valid component being taken over.
        var nan = new Vector3(float.NaN, 0, float.PositiveInfinity);
        switch (input)
        {
            case "velocity": body.Velocity = nan; break;
            case "angular": body.AngularVelocity = nan; break;
            case "force": body.AddForce(nan); break;
            // Here the force is valid and only the point is not, which must refuse the call just
            // the same.
            case "force-at": body.AddForceAtPosition(Vector3.UnitX, nan); break;
            case "torque": body.AddTorque(nan, ForceMode.Impulse); break;
            case "position": body.Position = nan; break;
            case "move": body.MovePosition(nan); break;
            case "explosion": body.AddExplosionForce(float.NaN, Vector3.Zero, 5f); break;
            case "transform": body.Transform.Position = nan; break;
        }
        t.Frames(5);

        // Five more frames have run by now, so this also shows that a refusal is not logged again
        // in each step.
        Assert.Single(t.LogLines, l => l.Contains("refused"));
        Assert.Equal(1f, body.Velocity.X, 4);
        Assert.Equal(Vector3.Zero, body.AngularVelocity);
        // Ten steps at 1 m/s from x = 1 give 1.2: the refused input must not cost the body any of
        // its motion.
        Assert.Equal(1f + 10 * Step, body.Position.X, 3);
        Assert.Equal(new Vector2(2, 3), new Vector2(body.Position.Y, body.Position.Z));
    }

    [Theory]
    [InlineData("box")]
    [InlineData("sphere")]
    [InlineData("capsule")]
    [InlineData("hull")]
    [InlineData("scaled")]
    public void A_collider_of_zero_size_is_refused_when_created(string kind)
    {
        using var t = Host();
        var obj = new GameObject("flat");
        // The hull's four points lie in one plane and enclose no volume. The default case is an
        // ordinary box flattened by its object's scale.
        Collider collider = kind switch
        {
            "box" => obj.AddComponent<BoxCollider>(b => b.Size = new Vector3(1, 0, 1)),
            "sphere" => obj.AddComponent<SphereCollider>(s => s.Radius = 0),
            "capsule" => obj.AddComponent<CapsuleCollider>(c => c.Radius = -1),
            "hull" => obj.AddComponent<ConvexHullCollider>(h => h.Points = [new(0, 0, 0), new(1, 0, 0), new(0, 0, 1), new(1, 0, 1)]),
            _ => Scaled(obj),
        };
        // The component is still returned after a refusal, but it stays out of the simulation.
        Assert.False(collider.IsInSimulation);
        Assert.Single(t.LogLines, l => l.Contains("refused"));
        // The ray passes through where each shape would lie; the offset of 0.25 keeps it inside
        // the hull's unit square.
        Assert.False(PhysicsWorld.Current.Raycast(new Vector3(0.25f, 5, 0.25f), -Vector3.UnitY, out _));
    }

    static Collider Scaled(GameObject obj)
    {
        // Scaled before the collider is added, since the check happens on creation.
        obj.Transform.LocalScale = new Vector3(1, 0, 1);
        return obj.AddComponent<BoxCollider>();
    }

    [Fact]
    public void A_force_added_in_a_physics_step_acts_in_that_same_step()
    {
        using var t = Host();
        var body = Box("box", Vector3.Zero, mass: 2f);
        body.UseGravity = false;
        var pusher = body.GameObject.AddComponent<StepPusher>(p => p.Force = new Vector3(10, 0, 0));
        t.Frame();
        // Force times step over mass: 10 × 0.02 / 2 = 0.1 m/s after the first frame. The same
        // value after the second shows that a force lasts one step only.
        Assert.Equal(10f * Step / 2f, body.Velocity.X, 5);
        pusher.Enabled = false;
        t.Frame();
        Assert.Equal(10f * Step / 2f, body.Velocity.X, 5);
    }

    /// <summary>
    /// Adds its force again in each physics step while enabled. It needs a RigidBody on the same
    /// object.
    /// </summary>
    sealed class StepPusher : Component
    {
        public Vector3 Force;
        protected internal override void FixedUpdate() => GetComponent<RigidBody>()!.AddForce(Force);
    }

    /// <summary>
    /// The push falls off linearly as 1 - distance / 3: at 1 m it is about 6.67, at 2.5 m about
    /// 1.67, and at 3.5 m it lies outside the radius and is zero.
    /// </summary>
    [Theory]
    [InlineData(1f, 10f * (1f - 1f / 3f))]
    [InlineData(2.5f, 10f * (1f - 2.5f / 3f))]
    [InlineData(3.5f, 0f)]
    public void An_explosion_pushes_away_from_its_centre_falling_off_to_nothing_at_its_radius(float distance, float expectedForce)
    {
        using var t = Host();
        // Placed along +x from the explosion's centre at x = -1, so a distance of 1 puts the cube
        // at the origin. The distance runs to the body's centre, not to its nearest face.
        var wheel = Box("wheel", new Vector3(-1f + distance, 0, 0), mass: 0.5f);
        wheel.UseGravity = false;
        wheel.AddExplosionForce(10f, new Vector3(-1, 0, 0), 3f);
        t.Frame();
        Assert.Equal(expectedForce * Step / 0.5f, wheel.Velocity.X, 4);
        Assert.Equal(0f, wheel.Velocity.Y, 5);
    }

    [Fact]
    public void A_sleeping_body_wakes_when_its_velocity_is_set()
    {
        using var t = Host();
        Ground();
        var box = Box("box", new Vector3(0, 0.5f, 0));
        // Three seconds at rest let the box fall asleep, after which its velocity must read
        // exactly zero.
        t.Frames(150);
        Assert.True(box.IsSleeping);
        Assert.Equal(Vector3.Zero, box.Velocity);
        box.Velocity = new Vector3(0, 3, 0);
        t.Frames(5);
        Assert.False(box.IsSleeping);
        // In 0.1 s at 3 m/s, less gravity, the box climbs about 0.24 m, from 0.5 to about 0.74.
        Assert.True(box.Position.Y > 0.7f);
    }

    [Fact]
    public void Frozen_rotation_ignores_torque_while_free_axes_still_turn()
    {
        using var t = Host();
        var body = Box("box", Vector3.Zero);
        body.UseGravity = false;
        // Leaves only the turn about y free, so an equal impulse on all three axes must show up in
        // that one alone.
        body.Freeze = BodyFreeze.RotationX | BodyFreeze.RotationZ;
        body.AddTorque(new Vector3(5, 5, 5), ForceMode.Impulse);
        t.Frame();
        Assert.Equal(0f, body.AngularVelocity.X);
        Assert.Equal(0f, body.AngularVelocity.Z);
        Assert.True(body.AngularVelocity.Y > 1f);
    }

    [Fact]
    public void The_centre_of_mass_follows_an_offset_collider_unless_set_and_the_object_origin_stays_put()
    {
        using var t = Host();
        var obj = new GameObject("lopsided");
        obj.AddComponent<BoxCollider>(b => b.Center = new Vector3(2, 0, 0));
        var body = obj.AddComponent<RigidBody>(r => r.UseGravity = false);
        // Computed from the collider alone, while the body's origin stays at zero.
        Assert.Equal(new Vector3(2, 0, 0), body.CenterOfMass);
        body.CenterOfMass = new Vector3(0, -1, 0);
        Assert.Equal(new Vector3(0, -1, 0), body.WorldCenterOfMass);

        // A push at the origin is off centre now, so it turns the body about the centre of mass.
        body.AddForceAtPosition(new Vector3(1, 0, 0), Vector3.Zero, ForceMode.Impulse);
        // The push acts 1 m above the centre of mass: (0, 1, 0) × (1, 0, 0) = (0, 0, -1), hence a
        // turn about negative z and none about y.
        t.Frames(2);
        Assert.True(body.AngularVelocity.Z < 0f, $"{body.AngularVelocity}");
        Assert.True(MathF.Abs(body.AngularVelocity.Y) < 1e-5f);
        // The collider must still be found around x = 2: setting the centre of mass does not shift
        // the shape.
        Assert.True(PhysicsWorld.Current.Raycast(new Vector3(2, 5, 0), -Vector3.UnitY, out var hit) && hit.RigidBody == body);
    }

    [Fact]
    public void A_collider_below_a_body_moves_with_it_at_its_offset()
    {
        using var t = Host();
        Ground();
        var root = new GameObject("rig");
        root.Transform.Position = new Vector3(0, 3, 0);
        var foot = new GameObject("foot", root.Transform);
        foot.Transform.LocalPosition = new Vector3(0, -1, 0);
        foot.AddComponent<BoxCollider>();
        var body = root.AddComponent<RigidBody>();
        t.Frames(150);
        // The foot's centre is 1 m below the root and its half height is 0.5, so the root comes to
        // rest at 1.5.
        Assert.Equal(1.5f, body.Position.Y, 1);
        Assert.Equal(0.5f, foot.Transform.Position.Y, 1);
        Assert.Same(body, foot.GetComponent<BoxCollider>()!.AttachedRigidBody);
    }

    [Fact]
    public void Each_step_keeps_the_previous_and_current_pose_for_drawing_in_between()
    {
        using var t = Host();
        var body = Box("box", Vector3.Zero);
        body.UseGravity = false;
        body.Velocity = new Vector3(10, 0, 0);
        t.Frames(3);
        Assert.Equal(body.Position, body.CurrentPose.Position);
        // One step at 10 m/s is 0.2 m, the gap between the two stored poses.
        Assert.Equal(10 * Step, body.CurrentPose.Position.X - body.PreviousPose.Position.X, 4);
        Assert.Equal((body.PreviousPose.Position.X + body.CurrentPose.Position.X) / 2, body.InterpolatedPose(0.5f).Position.X, 4);

        // A jump sets both poses at once, so that drawing does not sweep the body across the gap.
        body.Position = new Vector3(100, 0, 0);
        Assert.Equal(body.PreviousPose, body.CurrentPose);
    }

    [Fact]
    public void Moving_the_object_moves_the_body_with_it()
    {
        using var t = Host();
        var body = Box("box", Vector3.Zero);
        body.UseGravity = false;
        t.Frames(2);
        body.Transform.Position = new Vector3(0, 0, 20);
        // The moved transform is taken over by the physics world during this frame, before the ray
        // is cast.
        t.Frame();
        Assert.True(PhysicsWorld.Current.Raycast(new Vector3(0, 5, 20), -Vector3.UnitY, out var hit) && hit.RigidBody == body);
        Assert.Equal(new Vector3(0, 0, 20), body.Position);
    }

    [Fact]
    public void A_kinematic_body_turned_each_step_keeps_travelling_at_its_velocity()
    {
        using var t = Host();
        var body = Box("car", new Vector3(0, 1, 0), kinematic: true);
        t.Frame();
        body.Velocity = new Vector3(0, 0, 10);
        var target = Rotations.Euler(0, 10, 0);
        for (var step = 0; step < 50; step++)
        {
            // Each pass closes a fifth of the remaining angle; after 50 passes 0.8^50, about
            // 0.00001, of it is left. The turning must not reset the linear velocity, which covers
            // 10 m in 50 steps.
            body.MoveRotation(Quaternion.Slerp(body.Rotation, target, 0.2f));
            t.Frame();
        }
        Assert.InRange(body.Position.Z, 9.5f, 10.5f);
        Assert.InRange(Quaternion.Dot(body.Rotation, target), 0.9999f, 1.0001f);
    }

    [Fact]
    public void A_kinematic_body_moved_once_stops_after_that_step()
    {
        using var t = Host();
        var body = Box("car", new Vector3(0, 1, 0), kinematic: true);
        t.Frame();
        // Half a metre in one step amounts to 25 m/s. If that speed were kept, the nine frames
        // after it would carry the body metres further.
        body.MovePosition(new Vector3(0, 1, 0.5f));
        t.Frames(10);
        Assert.Equal(0.5f, body.Position.Z, 3);
    }

    [Fact]
    public void A_collider_left_behind_by_a_disabled_body_becomes_static()
    {
        using var t = Host();
        var body = Box("box", new Vector3(0, 5, 0));
        t.Frames(10);
        body.Enabled = false;
        // Read after disabling, so equality shows that gravity no longer moves the object, while
        // its collider remains in the simulation without a body.
        var y = body.Transform.Position.Y;
        t.Frames(10);
        Assert.Equal(y, body.Transform.Position.Y);
        var collider = body.GetComponent<BoxCollider>()!;
        Assert.True(collider.IsInSimulation);
        Assert.Null(collider.AttachedRigidBody);
    }
}
