/*
 * Checks the enemy car from its driving rules up to its removal. The rules for torque, steering
 * and the next node are static functions tested with plain numbers. The stuck and escape logic is
 * stepped by hand on a small car built by Engine, and sensors, collisions and the wreck run in
 * real scenes over several frames. The stuck test and the escape step work on the same isStack
 * flag and the same wheels: the first sets them, the second releases them.
 */
using System.Numerics;
using Tamsevar.Game.Content.Cars;
using Tamsevar.Game.Missions;
using Tamsevar.Game.Traffic;
using Tamsevar.Platform;
using Tamsevar.Platform.Physics;

namespace Tamsevar.Tests.Game.Missions;

/// <summary>The enemy car's driving rules, its sensors, its hits and its removal.</summary>
public class EnemyCarTests
{
    // power, max speed, speed, node distance, player distance -> motor, brake
    [Theory]
    [InlineData(8000, 300, 100, 200, 600, 10, 0)]          // player 600 m away: rolls at 10
    [InlineData(8000, 300, 100, 200, 1000, 10, 0)]
    [InlineData(8000, 300, 100, 200, 0, 8000, 0)]          // touching: full power
    [InlineData(8000, 300, 100, 200, 300, 4000, 0)]
    [InlineData(8000, 300, 300, 200, 0, 10, 0)]            // at the speed limit: 10, not 0
    [InlineData(8000, 300, 350, 200, 0, 10, 0)]
    [InlineData(8000, 300, 100, 50, 0, 2000, 10000)]       // within 50 m of the node: a quarter, full brakes
    [InlineData(8000, 300, 100, 50.01, 0, 8000, 0)]
    [InlineData(8, 300, 100, 200, 0, 10, 0)]               // power below 10: still 10
    [InlineData(8000, 300, 100, 200, float.NaN, 10, 0)]    // no player: out of reach
    public void Drive_step_sets_motor_and_brake_torque(float power, float maxSpeed, int speed, float node, float player, float motor, float brake)
    {
        // The last three arguments are the node braking distance, the player's reach and the brake
        // torque. Motor torque falls evenly with the player's distance, so 300 m of 600 m gives
        // 8000 * 0.5 = 4000, and it never drops below 10. Within 50 m of the node it is quartered,
        // 8000 / 4 = 2000, with the brakes fully on.
        var (m, b, _) = EASY_CAR_AI_CAR_ENGINE.DriveFor(power, maxSpeed, speed, node, player, 50f, 600f, 10000f);
        Assert.Equal(motor, m, 3);
        Assert.Equal(brake, b);
    }

    /// <summary>
    /// An index of -1 means the node has no branch on that side.
    /// </summary>
    static FinalNode Node(int front, int right, int left) => new() { nextFront = front, nextRight = right, nextLeft = left };

    /// <summary>
    /// Draws 0 to 4 take the side branch and 5 to 8 go straight on. A left branch is considered
    /// only when there is no right one.
    /// </summary>
    [Theory]
    [InlineData(1, 2, -1, 0, 2)]
    [InlineData(1, 2, -1, 4, 2)]
    [InlineData(1, 2, -1, 5, 1)]
    [InlineData(1, 2, -1, 8, 1)]
    [InlineData(1, -1, 3, 4, 3)]
    [InlineData(1, -1, 3, 5, 1)]
    [InlineData(1, -1, -1, 0, 1)]
    [InlineData(1, 2, 3, 0, 2)]                            // both branches: never left
    [InlineData(1, 2, 3, 8, 1)]
    public void Next_node_turns_right_on_a_low_draw_and_never_takes_a_left_beside_a_right(int front, int right, int left, int draw, int next) =>
        Assert.Equal(next, EASY_CAR_AI_CAR_ENGINE.NextNodeIndex(Node(front, right, left), draw));

    [Fact]
    public void Over_all_nine_draws_a_right_branch_is_taken_five_times()
    {
        var rights = 0;
        // Nine draws, 0 to 8, of which 0 to 4 turn right: slightly more often than straight on.
        for (var draw = 0; draw < 9; draw++)
            if (EASY_CAR_AI_CAR_ENGINE.NextNodeIndex(Node(1, 2, 3), draw) == 2) rights++;
        Assert.Equal(5, rights);
    }

