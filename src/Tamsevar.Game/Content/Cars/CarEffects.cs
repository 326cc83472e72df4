/*
 * Adds the parts around an already assembled car that react to driving. `Fit` is the single way
 * in: it wires the wheel, crash, horn and gear sounds, the near-miss trigger and the lamps, then
 * has the private helpers build bumpers, light bar and sensors. The helpers make child objects
 * first and then hand them to handler components on the car, which do the switching at run time.
 * `CarTemplates.Build` calls it after the wheels and lamp meshes exist and before
 * `CarSounds.FollowMixer`, which looks for the audio sources made here.
 */
using System.Numerics;
using Tamsevar.Game.Content.Sounds;
using Tamsevar.Game.Vehicle;
using Tamsevar.Platform;
using Tamsevar.Platform.Audio;
using Tamsevar.Platform.Physics;
using Tamsevar.Platform.Rendering;

namespace Tamsevar.Game.Content.Cars;

/// <summary>
/// Fits a drivable car with what happens around the drive: skid squeal per wheel, the collision handler with its
/// near-miss volume, brake and reverse lamps, bumper and (police) light-bar variants with flares, siren and horn,
/// the parking sensors, and the cockpit inside.
/// </summary>
public static class CarEffects
{
    /// <summary>How far past the car's sides and ends a traffic car counts as passed close.</summary>
    public const float NearMissReachSide = 1.6f, NearMissReachEnds = 0.6f;

    /// <summary>
    /// The near-miss volume's own layer: it meets traffic cars only, so the city's trigger volumes (streaming,
    /// the station) still react to the car's body and not to the wider volume around it.
    /// </summary>
    public const int NearMissLayer = 11;

    /// <summary>
    /// One entry per light-bar variant: the length sets how many are built, and the index picks the
    /// shape in `LightBarLook`. A name added without a new case there gets another beacon, since
    /// unmatched indices take the default.
    /// </summary>
    static readonly string[] LightBarNames = ["Bar", "Twin", "Beacon"];

    /// <summary>
    /// Needs the `Skidding` components already on the wheels and the lamp objects already under
    /// `outside`; whatever is absent is passed over or left null without an error. `elements`
    /// follows the order of `CarTemplates.WheelElementNames`.
    /// </summary>
    public static void Fit(CarDesign d, GameObject root, Transform outside, Transform inside, WheelElement?[] elements)
    {
        var layer = root.Layer;
        foreach (var element in elements)
        {
            if (element is null) continue;
            // The source sits on the wheel's own object because `FollowMixer` looks there for it,
            // and gives a skid volume just to wheels that have one.
            var source = element.GameObject.AddComponent<AudioSource>(s => { s.SpatialBlend = 0f; s.Volume = 0.55f; });
            if (element.GetComponent<Skidding>() is { } skid)
            {
                skid.audioS = source;
                skid.asphaltSkid = ClipBank.Get(ClipBank.Skid);
            }
        }

        // The impacts are made now, with the car, not at the first hit in the middle of a drive.
        for (var strength = 0f; strength <= 1f; strength += 0.5f) ClipBank.Crash(strength);
        // Three sources share this object, so a component looking for "the" source here could get
        // the wrong one. That is why `FollowMixer` names the crash source explicitly when it adds
        // the collision volume.
        var sounds = new GameObject("Car sounds", root.Transform) { Layer = layer };
        var crash = sounds.AddComponent<AudioSource>(s => s.Volume = 0.9f);
        var horn = sounds.AddComponent<AudioSource>(s => { s.Clip = ClipBank.Get(ClipBank.Horn); s.Loop = true; s.Volume = 0.8f; });
        var gears = sounds.AddComponent<AudioSource>(s => s.Volume = 0.5f);

        var physics = PhysicsWorld.Of(Host.Current);
        // The layer table belongs to the physics world, not to the car, so each fitted car writes
        // the same 32 answers again.
        for (var other = 0; other < 32; other++) physics.IgnoreLayerCollision(NearMissLayer, other, ignore: other != TrafficCarTemplates.TrafficLayer);
        var volume = new GameObject("NearMiss", root.Transform) { Layer = NearMissLayer };
        // The box is centred on its object, so the object goes to the middle of the body's height.
        // With a body from 0.2 to 0.9 and an origin at 0.5, that is 0.55 - 0.5 = 0.05 above the
        // origin.
        volume.Transform.LocalPosition = G(d, new Vector3(0, (d.BodyTop + d.BodyBottom) / 2f, 0));
        volume.AddComponent<BoxCollider>(c =>
        {
            c.IsTrigger = true;
            // Each reach counts twice because the box grows to both sides of its centre: a body
            // 1.8 wide and 4.5 long gets a volume 5.0 wide and 5.7 long.
            c.Size = new Vector3(d.BodyWidth + 2f * NearMissReachSide, d.BodyTop - d.BodyBottom, d.BodyLength + 2f * NearMissReachEnds);
        });
        root.AddComponent<CollisionManager>(c =>
        {
            c.crashSource = crash;
            // Hands over the method itself, not a clip, so the handler can ask for a clip by the
            // strength of a hit.
            c.crashClip = ClipBank.Crash;
        });

        root.AddComponent<CarLights>(l =>
        {
            // Found by name: these must match the names `CarTemplates.AddLights` draws them under.
            // Both objects start inactive there.
            l.stopMesh = outside.Find("StopLights")?.GameObject;
            l.RevarceMesh = outside.Find("ReverseLights")?.GameObject;
        });
        AddBumpers(d, root, outside);
        if (d.Police) AddLightBar(d, root, outside, horn);
        AddSensors(d, root);
        // Index 1 is the front left wheel; with a shorter array the cockpit gets null instead.
        CockpitModel.Build(d, inside, elements.Length > 1 ? elements[1] : null);
        root.AddComponent<CarAccessoryLink>(a =>
        {
            // The same source goes to the police handler as `honer`, so on a police car two
            // components control one horn.
            a.horn = horn;
            a.gearSource = gears;
            a.gearShiftClip = ClipBank.Get(ClipBank.GearShift);
        });
    }

