/*
 * Checks that the physics simulation is repeatable down to the last bit. Drive builds a new host,
 * plays the same key presses into the physics test scene for 300 frames and writes the body poses
 * as text, and the test compares two such runs.
 */
using Tamsevar.Game.Content;
using Tamsevar.Game.Content.Scenes;
using Tamsevar.Platform;
using Tamsevar.Platform.Input;
using Tamsevar.Platform.Physics;

namespace Tamsevar.Tests.Platform.Physics;

public class DeterminismTests
{
    /// <summary>Runs the physics test scene with a fixed drive (throttle, a left turn, the handbrake) and returns every body's pose bits.</summary>
    static List<string> Drive()
    {
        using var t = new TestHost();
        GameContent.Install(t.Host);
        t.Start(PhysicsTestScene.Name);
        t.Runner.Press(Key.W, 10, 200);
        t.Runner.Press(Key.A, 60, 40);
        t.Runner.Press(Key.Space, 120, 30);
        t.Runner.Press(Key.S, 220, 60);
        t.Frames(300);
        var poses = new List<string>();
        foreach (var body in GameObject.FindObjectsOfType<RigidBody>())
        {
            var p = body.Position;
            var q = body.Rotation;
            poses.Add($"{body.Name} {Bits(p.X)} {Bits(p.Y)} {Bits(p.Z)} {Bits(q.X)} {Bits(q.Y)} {Bits(q.Z)} {Bits(q.W)}");
        }
        return poses;
    }

    /// <summary>
    /// Comparing raw bits admits no tolerance: a difference in the last bit, or between 0 and -0,
    /// shows up.
    /// </summary>
    static int Bits(float f) => BitConverter.SingleToInt32Bits(f);

    [Fact]
    public void Two_runs_with_the_same_input_end_with_bit_identical_poses()
    {
        var first = Drive();
        var second = Drive();
        // Guards the comparison below, which two empty lists would also pass. The order of the
        // bodies has to repeat as well.
        Assert.Equal(12, first.Count);
        Assert.Equal(first, second);
    }
}