    // front, right, left, rightChecker, leftChecker, rightSide -> steering (A = 30), node straight ahead-left
    [Theory]
    [InlineData(true, false, false, false, false, false, 30)]
    [InlineData(true, false, false, true, false, false, -30)]
    [InlineData(true, false, false, true, true, true, -30)]
    [InlineData(true, false, false, true, true, false, 30)]
    [InlineData(false, true, false, false, false, false, -30)]
    [InlineData(false, false, true, false, false, false, 30)]
    [InlineData(false, true, true, false, false, false, -15)]   // both blocked: toward the node
    [InlineData(false, false, false, true, true, true, -15)]    // only checkers: toward the node
    public void Steering_follows_the_sensors_or_the_node(bool front, bool right, bool left, bool rc, bool lc, bool rs, float angle)
    {
        // The steering toward a node is x / |p| times the full angle, here -1 / 2 * 30 = -15,
        // which differs from every sensor result and so shows which rule was used.
        var node = new Vector3(-1f, 0, MathF.Sqrt(3f));   // 30 degrees to the left, |p| = 2
        // A blocked front steers right (+30) unless the right checker is blocked too. With both
        // checkers blocked, the right side sensor decides: blocked gives -30, free gives +30.
        // Right or left alone steers away from the obstacle.
        Assert.Equal(angle, EASY_CAR_AI_CAR_ENGINE.SteerFor(front, right, left, rc, lc, rs, node, 30f), 3);
    }

    [Fact]
    public void Sitting_on_the_node_steers_straight_instead_of_not_a_number()
    {
        // The distance is zero here, so dividing by it would give not-a-number as a wheel angle.
        var s = EASY_CAR_AI_CAR_ENGINE.SteerFor(false, false, false, false, false, false, Vector3.Zero, 30f);
        Assert.Equal(0f, s);
        // A hundredth of a millimetre off the node, the plain division would give 1 * 30 and throw
        // the wheels to full lock, so near-zero distances count as zero too.
        Assert.Equal(0f, EASY_CAR_AI_CAR_ENGINE.SteerFor(false, false, false, false, false, false, new Vector3(1e-5f, 0, 0), 30f));
    }

    /// <summary>
    /// Builds the smallest car the engine can work on: a body without gravity and four wheels, with
    /// no sensors or nodes. The caller owns the host and must dispose of it.
    /// </summary>
    static (TestHost, EASY_CAR_AI_CAR_ENGINE) Engine()
    {
        var t = new TestHost();
        EASY_CAR_AI_CAR_ENGINE engine = null!;
        t.Scene("e", _ =>
        {
            var car = new GameObject("enemy");
            var wheels = new WheelElement?[4];
            for (var i = 0; i < 4; i++)
            {
                var w = new GameObject("w" + i, car.Transform);
                wheels[i] = w.AddComponent<WheelElement>();
            }
            car.AddComponent<RigidBody>(b => b.UseGravity = false);
            engine = car.AddComponent<EASY_CAR_AI_CAR_ENGINE>(e => e.wheelColliders = wheels);
        });
        t.Start("e");
        t.Frame();
        return (t, engine);
    }

    [Theory]
    [InlineData(0.1f, true)]
    [InlineData(0.11f, false)]
    public void Two_seconds_at_a_tenth_of_a_metre_a_second_make_the_car_stuck_and_a_little_faster_does_not(float speed, bool stuck)
    {
        var (t, e) = Engine();
        using var _ = t;
        var got = false;
        // 120 steps of 1/60 s make two seconds. Rounding can leave the sum a hair short, so one
        // more step follows the loop, and |= keeps an earlier true.
        for (var i = 0; i < 120 && !got; i++) got = e.StuckTest(speed, 1f / 60f);
        got |= e.StuckTest(speed, 1f / 60f);
        Assert.Equal(stuck, got);
        Assert.Equal(stuck, e.isStack);
        if (stuck)
        {
            foreach (var w in e.wheelColliders)
            {
                // A stuck car has its drive cut and its brakes set on all the wheels, so it stands
                // still before the escape begins.
                Assert.Equal(0f, w!.MotorTorque);
                Assert.Equal(EASY_CAR_AI_CAR_ENGINE.StuckBrake, w.BrakeTorque);
            }
        }
    }

    [Fact]
    public void A_faster_frame_resets_the_stuck_countdown()
    {
        var (t, e) = Engine();
        using var _ = t;
        // 100 steps are about 1.67 s, under the two-second limit. Without the reset in between,
        // the second run would bring the total to 3.33 s and trip it.
        for (var i = 0; i < 100; i++) e.StuckTest(0f, 1f / 60f);
        e.StuckTest(1f, 1f / 60f);
        Assert.Equal(e.stackingTime, e._stackingTime);
        for (var i = 0; i < 100; i++) Assert.False(e.StuckTest(0f, 1f / 60f));
    }