    /// <summary>
    /// Turns a height above the ground into one relative to the car's origin, which lies
    /// `OriginHeight` above the ground. Use it once, on the outermost object: children placed under
    /// that object are already relative to it.
    /// </summary>
    static Vector3 G(CarDesign d, Vector3 groundRelative) => groundRelative - new Vector3(0, d.OriginHeight, 0);

    /// <summary>
    /// Takes the parent's layer, so everything hung under the car stays on the car's layer, which
    /// the sensors' mask leaves out.
    /// </summary>
    static Transform Child(string name, Transform parent, Vector3 localPosition)
    {
        var o = new GameObject(name, parent) { Layer = parent.GameObject.Layer };
        o.Transform.LocalPosition = localPosition;
        return o.Transform;
    }

    /// <summary>
    /// Merges the parts into one mesh under one renderer, so a shape has a single material; `Draw`
    /// is the counterpart for a mesh that is already finished.
    /// </summary>
    static Transform Shape(string name, Transform parent, Material material, Vector3 at, params MeshPart[] parts)
    {
        var t = Child(name, parent, at);
        var mesh = MeshBuilder.Combine(name, parts);
        t.GameObject.AddComponent<MeshRenderer>(r => { r.Mesh = mesh; r.Material = material; r.CastShadows = false; });
        return t;
    }

    static MeshPart Box(float w, float h, float l, Vector3 at) => MeshPart.At(MeshBuilder.Box(new Vector3(w, h, l)), at);

    // ---- bumpers ----

    static void AddBumpers(CarDesign d, GameObject root, Transform outside)
    {
        var black = new Material("bumper guard", new Color(0.05f, 0.05f, 0.06f)) { Smoothness = 0.35f };
        var nose = d.BodyLength / 2f + 0.11f;
        var y = d.BodyBottom + 0.12f;
        // The holder stands 0.11 ahead of the body and 0.12 above its underside, and the variants'
        // offsets count from there. The stock lip's -0.12 thus puts its middle level with the
        // body's underside.
        var holder = Child("Bumpers", outside, G(d, new Vector3(0, y, nose)));
        var variants = new GameObject?[3];
        // The stock bumper: a thin lip under the nose.
        variants[0] = Shape("BUMBER0", holder, black, Vector3.Zero, Box(d.BodyWidth * 0.8f, 0.04f, 0.1f, new Vector3(0, -0.12f, 0))).GameObject;
        // A push bar: two uprights and two rails.
        variants[1] = Shape("BUMBER1", holder, black, Vector3.Zero,
            Box(0.06f, 0.42f, 0.06f, new Vector3(-0.32f, 0.12f, 0.06f)), Box(0.06f, 0.42f, 0.06f, new Vector3(0.32f, 0.12f, 0.06f)),
            Box(0.8f, 0.06f, 0.06f, new Vector3(0, 0.28f, 0.08f)), Box(0.8f, 0.06f, 0.06f, new Vector3(0, 0.02f, 0.08f))).GameObject;
        // A wide splitter with end plates.
        variants[2] = Shape("BUMBER2", holder, black, Vector3.Zero,
            Box(d.BodyWidth + 0.06f, 0.03f, 0.22f, new Vector3(0, -0.13f, 0.04f)),
            Box(0.03f, 0.1f, 0.22f, new Vector3(d.BodyWidth / 2f + 0.02f, -0.09f, 0.04f)), Box(0.03f, 0.1f, 0.22f, new Vector3(-d.BodyWidth / 2f - 0.02f, -0.09f, 0.04f))).GameObject;
        // The index in the array equals the digit in the object's name, so keep the two in step
        // when adding a variant.
        root.AddComponent<Bumbers_Handler>(b => { b.bumbers = variants; b.CarID = d.Number; });
    }

