using System.Numerics;
using System.Reflection;
using BenchmarkDotNet.Attributes;
using Tamsevar.Game.Content.Cars;
using Tamsevar.Game.Vehicle;
using Tamsevar.Platform;
using Tamsevar.Platform.Audio;
using Tamsevar.Platform.Input;
using Tamsevar.Platform.Physics;

namespace Tamsevar.Bench;

/// <summary>
/// The car's sound, per frame at 60 frames a second: the engine synthesiser filling one frame of sound (735
/// samples), the whole mix of the car's sources for that frame, and the per-frame sound logic (engine inputs,
/// exhaust crackle, mixer volumes). Baseline: one loop read with interpolation for the same frame, the least a
/// sample player does.
/// </summary>
[MemoryDiagnoser]
public class SoundBench
{
    Host host = null!;
    EngineSoundSynth synth = null!;
    Action[] logic = null!;
    readonly float[] frame = new float[735];
    float[] loop = null!;
    double position;

    [GlobalSetup]
    public void Setup()
    {
        host = new Host();
        CarTemplates.Install(host);
        host.Scenes.Register("bench", _ =>
        {
            new GameObject("Ground").AddComponent<BoxCollider>(c => { c.Size = new Vector3(1000, 1, 1000); c.Center = new Vector3(0, -0.5f, 0); });
            var o = new GameObject("Controls");
            o.AddComponent<Controler>();
            o.AddComponent<UISteeringWheel>();
            CarSpawner.Spawn(CarTemplates.PathOf(1), new Vector3(0, CarDesign.SpawnHeight, 0), Quaternion.Identity);
        });
        host.Scenes.Load("bench");
        host.Scenes.ApplyPendingLoads();
        host.Audio.AddOutput(new AudioRecorderSink());
        host.Input.SetKey(Key.W, true);
        host.Input.SetKey(Key.D, true);
        for (var i = 0; i < 300; i++) host.RunFrame(1f / 60f);
        var car = CarControler.Instance!;
        synth = car.externalEngineSound!.GetComponent<EngineSoundSynth>()!;
        // The frame hooks of the sound components, called as the host calls them, without the rest of the frame.
        var hooks = new List<Action> { Hook(car, "FeedEngineSound"), Hook(synth, "Update"), Hook(car.GetComponentInChildren<MufflerRandom>()!, "Update") };
        foreach (var v in car.GameObject.GetComponentsInChildren<CarSoundValume>(true)) hooks.Add(Hook(v, "Update"));
        logic = [.. hooks];
        loop = synth.loops[EngineSoundSynth.Mid]!.Samples!;
    }

    static Action Hook(object component, string name) =>
        component.GetType().GetMethod(name, BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.Public)!.CreateDelegate<Action>(component);

    /// <summary>An output that takes the mix and keeps nothing.</summary>
    sealed class AudioRecorderSink : IAudioOutput
    {
        public void Write(ReadOnlySpan<float> stereo) { }
        public void Dispose() { }
    }

    [GlobalCleanup]
    public void Cleanup() => host.Dispose();

    [Benchmark(Baseline = true)]
    public float OneLoopRead()
    {
        var step = 1.37;
        for (var i = 0; i < frame.Length; i++)
        {
            var j = (int)position;
            var k = j + 1 < loop.Length ? j + 1 : 0;
            var f = (float)(position - j);
            frame[i] = loop[j] + (loop[k] - loop[j]) * f;
            position += step;
            if (position >= loop.Length) position -= loop.Length;
        }
        return frame[0];
    }

    [Benchmark]
    public float SynthesiserFill()
    {
        synth.Read(frame);
        return frame[0];
    }

    [Benchmark]
    public void WholeMixOfTheFrame() => host.Audio.Update(1f / 60f);

    [Benchmark]
    public void SoundLogicOfTheFrame()
    {
        foreach (var step in logic) step();
    }
}
