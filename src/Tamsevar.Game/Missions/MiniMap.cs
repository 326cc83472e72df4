using System.Numerics;
using Tamsevar.Game.Vehicle;
using Tamsevar.Platform;

namespace Tamsevar.Game.Missions;

/// <summary>
/// The minimap: a camera high above the player's car looking straight down and turned with it, the player's arrow,
/// the police station and, during a chase, the enemy. A target farther from the player's symbol than
/// <see cref="enmyOutDistance"/> gives way to an edge arrow that points to it from the player's symbol.
/// </summary>
public sealed class MiniMap : Component
{
    public static MiniMap? instance;

    public float camHight = 250f;
    public float signsHight = 240f;
    public GameObject? player;
    public GameObject? mapCamera;
    public GameObject? playerArrow;
    public GameObject? enemy;
    public GameObject? enmeySign;
    public bool isEnmylive;
    public GameObject? outSign;

    /// <summary>
    /// Symbol distance from the player's symbol (in 3D: the enemy's symbol sits 10 m lower) beyond which the edge
    /// arrow stands in for the symbol.
    /// </summary>
    public float enmyOutDistance = 12.4f;

    public GameObject? policeSign;
    public GameObject? policeOutSign;

    PlayerSearch search;

    protected override void OnCreate()
    {
        Singleton.Claim(ref instance, this, SingletonRule.Overwrite);
        Log.Info("MiniMap is ready");
    }

    protected override void Start()
    {
        Log.Info("MiniMap starts");
        if (outSign is not null) outSign.Transform.Position = outSign.Transform.Position with { Y = signsHight - 20f };
    }

    public void SetEnmmyLive()
    {
        isEnmylive = true;
        enmeySign?.SetActive(true);
    }

    public void SetEnmmyDide()
    {
        isEnmylive = false;
        enmeySign?.SetActive(false);
        outSign?.SetActive(false);
    }

    protected override void LateUpdate()
    {
        if (!search.Hold(ref player, Time.DeltaTime)) return;
        var at = player!.Transform.Position;
        var yaw = player.Transform.EulerAngles.Y;
        if (mapCamera is not null)
            mapCamera.Transform.SetPositionAndRotation(new Vector3(at.X, camHight, at.Z), Rotations.Euler(90f, yaw, 0f));
        var centre = new Vector3(at.X, signsHight - 10f, at.Z);
        if (playerArrow is not null) playerArrow.Transform.SetPositionAndRotation(centre, Rotations.Euler(0f, yaw, 0f));

        if (policeSign is not null) PointOrShow(centre, policeSign, policeSign.Transform.Position, policeOutSign);

        if (!isEnmylive || !EngineObject.Exists(enemy)) return;
        var e = enemy!.Transform.Position;
        var symbol = new Vector3(e.X, signsHight - 20f, e.Z);
        if (enmeySign is not null) enmeySign.Transform.Position = symbol;
        if (outSign is null) return;
        var far = Vector3.Distance(centre, symbol) >= enmyOutDistance;
        outSign.SetActive(far);
        if (far) Aim(outSign, centre, symbol);
    }

    /// <summary>The station's symbol when it is near, else its edge arrow pointing at it.</summary>
    void PointOrShow(Vector3 centre, GameObject sign, Vector3 symbol, GameObject? edge)
    {
        var far = Vector3.Distance(centre, symbol) >= enmyOutDistance;
        sign.SetActive(!far);
        if (edge is null) return;
        edge.SetActive(far);
        if (far) Aim(edge, centre, symbol);
    }

    /// <summary>At the player's symbol, turned about the vertical toward <paramref name="symbol"/>, so that it lies flat on the map.</summary>
    static void Aim(GameObject arrow, Vector3 centre, Vector3 symbol)
    {
        arrow.Transform.Position = centre;
        var flat = new Vector3(symbol.X - centre.X, 0, symbol.Z - centre.Z);
        if (flat.LengthSquared() > 1e-8f) arrow.Transform.Rotation = Rotations.LookRotation(flat, Vector3.UnitY);
    }
}
