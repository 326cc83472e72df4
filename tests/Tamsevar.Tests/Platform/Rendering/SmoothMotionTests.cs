/*
 * Checks that objects moved in fixed physics steps are drawn at blended positions between those
 * steps. StepMover plays the simulated body and FrameTeleporter a sudden move from game code, each
 * on an object that also has a SmoothMotion. A test runs frames, calls PrepareFrame on the render
 * world and only then compares the drawn pose with the transform, which keeps the simulated
 * position.
 */
using System.Numerics;
using Tamsevar.Platform;
using Tamsevar.Platform.Rendering;

namespace Tamsevar.Tests.Platform.Rendering;

public class SmoothMotionTests
{
    /// <summary>Moves one metre along x in every physics step, as a simulated body would.</summary>
    sealed class StepMover : Component
    {
        protected internal override void FixedUpdate() => Transform.Position += Vector3.UnitX;
    }

    /// <summary>
    /// Moves in Update, not in a physics step, and in one frame only, so the jump cannot be taken
    /// for simulated motion.
    /// </summary>
    sealed class FrameTeleporter : Component
    {
        public int AtFrame;
        protected internal override void Update()
        {
            if (Time.FrameCount == AtFrame) Transform.Position = new Vector3(100, 0, 0);
        }
    }

    [Fact]
    public void Objects_stepped_at_50_hz_glide_evenly_at_60_frames_a_second()
    {
        using var t = new TestHost();
        var car = new GameObject("car");
        car.AddComponent<StepMover>();
        var smooth = car.AddComponent<SmoothMotion>();
        var drawn = new List<float>();
        var raw = new List<float>();
        for (var i = 0; i < 30; i++)
        {
            t.Frame();
            // The drawn pose is read after this call, once per frame, as a renderer would do
            // before drawing.
            t.Host.RenderWorld.PrepareFrame();
            drawn.Add(smooth.RenderPosition.X);
            raw.Add(car.Transform.Position.X);
        }
        // The simulation jumps a whole metre in some frames and not at all in others...
        Assert.Contains(raw.Zip(raw.Skip(1), (a, b) => b - a), d => d == 0f);
        // ...but the drawn pose advances 50/60 m every frame, trailing the simulation by less than one step.
        for (var i = 2; i < drawn.Count; i++) Assert.Equal(50f / 60f, drawn[i] - drawn[i - 1], 3);
        for (var i = 0; i < drawn.Count; i++) Assert.InRange(raw[i] - drawn[i], 0f, 1f);
    }

    [Fact]
    public void Children_are_drawn_where_their_smoothly_moving_parent_is_drawn()
    {
        using var t = new TestHost();
        var car = new GameObject("car");
        car.AddComponent<StepMover>();
        var smooth = car.AddComponent<SmoothMotion>();
        var wheel = new GameObject("wheel", car.Transform);
        wheel.Transform.LocalPosition = new Vector3(0, 0, 2);
        var renderer = wheel.AddComponent<MeshRenderer>(r => r.Mesh = MeshBuilder.Box(Vector3.One));
        // Seven frames are 7 / 60 s, or about 5.8 physics steps. Stopping between two steps keeps
        // the drawn and simulated positions apart, which the last assertion needs.
        t.Frames(7);
        t.Host.RenderWorld.PrepareFrame();
        // The wheel has no SmoothMotion of its own; its renderer finds the one on the parent.
        Assert.Same(smooth, renderer.SmoothRoot);
        // The car is not rotated, so the wheel's local offset can be added to the drawn position
        // directly.
        Assert.Equal(smooth.RenderPosition + new Vector3(0, 0, 2), renderer.RenderMatrix.Translation, new Vector3Near(1e-4f));
        Assert.NotEqual(wheel.Transform.Position, renderer.RenderMatrix.Translation);
    }

    [Fact]
    public void A_move_made_outside_the_physics_steps_is_drawn_at_once()
    {
        using var t = new TestHost();
        var car = new GameObject("car");
        car.AddComponent<StepMover>();
        car.AddComponent<FrameTeleporter>(f => f.AtFrame = 10);
        var smooth = car.AddComponent<SmoothMotion>();
        t.Frames(10);
        t.Host.RenderWorld.PrepareFrame();
        // Exactly 100 means the jump was not blended: a mix with the earlier position, only a few
        // metres from the start, would fall short of it.
        Assert.Equal(100f, smooth.RenderPosition.X);
    }
}
