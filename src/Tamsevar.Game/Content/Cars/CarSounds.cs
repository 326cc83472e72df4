using System.Numerics;
using Tamsevar.Game.Content.Sounds;
using Tamsevar.Game.Vehicle;
using Tamsevar.Platform;
using Tamsevar.Platform.Animation;
using Tamsevar.Platform.Audio;
using Tamsevar.Platform.Physics;
using Tamsevar.Platform.Rendering;

namespace Tamsevar.Game.Content.Cars;

/// <summary>
/// The sounds every car carries: its engine outside and in the cockpit (the loops of its kind of engine, over
/// its pitch range), the exhaust crackle with the turbo flash and blow-off, and the pass-by whoosh.
/// </summary>
public static class CarSounds
{
    public const string Engine = "Engine Sound", EngineInside = "Engine Sound Inside", Exhaust = "Exhaust", TurboFlash = "TurboFlash";
    public const string PassBy = "Pass By Trigger";

    public static void Attach(GameObject car, CarDesign d, CarControler drive, Vector3 exhaust, Vector3 size)
    {
        var loops = ClipBank.Engine(d.EngineKind);
        var pitch = AnimationCurve.Linear(0f, d.EnginePitchLow, 1f, d.EnginePitchHigh);

        var outside = Child(car.Transform, Engine, exhaust);
        outside.AddComponent<EngineSoundSynth>(s => Configure(s, loops, pitch, positioned: true));
        outside.AddComponent<CarSoundValume>(v => v.soundType = SoundType.CarEngine);

        var inside = Child(car.Transform, EngineInside, Vector3.Zero);
        inside.SetActive(false);
        inside.AddComponent<EngineSoundSynth>(s =>
        {
            Configure(s, loops, pitch, positioned: false);
            // Through the bulkhead the engine is a little quieter and the exhaust further away.
            s.offThrottleVolume = 0.45f;
        });
        inside.AddComponent<CarSoundValume>(v => v.soundType = SoundType.CarEngine);

        var flash = Child(car.Transform, TurboFlash, exhaust);
        var flame = new Material("exhaust flame", new Color(1f, 0.55f, 0.15f)) { Emission = new Color(3f, 1.4f, 0.3f) };
        var flameMesh = MeshBuilder.Box(new Vector3(0.12f, 0.12f, 0.35f));
        var flames = new GameObject?[2];
        for (var i = 0; i < 2; i++)
        {
            var f = Child(flash.Transform, i == 0 ? "Flame" : "Flame Glow", new Vector3(0f, 0f, -0.2f));
            if (i == 0) f.AddComponent<MeshRenderer>(r => { r.Mesh = flameMesh; r.Material = flame; });
            else f.AddComponent<Light>(l => { l.Color = new Color(1f, 0.6f, 0.2f); l.Intensity = 2f; l.Range = 4f; l.Shadows = false; });
            f.AddComponent<ExhaustFlame>();
            f.SetActive(false);
            flames[i] = f;
        }
        var blowOff = Child(flash.Transform, "turboNoiceSoundHandler", Vector3.Zero);
        blowOff.AddComponent<AudioSource>(s =>
        {
            s.Clip = ClipBank.Get(ClipBank.Turbo);
            s.PlayOnEnable = true;
            s.SpatialBlend = 1f;
            s.MinDistance = 5f;
            s.MaxDistance = 80f;
        });
        blowOff.AddComponent<CarSoundValume>();
        flash.AddComponent<ForTurbuEffect>(t => t.child = flames);
        flash.SetActive(false);

        var crackle = Child(outside.Transform, Exhaust, Vector3.Zero);
        crackle.AddComponent<MufflerRandom>(m =>
        {
            m.onClip = Clips(ClipBank.OnCrackles);
            m.offClip = Clips(ClipBank.OffCrackles);
            // On the throttle only near the limit; after a lift-off from the middle of the revs up.
            m.mufflerOnVolCurve = new AnimationCurve(CurveInterpolation.Linear, new(0f, 0f), new(0.7f, 0f), new(0.9f, 0.25f), new(1f, 0.35f));
            m.mufflerOffVolCurve = new AnimationCurve(CurveInterpolation.Linear, new(0f, 0f), new(0.35f, 0f), new(0.6f, 0.5f), new(1f, 0.9f));
            m.turboFlash = flash;
        });

        // Two levels under the car, where the whoosh finds the car's body.
        var sensors = Child(car.Transform, "Sensors", Vector3.Zero);
        var trigger = Child(sensors.Transform, PassBy, Vector3.Zero);
        trigger.AddComponent<BoxCollider>(c =>
        {
            c.IsTrigger = true;
            c.Size = size + new Vector3(3f, 0.5f, 3f);
        });
        trigger.AddComponent<AudioSource>(s => { s.SpatialBlend = 0.5f; s.MinDistance = 5f; s.MaxDistance = 60f; });
        trigger.AddComponent<CarSoundValume>();
        trigger.AddComponent<TriggerSound>(t => t.passCar = ClipBank.Get(ClipBank.PassBy));

        drive.externalEngineSound = outside;
        drive.enterinalEngineSound = inside;
    }

    /// <summary>
    /// Puts the car's skid and crash sounds on the mixer: each wheel's skid source on the skid volume (by its
    /// object's name), the collision source on the collision volume.
    /// </summary>
    public static void FollowMixer(GameObject car)
    {
        foreach (var wheel in car.GetComponentsInChildren<WheelElement>(true))
            if (wheel.GetComponent<AudioSource>() is not null && wheel.GetComponent<CarSoundValume>() is null)
                wheel.GameObject.AddComponent<CarSoundValume>(v => v.soundType = SoundType.Skidding);
        if (car.GetComponent<CollisionManager>()?.crashSource is { } crash)
            crash.GameObject.AddComponent<CarSoundValume>(v => { v.soundType = SoundType.Collision; v.source = crash; });
    }

    static void Configure(EngineSoundSynth s, EngineLoopSet loops, AnimationCurve pitch, bool positioned)
    {
        for (var i = 0; i < 5; i++)
        {
            s.loops[i] = loops.Clips[i];
            s.loopFrequencies[i] = loops.BaseFrequencies[i];
        }
        s.mediumPitch = pitch;
        s.positioned = positioned;
    }

    static AudioClip[] Clips(string[] names)
    {
        var clips = new AudioClip[names.Length];
        for (var i = 0; i < names.Length; i++) clips[i] = ClipBank.Get(names[i]);
        return clips;
    }

    static GameObject Child(Transform parent, string name, Vector3 localPosition)
    {
        var o = new GameObject(name, parent) { Layer = parent.GameObject.Layer };
        o.Transform.LocalPosition = localPosition;
        return o;
    }
}