    // ---- light bar ----

    static void AddLightBar(CarDesign d, GameObject root, Transform outside, AudioSource horn)
    {
        // The housing's colours are in its corners: dark plastic and the clear lamp in the middle.
        var barBase = new Material("light bar", Color.White) { Smoothness = 0.6f };
        var red = new Material("light bar red", new Color(0.9f, 0.05f, 0.05f)) { Emission = new Color(1.2f, 0.05f, 0.05f), Smoothness = 0.9f };
        var blue = new Material("light bar blue", new Color(0.05f, 0.15f, 0.95f)) { Emission = new Color(0.05f, 0.2f, 1.4f), Smoothness = 0.9f };
        var redGlow = new Material("flare red", new Color(1f, 0.15f, 0.1f)) { Emission = new Color(4f, 0.3f, 0.2f), Unlit = true };
        var blueGlow = new Material("flare blue", new Color(0.15f, 0.3f, 1f)) { Emission = new Color(0.3f, 0.6f, 4f), Unlit = true };
        // Sits over the middle of the cabin, 0.07 above the roof. The plinth and the beacon foot
        // reach down to -0.07 and so just touch the roof; the long bar's feet reach -0.09 and sink
        // 0.02 into it.
        var holder = Child("LightBar", outside, G(d, new Vector3(0, d.RoofHeight + 0.07f, -d.CabinBack)));
        var width = d.CabinWidth * 0.8f;
        var lights = new GameObject?[LightBarNames.Length];
        var flares = new GameObject?[LightBarNames.Length];
        for (var i = 0; i < lights.Length; i++)
        {
            var bar = Child("POLICE_LIGHTS" + i + " " + LightBarNames[i], holder, Vector3.Zero);
            var look = LightBarLook(i, width);
            var housing = Draw("Base", bar, barBase, look.Base).GameObject.GetComponent<MeshRenderer>()!;
            // Beyond the far distance the dark housing is no longer drawn, while the lenses, which
            // get no far mesh, keep their shape and colour.
            housing.FarMesh = CarBody.Nothing;
            housing.FarDistance = PlayerCarLook.FarDistance;
            Draw("Red", bar, red, look.Lens(-1, 0f));
            Draw("Blue", bar, blue, look.Lens(1, 0f));
            // The flare: the two halves take turns, each a glow over its lamp and a light that colours the street.
            var flare = Child("Flare", bar, Vector3.Zero);
            // The margin of 0.015 puts the glow just outside the lens drawn with margin 0; at
            // equal size the two surfaces would coincide and flicker.
            FlareHalf(flare, "Red flare", look.Lens(-1, 0.015f), look.Top, redGlow, new Color(1f, 0.12f, 0.08f));
            FlareHalf(flare, "Blue flare", look.Lens(1, 0.015f), look.Top, blueGlow, new Color(0.2f, 0.35f, 1f));
            lights[i] = bar.GameObject;
            flares[i] = flare.GameObject;
        }
        // Placed on the holder and not on a bar, so switching between variants leaves the siren's
        // source alone.
        var siren = holder.GameObject.AddComponent<AudioSource>(s => { s.Clip = ClipBank.Get(ClipBank.Siren); s.Loop = true; s.Volume = 0.7f; });
        root.AddComponent<Police_Lights_Handler>(p =>
        {
            // `lights` and `flears` run in parallel: entry i of each belongs to the same variant.
            p.lights = lights;
            p.flears = flares;
            p.CarID = d.Number;
            p.sound = siren;
            p.honer = horn;
        });
    }

