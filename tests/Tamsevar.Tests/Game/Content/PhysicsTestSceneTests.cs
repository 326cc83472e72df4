/*
 * Runs the physics test scene at a fixed 0.02 s step and watches its objects by name. One test
 * holds the throttle key and follows the trigger's count and colour as the car enters and leaves;
 * the other checks that a stack of boxes settles without leaning and falls asleep.
 */
using System.Numerics;
using Tamsevar.Game.Content;
using Tamsevar.Game.Content.PhysicsTest;
using Tamsevar.Game.Content.Scenes;
using Tamsevar.Platform;
using Tamsevar.Platform.Input;
using Tamsevar.Platform.Physics;

namespace Tamsevar.Tests.Game.Content;

public class PhysicsTestSceneTests
{
    [Fact]
    public void Driving_the_car_through_the_trigger_turns_it_red_then_back()
    {
        using var t = new TestHost(step: 0.02f);
        GameContent.Install(t.Host);
        t.Start(PhysicsTestScene.Name);
        var car = GameObject.Find(PhysicsTestScene.CarName)!;
        var trigger = GameObject.Find(PhysicsTestScene.TriggerName)!.GetComponent<TriggerColour>()!;
        // One second at this step for the car to settle, before the trigger's resting colour is
        // checked.
        t.Frames(50);
        Assert.Equal(trigger.Empty, trigger.Current);

        // The key is never released, so the car drives in and out by itself, with up to 10 s to
        // arrive and 6 s to leave.
        t.Host.Input.SetKey(Key.W, true);
        Assert.True(t.Runner.RunUntil(() => trigger.Inside > 0, 500), $"the car never reached the trigger; it is at {car.Transform.Position}");
        Assert.Equal(trigger.Occupied, trigger.Current);
        Assert.True(t.Runner.RunUntil(() => trigger.Inside == 0, 300));
        Assert.Equal(trigger.Empty, trigger.Current);
        Assert.True(car.Transform.Position.Z > 20f);
    }

    [Fact]
    public void The_boxes_stand_still_until_touched()
    {
        using var t = new TestHost(step: 0.02f);
        GameContent.Install(t.Host);
        t.Start(PhysicsTestScene.Name);
        var top = GameObject.Find("Column 4")!.GetComponent<RigidBody>()!;
        var start = top.Position;
        t.Frames(200);
        // Each box sinks into the one below by the solver's allowed overlap (about a centimetre), no more.
        Assert.InRange(start.Y - top.Position.Y, 0f, 0.05f);
        Assert.True(new Vector2(top.Position.X - start.X, top.Position.Z - start.Z).Length() < 0.01f, $"the column leant from {start} to {top.Position}");
        // Sleep is checked too, since a stack that still jitters could pass both distance limits.
        Assert.True(top.IsSleeping);
    }
}
