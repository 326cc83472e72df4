using System.Numerics;
using Tamsevar.Game.Missions;
using Tamsevar.Game.Vehicle;
using Tamsevar.Platform;
using Tamsevar.Platform.Rendering;
using Tamsevar.Platform.UI;

namespace Tamsevar.Game.Content.UI;

/// <summary>
/// The drive screen's way-finding: the minimap (its camera, the flat symbols only it sees, and its picture at the top
/// left, under the parking sensors) and the screen marker over the station in free play, over the enemy in a chase.
/// </summary>
public static class MapDisplay
{
    /// <summary>Half the width of ground the map shows, metres.</summary>
    public const float MapHalfSize = 120f;

    /// <summary>How far from the player's symbol the edge arrows sit, metres: inside the map's square.</summary>
    public const float RimRadius = 100f;

    /// <summary>The map's picture on the drive screen, canvas units: below the parking sensors, above every control.</summary>
    public static readonly UiRect Panel = new(16, 108, 160, 160);

    public static readonly Color Background = new(0.13f, 0.16f, 0.14f);
    public static readonly Color PlayerColor = new(1f, 0.85f, 0.2f);
    public static readonly Color EnemyColor = new(0.95f, 0.2f, 0.15f);
    public static readonly Color StationColor = new(0.25f, 0.55f, 1f);

    public sealed class Built
    {
        public required MiniMap Map;
        public required Camera Camera;
        public required WayPoint Marker;
    }

    public static Built Build(Transform driveScreen, Vector3 station)
    {
        var texture = Texture.RenderTarget("Minimap", 256, 256);
        var cameraObject = new GameObject("MiniMap Camera") { Layer = Camera.MapLayer };
        var camera = cameraObject.AddComponent<Camera>(c =>
        {
            c.TargetTexture = texture;
            c.IsMap = true;
            c.CullingMask = 1 << Camera.MapLayer;
            c.Orthographic = true;
            c.OrthographicSize = MapHalfSize;
            c.Clear = CameraClear.Color;
            c.BackgroundColor = Background;
            c.NearClip = 1f;
            // Just past the map's ground (its shapes lie high over the world, see CityBuilder.MapShapeBase).
            c.FarClip = 250f - City.CityBuilder.MapTerrainLift + 20f;
            c.RenderInterval = 2;
        });

        var map = new GameObject("MiniMap").AddComponent<MiniMap>();
        map.mapCamera = cameraObject;
        // The edge arrows' test is in 3D and the enemy's symbol sits 10 m under the player's: this puts the rim at RimRadius.
        map.enmyOutDistance = MathF.Sqrt(RimRadius * RimRadius + 10f * 10f);
        map.playerArrow = Symbol("MiniMap Player", Arrow("map player arrow", 26f, 20f), PlayerColor);
        map.enmeySign = Symbol("MiniMap Enemy", Diamond("map enemy", 22f), EnemyColor);
        map.enmeySign.SetActive(false);
        map.outSign = EdgeArrow("MiniMap Enemy Edge", EnemyColor);
        map.outSign.SetActive(false);
        map.policeSign = Symbol("MiniMap Station", Diamond("map station", 24f), StationColor);
        map.policeSign.Transform.Position = new Vector3(station.X, map.signsHight - 10f, station.Z);
        map.policeOutSign = EdgeArrow("MiniMap Station Edge", StationColor);
        map.policeOutSign.SetActive(false);

        var frame = UiFactory.Node(driveScreen, "MiniMap", Panel);
        frame.AddComponent<Image>(i => { i.Color = new Color(0.05f, 0.06f, 0.09f, 0.8f); i.RaycastTarget = false; });
        var picture = UiFactory.Node(frame.Transform, "Picture", new UiRect(3, 3, Panel.Width - 6, Panel.Height - 6));
        picture.AddComponent<Image>(i => { i.CameraPicture = texture; i.RaycastTarget = false; });

        var marker = Marker(driveScreen);
        var stationTarget = new GameObject("Station Target");
        stationTarget.Transform.Position = station;
        marker.target = stationTarget.Transform;
        marker.offset = new Vector3(0, 4f, 0);
        marker.GameObject.AddComponent<MarkerTarget>(t => { t.marker = marker; t.station = stationTarget.Transform; });
        KeepClear(marker, driveScreen);
        return new Built { Map = map, Camera = camera, Marker = marker };
    }

    /// <summary>
    /// A challenge's arrow over the player's car toward the enemy, with its distance; shown from the stage's start to
    /// the chase's end.
    /// </summary>
    public static ChallangeArrow ChallengeArrow(MissionManager manager)
    {
        var root = new GameObject("ChallangeArrow");
        var model = new GameObject("Arrow", root.Transform);
        model.AddComponent<MeshRenderer>(r =>
        {
            r.Mesh = ArrowSolid();
            r.Material = new Material("challenge arrow", PlayerColor) { Emission = PlayerColor * 0.5f };
            r.CastShadows = false;
        });
        var label = new GameObject("Distance", root.Transform);
        // Just over the arrow, in white: the two yellows ran together.
        label.Transform.LocalPosition = new Vector3(0, 0.16f, 0);
        var text = label.AddComponent<TextLabel>(l =>
        {
            l.Height = 0.22f;
            l.Facing = LabelFacing.Camera;
            l.Anchor = TextAnchor.LowerCenter;
            l.Color = Color.White;
            l.DepthTest = false;
        });
        var arrow = root.AddComponent<ChallangeArrow>(a => { a.arrow = model; a.distance = text; });
        arrow.DesactiveArrow();
        manager.Ended += _ => Singleton.Live(arrow)?.DesactiveArrow();
        return arrow;
    }

