using System.Numerics;
using System.Text.Json.Serialization;

namespace Tamsevar.Game.Content.City;

/// <summary>What a piece of a level is, which decides its look and whether cars collide with it.</summary>
[JsonConverter(typeof(JsonStringEnumConverter<PieceKind>))]
public enum PieceKind
{
    Ground, Road, Pavement, Marking, Building, Roof, Lamp, LampHead, Ramp, Deck, Pillar, Barrier, Wall, Station, Sand, Dune, Tree, Crate,

    /// <summary>A tyre lying flat, drawn round; stacked and lined up into tyre walls.</summary>
    Tyre,

    /// <summary>A box of light in its own colour and size (strip lights, lamp banks, light lines), passed through.</summary>
    Glow,

    // Buildings of a district's style (a plain Building takes its style from its shape), and the street's dressing.
    Tower, House, Shed, Trim, Crossing, Bench, Bin, Hydrant, Sign, StationSign, MissionArea, PoliceCar,

    /// <summary>The surface of open water, passed through: a harbour basin, a park's pond.</summary>
    Water,

    // What makes each district look its own: the houses' roofs and gardens, the harbour's and the works' plant, the
    // park's paths and play things, the roadside of the sand.

    /// <summary>Flat paint on the ground off the streets, passed through: park paths, driveways, car parks and their bays, yards.</summary>
    Path,

    /// <summary>A pitched roof over a house, its ridge along its x.</summary>
    Gable,

    /// <summary>A fence along its x: posts and a panel; a hedge is a box of leaves.</summary>
    Fence, Hedge,

    /// <summary>A wooden power-line pole with its cross-arm (along its x); the wires between poles, along their x, are passed through.</summary>
    Pole, Wire,

    /// <summary>A board on two legs facing its yaw, its picture in the piece's colour.</summary>
    Billboard,

    /// <summary>A shipping container, doors at its -z end; a round storage tank; a banded chimney; a pipe run along its x on supports.</summary>
    Container, Tank, Chimney, Pipe,

    /// <summary>A harbour crane's upper works (girder, boom along its -z, cab), passed through: its legs are pillars of their own.</summary>
    Crane,

    /// <summary>A mooring bollard at the quay's edge, passed through like the street furniture.</summary>
    Bollard,

    /// <summary>A low shrub, passed through.</summary>
    Bush,

    /// <summary>A parked car facing its yaw; a burnt-out wreck; a fuel pump.</summary>
    ParkedCar, Wreck, Pump,

    /// <summary>A round fountain basin with its jet; a playground's swings and slide, passed through.</summary>
    Fountain, Playground,

    /// <summary>A palm of the sand district, its trunk the piece's box, its crown of fronds in the piece's colour.</summary>
    Palm,

    /// <summary>
    /// A ship's hull, its bow at -x: sides, a bow narrowing to its stem, a red band at the waterline, the deck; and a
    /// ship's bridge standing on its deck, facing -x: decks of cabins under the wheelhouse with its windows all round
    /// and its wings out to the hull's sides, a funnel behind it, a mast on its roof.
    /// </summary>
    Ship, Bridge,
}

/// <summary>One box of a level: a road slab, a building, a lamp post, a ramp. Angles in degrees.</summary>
public sealed class CityPiece
{
    string? unknownKind;

    /// <summary>The kind as the file names it; a name the game does not know is kept in <see cref="UnknownKind"/>.</summary>
    [JsonPropertyName("kind")]
    public string KindName
    {
        get => unknownKind ?? Kind.ToString();
        set
        {
            // Names only: a number would be read as whatever kind has that value.
            if (value.Length > 0 && char.IsLetter(value[0]) && Enum.TryParse<PieceKind>(value, ignoreCase: false, out var kind) && Enum.IsDefined(kind))
            {
                Kind = kind;
                unknownKind = null;
            }
            else unknownKind = value;
        }
    }

    [JsonIgnore] public PieceKind Kind { get; set; }

    /// <summary>The kind a layout file named that the game has no piece for, or null.</summary>
    [JsonIgnore] public string? UnknownKind => unknownKind;
    public float[] Pos { get; set; } = [0, 0, 0];
    public float[] Size { get; set; } = [1, 1, 1];
    public float Yaw { get; set; }
    public float Pitch { get; set; }

    /// <summary>"#RRGGBBAA".</summary>
    public string Color { get; set; } = "#FFFFFFFF";

