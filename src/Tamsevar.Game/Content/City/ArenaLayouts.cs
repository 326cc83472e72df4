using System.Numerics;
using Tamsevar.Game.Core;

namespace Tamsevar.Game.Content.City;

/// <summary>The challenge arenas and the garage, laid out beside the open world from the same seed.</summary>
public static partial class CityGenerator
{
    // ---- challenge arenas and the garage ----

    static CityChunk Arena(string scene, Random random, float radius, int sides, int crates)
    {
        var c = new CityChunk { Scene = scene };
        c.Pieces.Add(Slab(PieceKind.Ground, 0, 0, radius * 2.6f, radius * 2.6f, -1f, 1f, "#55585CFF"));
        c.Pieces.Add(Slab(PieceKind.Road, 0, 0, radius * 2f, radius * 2f, -0.02f, 0.04f, Asphalt));
        var side = 2f * radius * MathF.Tan(MathF.PI / sides) + 2f;
        for (var k = 0; k < sides; k++)
        {
            var angle = k * 360f / sides;
            var dir = new Vector2(MathF.Sin(angle * MathF.PI / 180f), MathF.Cos(angle * MathF.PI / 180f));
            c.Pieces.Add(new CityPiece { Kind = PieceKind.Wall, Pos = V(dir.X * radius, 2f, dir.Y * radius), Size = V(side, 4f, 1.5f), Yaw = angle, Color = "#B33A3AFF" });
        }
        for (var k = 0; k < crates; k++)
        {
            float a = (float)(random.NextDouble() * Math.PI * 2), r = radius * (0.3f + 0.55f * (float)random.NextDouble());
            c.Pieces.Add(new CityPiece { Kind = PieceKind.Crate, Pos = V(MathF.Sin(a) * r, 0.75f, MathF.Cos(a) * r), Size = V(1.5f, 1.5f, 1.5f), Yaw = (float)random.NextDouble() * 90f, Color = "#C8963EFF" });
        }
        c.Pieces.Add(Ramp(new Vector3(-8f, 0, -radius * 0.2f), new Vector3(-8f, 1.6f, radius * 0.05f), 6f, Concrete));
        c.Markers.Add(Marker("StageSpawn", new Vector3(0, CarSpawnHeight, -radius * 0.7f), 0f));
        return c;
    }

    static CityChunk Garage()
    {
        var c = new CityChunk { Scene = SceneNames.Menu };
        c.Pieces.Add(Slab(PieceKind.Ground, 0, 0, 30f, 30f, -0.5f, 0.5f, "#3C3F44FF"));
        // The back wall has a long window onto the street behind the garage, where cars drive past.
        c.Pieces.Add(new CityPiece { Kind = PieceKind.Wall, Pos = V(0, 0.25f, 10f), Size = V(30f, 0.5f, 0.5f), Color = "#5A606AFF" });
        c.Pieces.Add(new CityPiece { Kind = PieceKind.Wall, Pos = V(0, 6.3f, 10f), Size = V(30f, 3.4f, 0.5f), Color = "#5A606AFF" });
        foreach (var x in (ReadOnlySpan<float>)[-13.5f, -4f, 4f, 13.5f])
            c.Pieces.Add(new CityPiece { Kind = PieceKind.Wall, Pos = V(x, 2.55f, 10f), Size = V(x is -4f or 4f ? 0.4f : 3f, 4.1f, 0.5f), Color = "#5A606AFF" });
        c.Pieces.Add(Slab(PieceKind.Pavement, 0, 16f, 140f, 2f, -0.5f, 0.6f, Pavement));
        c.Pieces.Add(Slab(PieceKind.Road, 0, 21f, 140f, 8f, -0.5f, 0.52f, Asphalt));
        c.Pieces.Add(Slab(PieceKind.Pavement, 0, 26f, 140f, 2f, -0.5f, 0.6f, Pavement));
        for (var i = 0; i < 7; i++)
            c.Pieces.Add(Slab(PieceKind.Building, -60f + i * 20f, 33f, 17f, 10f, 0f, 9f + (i * 7 % 5) * 3f, BuildingColours[i * 5 % BuildingColours.Length]));
        c.Pieces.Add(new CityPiece { Kind = PieceKind.Wall, Pos = V(-12f, 4f, 0), Size = V(0.5f, 8f, 30f), Color = "#4E545DFF" });
        c.Pieces.Add(new CityPiece { Kind = PieceKind.Wall, Pos = V(12f, 4f, 0), Size = V(0.5f, 8f, 30f), Color = "#4E545DFF" });
        c.Pieces.Add(new CityPiece { Kind = PieceKind.Station, Pos = V(0, 0.05f, 0), Size = V(7f, 0.1f, 7f), Color = "#8A8F99FF" });
        c.Markers.Add(Marker("CarSpot", new Vector3(0, 0.1f, 0), 150f));
        c.Markers.Add(Marker("CameraSpot", new Vector3(0, 1.6f, -7f), 0f));
        // The street's two lanes: cars start beyond the side walls and leave at the other end.
        c.Markers.Add(Marker("MenuCarsEast", new Vector3(-45f, 0f, 19f), 90f));
        c.Markers.Add(Marker("MenuCarsWest", new Vector3(45f, 0f, 23f), 270f));
        return c;
    }
}
