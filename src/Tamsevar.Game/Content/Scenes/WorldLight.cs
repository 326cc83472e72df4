using System.Numerics;
using Tamsevar.Platform;
using Tamsevar.Platform.Rendering;

namespace Tamsevar.Game.Content.Scenes;

/// <summary>
/// The sun and sky light shared by the outdoor scenes: a clear afternoon sky with the sun low enough to show in
/// it, the fog in the horizon's colour, and the lamps (street lamps, headlights, light bars) dimmed beside the sun.
/// The quality level then decides how far the fog lies and how dark the shadows are.
/// </summary>
public static class WorldLight
{
    /// <summary>The afternoon sun of the drives: degrees below the horizon it shines down from, and its bearing.</summary>
    public const float DayPitch = 26f, DayYaw = 35f;

    public static readonly Color DaySkyTop = new(0.22f, 0.43f, 0.80f);
    public static readonly Color DayHorizon = new(0.74f, 0.82f, 0.91f);
    public static readonly Color DaySky = new(0.33f, 0.36f, 0.43f);

    /// <summary>The lamps' share at dusk, when they carry the scene.</summary>
    public const float DuskLampLight = 0.75f;

    /// <summary>The lamps' share beside a high sun: their glow shows, their light barely does.</summary>
    public const float DayLampLight = 0.3f;

    public static readonly Color DuskSkyTop = new(0.06f, 0.09f, 0.22f);
    public static readonly Color DuskHorizon = new(0.56f, 0.38f, 0.36f);
    public static readonly Color DuskSky = new(0.16f, 0.17f, 0.25f);

    /// <summary>The player chose dusk for the drives (the "dusk" setting).</summary>
    public static bool DuskChosen => Profile.SettingsKeys.dusk.Get() == 1;

    /// <summary>The sun and sky of a drive: the afternoon's, or dusk's when the player chose it.</summary>
    public static GameObject Sun(float pitch = DayPitch, float yaw = DayYaw) => DuskChosen ? Dusk(yaw) : Day(pitch, yaw);

    /// <summary>
    /// Dusk: the sun on the horizon, a deep blue sky over a warm haze, and the street lamps, headlights and light
    /// bars lighting the streets fully.
    /// </summary>
    public static GameObject Dusk(float yaw = 35f)
    {
        var world = Host.Current.RenderWorld;
        world.Ambient = DuskSky;
        world.AmbientFromBelow = 0.45f;
        world.SkyTop = DuskSkyTop;
        world.SkyHorizon = DuskHorizon;
        world.FogColor = DuskHorizon;
        world.SunDisc = new Color(1f, 0.72f, 0.45f);
        world.SunGlow = new Color(1f, 0.55f, 0.32f, 0.6f);
        // Not quite full: headlights (2.5) and light bars (4) would burn the tree tops and walls they reach white.
        world.LampLight = DuskLampLight;
        world.LampsLit = true;
        var sun = new GameObject("Sun");
        sun.Transform.Rotation = Rotations.Euler(5f, yaw, 0);
        sun.AddComponent<Light>(l => { l.Type = LightType.Directional; l.Color = new Color(1f, 0.62f, 0.38f); l.Intensity = 0.5f; });
        return sun;
    }

    /// <summary>
    /// Each raised lamp of <paramref name="chunk"/> (the street lamps' heads) gets a light in its own colour, which
    /// warms the walls and cars near it, and a pool of light painted on the ground under it: a chunk's many lamps
    /// share the few lights a draw takes, so the pools are what shows the street lit at every quality level.
    /// </summary>
    public static void LightLamps(City.CityChunk chunk, Transform parent)
    {
        GameObject? lamps = null;
        var pools = new Dictionary<(string colour, int tx, int tz), List<MeshPart>>();
        var posts = new List<City.CityPiece>();
        foreach (var piece in chunk.Pieces)
            if (piece.Kind == City.PieceKind.Lamp) posts.Add(piece);
        foreach (var piece in chunk.Pieces)
        {
            if (!IsLamp(piece)) continue;
            lamps ??= new GameObject("Lamp lights", parent);
            var head = piece.Position;
            var ground = GroundUnder(posts, head);
            var height = head.Y - ground;
            var colour = City.CityBuilder.ParseColour(piece.Color);
            var lamp = new GameObject("Lamp light", lamps.Transform);
            lamp.Transform.Position = head - new Vector3(0, 0.5f, 0);
            lamp.AddComponent<Light>(l =>
            {
                l.Type = LightType.Point;
                l.Color = colour;
                // Soft: the lamp hangs among tree tops and close to walls, which a strong light would burn white.
                l.Range = Math.Clamp(height * 2.4f, 12f, 50f);
                l.Intensity = 0.6f;
                l.Shadows = false;
            });
            var radius = Math.Clamp(height * 1.15f, 4f, 14f);
            var key = (piece.Color, (int)MathF.Floor(head.X / City.CityBuilder.TileSize), (int)MathF.Floor(head.Z / City.CityBuilder.TileSize));
            if (!pools.TryGetValue(key, out var parts)) pools[key] = parts = new List<MeshPart>();
            parts.Add(new MeshPart(PoolQuad, Matrix4x4.CreateScale(2 * radius, 1, 2 * radius) * Matrix4x4.CreateTranslation(head.X, ground + PoolLift, head.Z)));
        }
        foreach (var ((colour, tx, tz), parts) in pools)
        {
            var pool = new GameObject($"Lamp pools {tx},{tz}", lamps!.Transform);
            var tint = City.CityBuilder.ParseColour(colour);
            pool.AddComponent<MeshRenderer>(r =>
            {
                r.Mesh = MeshBuilder.Combine("lamp pools", parts.ToArray());
                r.Material = PoolMaterial(tint);
                r.CastShadows = false;
                r.Stationary = true;
            });
        }
    }

