using System.Numerics;

namespace Tamsevar.Game.Content.City;

/// <summary>
/// The street dressing the generator places around its streets and blocks: markings, lamps, trees and the police
/// station. Each function takes the street or block it dresses, so it follows whatever the layout is.
/// </summary>
public static partial class CityGenerator
{
    /// <summary>Dashed centre lines, or a double line on an avenue; none across crossings.</summary>
    static void Markings(CityChunk c, Vector3 a, Vector3 b, bool avenue, List<(float at, float half)> crossings)
    {
        var alongX = MathF.Abs(b.X - a.X) > MathF.Abs(b.Z - a.Z);
        float from = alongX ? a.X : a.Z, to = alongX ? b.X : b.Z, across = alongX ? a.Z : a.X;
        const float dash = 3f, gap = 6f;
        var colour = avenue ? "#E8C547FF" : "#EDEDEDFF";
        for (var s = from + 2f; s + dash < to - 2f; s += dash + gap)
        {
            var mid = s + dash / 2;
            if (crossings.Exists(k => MathF.Abs(mid - k.at) < k.half + dash)) continue;
            if (avenue)
            {
                foreach (var side in new[] { -0.2f, 0.2f })
                    c.Pieces.Add(alongX ? Slab(PieceKind.Marking, mid, across + side, dash + gap, 0.15f, 0.02f, 0.01f, colour)
                                        : Slab(PieceKind.Marking, across + side, mid, 0.15f, dash + gap, 0.02f, 0.01f, colour));
            }
            else
            {
                c.Pieces.Add(alongX ? Slab(PieceKind.Marking, mid, across, dash, 0.15f, 0.02f, 0.01f, colour)
                                    : Slab(PieceKind.Marking, across, mid, 0.15f, dash, 0.02f, 0.01f, colour));
            }
        }
    }

    static void Tree(CityChunk c, float x, float z)
    {
        c.Pieces.Add(Slab(PieceKind.Tree, x, z, 0.6f, 0.6f, CurbHeight, 3f, "#6B4F2AFF"));
        c.Pieces.Add(Slab(PieceKind.Tree, x, z, 5f, 5f, CurbHeight + 3f, 4f, "#3F6B35FF"));
    }

    /// <summary>Lamp posts along the block's edges, every 30 m, heads leaning over the street.</summary>
    static void Lamps(CityChunk c, float x0, float x1, float z0, float z1)
    {
        const float inset = 1f, spacing = 30f;
        for (var x = x0 + 10f; x < x1 - 5f; x += spacing)
        {
            Lamp(c, x, z0 + inset, 0f, -1f);
            Lamp(c, x, z1 - inset, 0f, 1f);
        }
        for (var z = z0 + 10f; z < z1 - 5f; z += spacing)
        {
            Lamp(c, x0 + inset, z, -1f, 0f);
            Lamp(c, x1 - inset, z, 1f, 0f);
        }
    }

    static void Lamp(CityChunk c, float x, float z, float dx, float dz)
    {
        c.Pieces.Add(Slab(PieceKind.Lamp, x, z, 0.25f, 0.25f, CurbHeight, 6f, "#2E2E2EFF"));
        c.Pieces.Add(Slab(PieceKind.LampHead, x + dx * 1.2f, z + dz * 1.2f, 0.9f, 0.9f, CurbHeight + 6f, 0.25f, "#FFF2C0FF"));
    }

    static void Station(CityChunk c, float x0, float x1, float z0, float z1)
    {
        float cx = (x0 + x1) / 2, cz = (z0 + z1) / 2;
        // A forecourt at road level facing the south street, the station behind it.
        c.Pieces.Add(Slab(PieceKind.Road, cx, z0 + 14f, x1 - x0, 28f, -0.02f, 0.04f, "#4A4D52FF"));
        c.Pieces.Add(Slab(PieceKind.Pavement, cx, (z0 + 28f + z1) / 2, x1 - x0, z1 - z0 - 28f, 0f, CurbHeight, Pavement));
        c.Pieces.Add(Slab(PieceKind.Station, cx, z1 - 24f, 60f, 30f, CurbHeight, 12f, "#2F4F8FFF"));
        c.Pieces.Add(Slab(PieceKind.Station, cx, z1 - 24f, 62f, 32f, CurbHeight + 12f, 1f, "#F2F2F2FF"));
        c.Pieces.Add(Slab(PieceKind.Station, cx, z1 - 40f, 20f, 2f, CurbHeight + 8f, 3f, "#F2F2F2FF"));
        c.Triggers.Add(new CityTrigger { Kind = TriggerKind.Mission, Name = "missionsTrigger", Pos = V(cx, 2f, z0 + 14f), Size = V(20f, 4f, 12f) });
        Lamps(c, x0, x1, z0 + 28f, z1);
    }
}