    [Fact]
    public void The_escape_backs_out_for_three_seconds_and_two_escapes_turn_to_opposite_sides()
    {
        var (t, e) = Engine();
        using var _ = t;
        e.isStack = true;
        // The starting side is read and not assumed, so the test holds whichever way the first
        // escape turns.
        var first = e.getOutFromRight;
        e.EscapeStep(0.5f);
        Assert.Equal(first ? 30f : -30f, e.wheelColliders[0]!.SteerAngle);
        // Wheels 2 and 3 drive the escape, while wheel 0 is among those that steer.
        Assert.Equal(EASY_CAR_AI_CAR_ENGINE.EscapeTorque, e.wheelColliders[2]!.MotorTorque);
        Assert.Equal(EASY_CAR_AI_CAR_ENGINE.EscapeTorque, e.wheelColliders[3]!.MotorTorque);
        // StuckTest leaves the wheels braked, so the escape has to release them or the car would
        // push against its own brakes.
        Assert.All(e.wheelColliders, w => Assert.Equal(0f, w!.BrakeTorque));
        // 0.5 s and 2.5 s add up to the full three seconds, so this step ends the escape, flips
        // the side for the next one and refills the timer.
        e.EscapeStep(2.5f);
        Assert.False(e.isStack);
        Assert.Equal(!first, e.getOutFromRight);
        Assert.Equal(3f, e._getOutFromStackTime);

        e.isStack = true;
        e.EscapeStep(0.5f);
        Assert.Equal(first ? -30f : 30f, e.wheelColliders[0]!.SteerAngle);
    }

    [Fact]
    public void The_radar_reads_one_sensor_a_frame_in_a_fixed_order()
    {
        using var t = new TestHost();
        EASY_CAR_AI_RADAR radar = null!;
        var order = new List<string>();
        t.Scene("r", _ =>
        {
            var car = new GameObject("car");
            radar = car.AddComponent<EASY_CAR_AI_RADAR>();
            // This is the order the radar reads in, and Flags below repeats it so that an index
            // means the same sensor in both.
            string[] names = ["front", "right", "left", "rightCecker", "leftChecker", "rightside", "leftside"];
            var sensors = names.Select(n => new GameObject(n, car.Transform).AddComponent<EASY_CAR_AI_SENSOR>(s => s.maxDistance = 5f)).ToArray();
            radar.SENSOR_front = sensors[0]; radar.SENSOR_right = sensors[1]; radar.SENSOR_left = sensors[2];
            radar.SENSOR_rightCecker = sensors[3]; radar.SENSOR_leftChecker = sensors[4]; radar.SENSOR_rightside = sensors[5]; radar.SENSOR_leftside = sensors[6];
            // A wall right in front of every sensor, so each reading turns its flag on.
            var wall = new GameObject("wall");
            wall.Transform.Position = new Vector3(0, 0, 2f);
            wall.AddComponent<BoxCollider>(b => b.Size = new Vector3(20, 4, 0.5f));
        });
        t.Start("r");
        bool[] Flags() => [radar.front, radar.right, radar.left, radar.rightCecker, radar.leftChecker, radar.rightside, radar.leftside];
        for (var frame = 0; frame < 7; frame++)
        {
            // currentSensor is the one the coming frame will read. After that frame exactly one
            // more flag is on, so a radar reading several sensors at once would fail here.
            Assert.Equal(frame, radar.currentSensor);
            t.Frame();
            Assert.Equal(frame + 1, Flags().Count(f => f));
            Assert.True(Flags()[frame]);
        }
        // After the seventh sensor the index wraps round to the first.
        Assert.Equal(0, radar.currentSensor);
        // The wall is centred 2 m ahead and is 0.5 m thick, so its near face is at 2 - 0.25 = 1.75
        // m.
        Assert.Equal(1.75f, radar.SENSOR_front!.collideDistance, 2);
    }

    [Fact]
    public void A_sensor_passes_through_trigger_volumes()
    {
        using var t = new TestHost();
        EASY_CAR_AI_SENSOR sensor = null!;
        t.Scene("s", _ =>
        {
            sensor = new GameObject("sensor").AddComponent<EASY_CAR_AI_SENSOR>(s => s.maxDistance = 5f);
            var volume = new GameObject("volume");
            volume.Transform.Position = new Vector3(0, 0, 2f);
            // The volume stands within the sensor's 5 m range, right in its path, so only its
            // being a trigger keeps the sensor from reporting it.
            volume.AddComponent<BoxCollider>(b => { b.Size = new Vector3(4, 4, 0.5f); b.IsTrigger = true; });
        });
        t.Start("s");
        t.Frame();
        Assert.False(sensor.isCollid());
    }