    static void FlareHalf(Transform flare, string name, Mesh glow, float top, Material material, Color light)
    {
        var half = Draw(name, flare, material, glow);
        // The lamp is a child of the glow, so switching the half on or off takes its light along.
        // It hangs 0.2 over the variant's `Top`, on the car's centre line for both colours.
        var lamp = Child("Light", half, new Vector3(0, top + 0.2f, 0));
        lamp.GameObject.AddComponent<Light>(l => { l.Color = light; l.Intensity = 4f; l.Range = 16f; l.Shadows = false; });
    }

    static Transform Draw(string name, Transform parent, Material material, Mesh mesh)
    {
        var t = Child(name, parent, Vector3.Zero);
        t.GameObject.AddComponent<MeshRenderer>(r => { r.Mesh = mesh; r.Material = material; r.CastShadows = false; });
        return t;
    }

    /// <summary>One light-bar variant's housing and how to make its red (-1) or blue (+1) lenses, grown by a margin for the glow.</summary>
    sealed class LightBarShape
    {
        public Mesh Base = null!;
        public float Top;
        /// <summary>
        /// Builds a new mesh at each call; every variant calls it four times, per side once for the
        /// lens and once for the glow.
        /// </summary>
        public Func<int, float, Mesh> Lens = null!;
    }

    /// <summary>
    /// The three light bars: a long bar of lens segments with a clear lamp in the middle, two domes on a plinth,
    /// and a single stepped beacon split red and blue.
    /// </summary>
    static LightBarShape LightBarLook(int variant, float width)
    {
        var dark = new Color(0.09f, 0.09f, 0.1f);
        var clear = new Color(0.85f, 0.86f, 0.88f);
        var housing = new MeshSheet { Tint = dark };
        switch (variant)
        {
            case 0:
            {
                housing.Box(new Vector3(0, -0.045f, 0), new Vector3(width + 0.06f, 0.04f, 0.3f));
                foreach (var x in (ReadOnlySpan<float>)[-width / 2f + 0.05f, width / 2f - 0.05f])
                    housing.Box(new Vector3(x, -0.075f, 0), new Vector3(0.06f, 0.03f, 0.26f));
                // The tint applies to the boxes added after it, so the clear lamp has to come
                // after the dark parts.
                housing.Tint = clear;
                housing.Box(new Vector3(0, 0.005f, 0), new Vector3(0.14f, 0.06f, 0.2f));
                // Three segments share each half of the bar, less 0.1. At width 1.0 a segment is
                // (0.5 - 0.1) / 3 = 0.133, with centres at 0.157, 0.29 and 0.423.
                var segment = (width / 2f - 0.1f) / 3f;
                return new LightBarShape
                {
                    Base = housing.ToMesh("light bar base"), Top = 0.04f,
                    Lens = (side, grow) =>
                    {
                        var lens = new MeshSheet();
                        // Each lens is 0.014 shorter than its segment, which leaves a dark gap;
                        // the glow's 0.015 closes it again. Raising the centre by half the margin
                        // keeps the underside at -0.025, the top of the housing.
                        for (var k = 0; k < 3; k++)
                            lens.Box(new Vector3(side * (0.09f + segment * (k + 0.5f)), 0.01f + grow / 2f, 0), new Vector3(segment - 0.014f + grow, 0.07f + grow, 0.24f + grow));
                        return lens.ToMesh(side < 0 ? "light bar red lens" : "light bar blue lens", colours: false);
                    },
                };
            }
            case 1:
            {
                housing.Box(new Vector3(0, -0.05f, 0), new Vector3(width * 0.75f, 0.04f, 0.26f));
                var x = width * 0.23f;
                return new LightBarShape
                {
                    Base = housing.ToMesh("light bar plinth"), Top = 0.12f,
                    Lens = (side, grow) =>
                    {
                        var dome = new MeshSheet();
                        // The dome's base is at -0.03, the top of the plinth, and a margin makes
                        // it wider and taller from there without lowering it.
                        var centre = new Vector3(side * x, -0.03f, 0);
                        var r = 0.1f + grow;
                        var h = 0.12f + grow;
                        for (var k = 0; k < 8; k++)
                        {
                            // Eight sides, each between point k and k + 1, the last meeting the
                            // first. The 1/16 offset must equal the one given to the closing disc,
                            // or its corners would miss the ring's.
                            Vector3 a = MeshSheet.Around(Vector3.UnitY, r, k, 8, 1f / 16f), b = MeshSheet.Around(Vector3.UnitY, r, k + 1, 8, 1f / 16f);
                            Vector3 ta = a * 0.7f, tb = b * 0.7f;
                            // An upright wall to 0.7 of the height, then a slope in to 0.7 of the
                            // radius: without a margin, 0.084 up at radius 0.1, then 0.12 up at
                            // radius 0.07. The last argument points outwards, so the face is seen
                            // from outside.
                            dome.Quad(centre + a, centre + b, centre + b + new Vector3(0, h * 0.7f, 0), centre + a + new Vector3(0, h * 0.7f, 0), a + b);
                            dome.Quad(centre + a + new Vector3(0, h * 0.7f, 0), centre + b + new Vector3(0, h * 0.7f, 0), centre + tb + new Vector3(0, h, 0), centre + ta + new Vector3(0, h, 0), a + b + new Vector3(0, 1f, 0));
                        }
                        dome.Disc(centre + new Vector3(0, h, 0), Vector3.UnitY, r * 0.7f, 8, 1f / 16f);
                        return dome.ToMesh(side < 0 ? "light bar red dome" : "light bar blue dome", colours: false);
                    },
                };
            }
            // Index 2 lands here. The beacon has a fixed size and ignores `width`.
            default:
            {
                housing.Box(new Vector3(0, -0.05f, 0), new Vector3(0.36f, 0.04f, 0.3f));
                return new LightBarShape
                {
                    Base = housing.ToMesh("beacon foot"), Top = 0.14f,
                    Lens = (side, grow) =>
                    {
                        var pod = new MeshSheet();
                        // Without a margin each half runs from 0.005 to 0.155 sideways, leaving a
                        // 0.01 slit between red and blue. The upper step starts at 0.065, just
                        // inside the lower one's top at 0.07, so no gap shows between them.
                        pod.Box(new Vector3(side * 0.08f, 0.02f, 0), new Vector3(0.15f + grow, 0.1f + grow, 0.24f + grow));
                        pod.Box(new Vector3(side * 0.065f, 0.09f + grow / 2f, 0), new Vector3(0.11f + grow, 0.05f + grow, 0.17f + grow));
                        return pod.ToMesh(side < 0 ? "beacon red" : "beacon blue", colours: false);
                    },
                };
            }
        }
    }