    /// <summary>A solid arrow for the world, pointing along +z: a shaft and a head of two bars, readable from any side.</summary>
    static Mesh ArrowSolid()
    {
        var bar = MeshBuilder.Box(new Vector3(0.22f, 0.16f, 0.8f));
        var parts = new MeshPart[]
        {
            new(bar, Matrix4x4.CreateScale(1f, 1f, 1.2f) * Matrix4x4.CreateTranslation(0, 0, -0.15f)),
            new(bar, Matrix4x4.CreateTranslation(0, 0, -0.36f) * Matrix4x4.CreateRotationY(0.7f) * Matrix4x4.CreateTranslation(0, 0, 0.45f)),
            new(bar, Matrix4x4.CreateTranslation(0, 0, -0.36f) * Matrix4x4.CreateRotationY(-0.7f) * Matrix4x4.CreateTranslation(0, 0, 0.45f)),
        };
        return MeshBuilder.Combine("challenge arrow", parts);
    }

    /// <summary>The screen marker: a 64 x 48 tag with a diamond and the distance.</summary>
    static WayPoint Marker(Transform driveScreen)
    {
        var tag = UiFactory.Node(driveScreen, "WayPoint", new UiRect(0, 0, 64, 48));
        var image = tag.AddComponent<Image>(i => { i.Color = new Color(0.05f, 0.06f, 0.09f, 0.6f); i.RaycastTarget = false; });
        var diamond = UiFactory.Node(tag.Transform, "Diamond", new UiRect(25, 4, 14, 14));
        diamond.Transform.LocalRotation = Rotations.Euler(0, 0, 45);
        diamond.AddComponent<Image>(i => { i.Color = PlayerColor; i.RaycastTarget = false; });
        var meter = UiFactory.Label(tag.Transform, "Meter", "", new UiRect(0, 20, 64, 26), 17, TextAnchor.MiddleCenter);
        return tag.AddComponent<WayPoint>(w => { w.img = image; w.meter = meter; });
    }

    /// <summary>The drive screen's panels the marker keeps clear of, besides every control.</summary>
    static readonly string[] Panels = ["MiniMap", "UISensores", "Dashbord", "Readout", "Help"];

    /// <summary>
    /// Hands the marker the drive screen's panels and controls built so far: held at the screen's edge for a target
    /// behind, it landed on the map's top left.
    /// </summary>
    public static void KeepClear(WayPoint marker, Transform t)
    {
        var go = t.GameObject;
        if (go == marker.GameObject) return;
        if (go.GetComponent<RectTransform>() is { } rect
            && (go.GetComponent<Selectable>() is not null || go.GetComponent<UISteeringWheel>() is not null || Array.IndexOf(Panels, go.Name) >= 0))
        {
            if (!marker.keepClear.Contains(rect)) marker.keepClear.Add(rect);
            return;
        }
        for (var i = 0; i < t.ChildCount; i++) KeepClear(marker, t.GetChild(i));
    }

    /// <summary>Points the marker at the enemy while one is on the map, else at the station.</summary>
    sealed class MarkerTarget : Component
    {
        public WayPoint? marker;
        public Transform? station;

        protected override void Update()
        {
            if (marker is null) return;
            var enemy = Singleton.Live(MiniMap.instance) is { isEnmylive: true, enemy: { } e } && EngineObject.Exists(e) ? e.Transform : null;
            marker.target = enemy ?? station;
        }
    }

    static GameObject Symbol(string name, Mesh mesh, Color color, Transform? parent = null)
    {
        var symbol = new GameObject(name, parent) { Layer = Camera.MapLayer };
        symbol.AddComponent<MeshRenderer>(r =>
        {
            r.Mesh = mesh;
            r.Material = new Material(name, color) { Unlit = true };
            r.CastShadows = false;
        });
        return symbol;
    }

    /// <summary>An object at the player's symbol whose arrow sits out on the rim, so that turning it points the arrow.</summary>
    static GameObject EdgeArrow(string name, Color color)
    {
        var pivot = new GameObject(name) { Layer = Camera.MapLayer };
        var arrow = Symbol(name + " Arrow", Arrow(name, 22f, 18f), color, pivot.Transform);
        arrow.Transform.LocalPosition = new Vector3(0, 0, RimRadius);
        return pivot;
    }

    /// <summary>A flat chevron pointing along +z, seen from above or below.</summary>
    public static Mesh Arrow(string name, float length, float width)
    {
        float h = length / 2, w = width / 2;
        Vector3[] v = [new(0, 0, h), new(-w, 0, -h), new(0, 0, -h * 0.4f), new(w, 0, -h)];
        return Flat(name, v, [0, 1, 2, 0, 2, 3]);
    }

    static Mesh Diamond(string name, float size)
    {
        var h = size / 2;
        Vector3[] v = [new(0, 0, h), new(-h, 0, 0), new(0, 0, -h), new(h, 0, 0)];
        return Flat(name, v, [0, 1, 2, 0, 2, 3]);
    }

    static Mesh Flat(string name, Vector3[] vertices, int[] triangles)
    {
        // Both windings, so that the shape shows whichever way a camera faces it.
        var indices = new int[triangles.Length * 2];
        for (var i = 0; i < triangles.Length; i += 3)
        {
            indices[i] = triangles[i]; indices[i + 1] = triangles[i + 1]; indices[i + 2] = triangles[i + 2];
            indices[triangles.Length + i] = triangles[i]; indices[triangles.Length + i + 1] = triangles[i + 2]; indices[triangles.Length + i + 2] = triangles[i + 1];
        }
        var normals = new Vector3[vertices.Length];
        Array.Fill(normals, Vector3.UnitY);
        return new Mesh(name, vertices, normals, new Vector2[vertices.Length], indices);
    }
}