    /// <summary>
    /// The tag may sit on the body or on the collider that touched; either one is enough. Traffic
    /// and untagged cars do no damage.
    /// </summary>
    [Theory]
    [InlineData("Player", "Untagged", true)]
    [InlineData("Untagged", "PlayerBumber", true)]
    [InlineData("PlayerBumber", "Untagged", true)]
    [InlineData("TrafficCar", "Untagged", false)]
    [InlineData("Untagged", "Untagged", false)]
    public void Only_the_player_or_its_bumper_deals_damage(string bodyTag, string colliderTag, bool counts)
    {
        using var t = new TestHost();
        var hits = new List<float>();
        MissionManager manager = null!;
        RigidBody rammerBody = null!;
        t.Scene("h", _ =>
        {
            manager = new GameObject("m").AddComponent<MissionManager>();
            var enemy = new GameObject("enemy") { Tag = "AI" };
            enemy.Transform.Position = new Vector3(0, 0.5f, 0);
            enemy.AddComponent<RigidBody>(b => b.UseGravity = false);
            enemy.AddComponent<BoxCollider>(b => b.Size = new Vector3(2, 1, 4));
            enemy.AddComponent<EASY_CAR_AI_TAKE_DAMAGE>();
            var rammer = new GameObject("rammer") { Tag = bodyTag };
            rammer.Transform.Position = new Vector3(0, 0.5f, -6f);
            rammerBody = rammer.AddComponent<RigidBody>(b => b.UseGravity = false);
            // The collider sits on a child with its own tag, so body tag and collider tag can
            // differ within one car.
            var shell = new GameObject("shell", rammer.Transform) { Tag = colliderTag };
            shell.AddComponent<BoxCollider>(b => b.Size = new Vector3(2, 1, 4));
        });
        t.Start("h");
        t.Frame();
        // The mission has to be running before the cars meet, so that there is a health count for
        // the hit to change.
        manager.StartMission(100f, 1000f, 0);
        // The rammer's front is at z = -4 and the enemy's rear at z = -2; at 12 m/s the 2 m gap
        // closes in about a sixth of a second.
        rammerBody.Velocity = new Vector3(0, 0, 12f);
        t.Frames(60);
        // currentHealth rises with damage, so a hit that counts brings it to 1 or more and an
        // ignored one leaves it below.
        Assert.Equal(counts, manager.currentHealth >= 1f);
    }

    [Fact]
    public void A_won_chase_leaves_one_wreck_moving_on_and_a_second_win_or_loss_does_nothing()
    {
        using var t = new TestHost();
        GameObject enemy = null!;
        t.Scene("w", _ =>
        {
            enemy = GameObject.Instantiate(EnemyCars.Templates[0], new Vector3(0, 5, 0), Quaternion.Identity);
        });
        t.Start("w");
        t.Frame();
        var body = enemy.GetComponent<RigidBody>()!;
        body.UseGravity = false;
        body.Velocity = new Vector3(0, 0, 15f);
        var destroy = enemy.GetComponent<EASY_CAR_AI_DESTROY_SYSTEM>()!;
        destroy.WIN();
        // The repeated calls come before any frame runs, while the enemy may still be there, so
        // the first call alone has to settle the outcome.
        destroy.WIN();
        destroy.LOSE();
        t.Frame();
        Assert.False(enemy.IsAlive);
        var wrecks = GameObject.FindAllWithTag("Wreck");
        Assert.Single(wrecks);
        // The wreck takes over the enemy's speed. Comparing to whole metres a second leaves room
        // for what a frame of physics takes off.
        Assert.Equal(15f, wrecks[0].GetComponent<RigidBody>()!.Velocity.Z, 0);
    }

    [Fact]
    public void Enemy_models_are_distinct_and_carry_no_catalogue_entry()
    {
        using var t = new TestHost();
        t.Scene("m", _ => { });
        t.Start("m");
        var built = EnemyCars.Templates.Select(tpl => GameObject.Instantiate(tpl, Vector3.Zero, Quaternion.Identity)).ToArray();
        Assert.All(built, car =>
        {
            // Without this component an enemy model can't be mistaken for a car of the garage.
            Assert.Null(car.GetComponent<Tamsevar.Game.Garage.ImCar>());
            Assert.NotNull(car.GetComponent<EASY_CAR_AI_CAR_ENGINE>());
            Assert.Equal("AI", car.Tag);
            var radar = car.GetComponentInChildren<EASY_CAR_AI_RADAR>()!;
            // The radar steps through seven sensors, 0 to 6, so each model must have all of them
            // wired.
            for (var i = 0; i < 7; i++) Assert.NotNull(radar.Sensor(i));
        });
        // Equal counts mean that no two models share a paint.
        Assert.Equal(EnemyCars.Models.Length, EnemyCars.Models.Select(m => m.Paint).Distinct().Count());
    }
}