    /// <summary>A pool lies this far over the ground it lights, clear of the kerb it may overhang.</summary>
    const float PoolLift = 0.2f;

    static readonly Mesh PoolQuad = MeshBuilder.Plane(1f, 1f);

    static readonly Dictionary<Color, Material> PoolMaterials = new();

    static Material PoolMaterial(Color tint)
    {
        if (PoolMaterials.TryGetValue(tint, out var m)) return m;
        m = new Material("lamp pool", new Color(tint.R, tint.G * 0.9f, tint.B * 0.7f, 0.6f)) { Texture = PoolTexture.Value, Transparent = true, Unlit = true };
        PoolMaterials[tint] = m;
        return m;
    }

    /// <summary>White, opaque at the centre and fading to nothing at the rim, eased so that the pool has no edge.</summary>
    static readonly Lazy<Texture> PoolTexture = new(() =>
    {
        const int size = 64;
        var pixels = new byte[size * size * 4];
        for (var y = 0; y < size; y++)
            for (var x = 0; x < size; x++)
            {
                float u = (x + 0.5f) / size * 2 - 1, v = (y + 0.5f) / size * 2 - 1;
                var fade = Math.Clamp(1f - (u * u + v * v), 0f, 1f);
                var i = (y * size + x) * 4;
                pixels[i] = pixels[i + 1] = pixels[i + 2] = 255;
                pixels[i + 3] = (byte)MathF.Round(255f * fade * fade);
            }
        return Texture.FromPixels("lamp pool", size, size, pixels);
    });

    /// <summary>The top of the lamp post under a lamp's head (its foot), or the ground at 0 when there is none.</summary>
    static float GroundUnder(List<City.CityPiece> posts, Vector3 head)
    {
        var best = float.MaxValue;
        var ground = 0f;
        foreach (var piece in posts)
        {
            var p = piece.Position;
            var d = (p.X - head.X) * (p.X - head.X) + (p.Z - head.Z) * (p.Z - head.Z);
            if (d >= best || d > 9f) continue;
            best = d;
            ground = p.Y - piece.Extent.Y / 2;
        }
        return ground;
    }

    /// <summary>Glowing pieces hung at least this high are lamps that light what is under them.</summary>
    public const float MinLampHeight = 4f;

    /// <summary>
    /// A street lamp's head or a floodlight's bank: a glowing piece of white light hung high enough to light the
    /// ground (coloured signs and signal lamps only glow).
    /// </summary>
    public static bool IsLamp(City.CityPiece piece) =>
        piece.Kind is City.PieceKind.LampHead or City.PieceKind.Glow && piece.Position.Y >= MinLampHeight
        && City.CityBuilder.ParseColour(piece.Color) is var c && Math.Min(c.R, Math.Min(c.G, c.B)) >= 0.6f;

    /// <summary>The afternoon.</summary>
    public static GameObject Day(float pitch = DayPitch, float yaw = DayYaw)
    {
        var world = Host.Current.RenderWorld;
        world.Ambient = DaySky;
        world.AmbientFromBelow = 0.55f;
        world.SkyTop = DaySkyTop;
        world.SkyHorizon = DayHorizon;
        world.FogColor = DayHorizon;
        world.SunDisc = new Color(1f, 0.98f, 0.9f);
        world.SunGlow = new Color(1f, 0.95f, 0.82f, 0.6f);
        world.LampLight = DayLampLight;
        var sun = new GameObject("Sun");
        sun.Transform.Rotation = Rotations.Euler(pitch, yaw, 0);
        sun.AddComponent<Light>(l => { l.Type = LightType.Directional; l.Color = new Color(1f, 0.95f, 0.86f); l.Intensity = 1.05f; });
        return sun;
    }
}