    [JsonIgnore] public Vector3 Position => new(Pos[0], Pos[1], Pos[2]);
    [JsonIgnore] public Vector3 Extent => new(Size[0], Size[1], Size[2]);

    /// <summary>Paint, lamp heads, lights and the small street furniture are passed through; everything else is solid.</summary>
    [JsonIgnore] public bool Solid => Kind is not (PieceKind.Marking or PieceKind.LampHead or PieceKind.Glow or PieceKind.Crossing or PieceKind.MissionArea
        or PieceKind.Bench or PieceKind.Bin or PieceKind.Hydrant or PieceKind.Sign or PieceKind.StationSign or PieceKind.Water
        or PieceKind.Path or PieceKind.Wire or PieceKind.Crane or PieceKind.Bollard or PieceKind.Bush or PieceKind.Playground);
}

/// <summary>A named point of a level: spawn points, the station's mission start, camera spots.</summary>
public sealed class CityMarker
{
    public string Name { get; set; } = "";
    public float[] Pos { get; set; } = [0, 0, 0];
    public float Yaw { get; set; }

    [JsonIgnore] public Vector3 Position => new(Pos[0], Pos[1], Pos[2]);
}

[JsonConverter(typeof(JsonStringEnumConverter<TriggerKind>))]
public enum TriggerKind
{
    /// <summary>Loads one chunk and unloads another when the player enters.</summary>
    Stream,

    /// <summary>Stands in front of a chunk border and freezes the game until the chunk is there.</summary>
    WaitForChunk,

    /// <summary>The world's edge: back to the menu.</summary>
    WorldEdge,

    /// <summary>The police station's mission area.</summary>
    Mission,

    /// <summary>A district on the ground whose chunk is streamed in while the player is near it, by distance.</summary>
    Area,
}

/// <summary>A trigger volume of a level.</summary>
public sealed class CityTrigger
{
    public TriggerKind Kind { get; set; }
    public string Name { get; set; } = "";
    public float[] Pos { get; set; } = [0, 0, 0];
    public float[] Size { get; set; } = [1, 1, 1];
    public string Load { get; set; } = "";
    public string UnLoad { get; set; } = "";

    [JsonIgnore] public Vector3 Position => new(Pos[0], Pos[1], Pos[2]);
    [JsonIgnore] public Vector3 Extent => new(Size[0], Size[1], Size[2]);
}

/// <summary>The centre line of a street with its lane count, for laying traffic lanes.</summary>
public sealed class CityStreet
{
    public string Name { get; set; } = "";
    public float[][] Points { get; set; } = [];
    public int Lanes { get; set; } = 2;
    public float Width { get; set; } = 8;
    public bool Highway { get; set; }

    /// <summary>The traffic lane whose network carries this street's curb lanes; streets of one lane turn into each other.</summary>
    public string Lane { get; set; } = "City";
}

/// <summary>Heights over a regular grid, for dunes and hills.</summary>
public sealed class CityTerrain
{
    public float[] Origin { get; set; } = [0, 0, 0];
    public float Cell { get; set; } = 10;
    public int CountX { get; set; }
    public int CountZ { get; set; }

    /// <summary>Row-major heights, CountX * CountZ of them, x fastest.</summary>
    public float[] Heights { get; set; } = [];
    public string Color { get; set; } = "#D8C08AFF";

    public float Height(int x, int z) => Heights[z * CountX + x];
}

/// <summary>One scene's worth of authored layout.</summary>
public sealed class CityChunk
{
    public string Scene { get; set; } = "";
    public List<CityPiece> Pieces { get; set; } = new();
    public List<CityMarker> Markers { get; set; } = new();
    public List<CityTrigger> Triggers { get; set; } = new();
    public List<CityStreet> Streets { get; set; } = new();
    public List<float[]> Intersections { get; set; } = new();
    public CityTerrain? Terrain { get; set; }

    public CityMarker? Marker(string name) => Markers.Find(m => m.Name == name);
}

/// <summary>Every level layout the game ships, as stored in assets/levels/layout.json.</summary>
public sealed class CityData
{
    public int Version { get; set; } = 1;
    public int Seed { get; set; }
    public List<CityChunk> Chunks { get; set; } = new();

    public CityChunk? Chunk(string scene) => Chunks.Find(c => c.Scene == scene);
}

[JsonSourceGenerationOptions(WriteIndented = false, PropertyNamingPolicy = JsonKnownNamingPolicy.CamelCase)]
[JsonSerializable(typeof(CityData))]
internal sealed partial class CityJson : JsonSerializerContext;