    // ---- parking sensors ----

    static void AddSensors(CarDesign d, GameObject root)
    {
        var y = d.BodyBottom + 0.2f;
        var nose = d.BodyLength / 2f + 0.12f;
        // The corner sensors sit 0.2 in from the sides: at a body width of 1.8 they are at 0.7 and
        // -0.7.
        var corner = d.BodyWidth / 2f - 0.2f;
        var mounts = Child("Sensores", root.Transform, Vector3.Zero);
        var points = mounts.GameObject.AddComponent<CarParkingDistanceSensores>();
        var front = Child("Front sensors", mounts, Vector3.Zero);
        var back = Child("Back sensors", mounts, Vector3.Zero);
        // Every layer but the car's own, since the body's colliders carry that layer and would
        // otherwise be what the sensors find.
        var mask = ~LayerMask.Of(root.Layer);
        // Creates a sensor facing along `yaw`: 0 looks ahead, 180 behind. The corners turn 25
        // degrees outwards, so the rear ones get 180 - 25 = 155 on the right and 180 + 25 = 205 on
        // the left.
        Sensore Make(Transform group, string name, float x, float z, float yaw)
        {
            var t = Child(name, group, G(d, new Vector3(x, y, z)));
            t.LocalRotation = Rotations.Euler(0, yaw, 0);
            return t.GameObject.AddComponent<Sensore>(s => s.layerMask = mask);
        }
        var manager = mounts.GameObject.AddComponent<SensoresManager>(m =>
        {
            m.frontScensores = front.GameObject;
            m.backSensors = back.GameObject;
            m.front = Make(front, "Front", 0, nose, 0);
            m.frontRight = Make(front, "Front right", corner, nose, 25);
            m.frontLeft = Make(front, "Front left", -corner, nose, -25);
            m.back = Make(back, "Back", 0, -nose, 180);
            m.backRight = Make(back, "Back right", corner, -nose, 155);
            m.backLeft = Make(back, "Back left", -corner, -nose, 205);
        });
        // Has to follow the manager's setup, which is where the sensors are created; before it
        // these fields are still unset.
        points.frontRight = manager.frontRight!.Transform;
        points.frontLeft = manager.frontLeft!.Transform;
        points.backRight = manager.backRight!.Transform;
        points.backLeft = manager.backLeft!.Transform;
        points.center = manager.front!.Transform;
    }
}
