using System.Numerics;
using Tamsevar.Platform;
using Tamsevar.Platform.Rendering;

namespace Tamsevar.Game.Missions;

/// <summary>
/// A 3D arrow floating in the world that turns, smoothly, toward its target at its own height, with the distance
/// to it as "N M" in whole metres. Shown from a challenge's start to its finish, floating over the player's car.
/// </summary>
public sealed class ChallangeArrow : Component
{
    public static ChallangeArrow? instance;

    /// <summary>The arrow model; this component's object carries it.</summary>
    public GameObject? arrow;
    public Transform? targit;
    public TextLabel? distance;
    public bool isPlaying;

    /// <summary>The car this object floats over, <see cref="above"/> it (the player's, found when empty); the arrow model is a child.</summary>
    public GameObject? car;
    public Vector3 above = new(0, 0.6f, 0);

    int shown = -1;
    PlayerSearch search;

    protected override void OnCreate() => Singleton.Claim(ref instance, this, SingletonRule.Overwrite);

    public void ActiveArrow() => Show(true);

    public void DesactiveArrow() => Show(false);

    void Show(bool on)
    {
        isPlaying = on;
        arrow?.SetActive(on);
        distance?.GameObject.SetActive(on);
    }

    protected override void LateUpdate()
    {
        if (search.Hold(ref car, Time.DeltaTime)) Transform.Position = car!.Transform.Position + above;
        if (!isPlaying || arrow is null || !EngineObject.Exists(targit?.GameObject)) return;
        var own = arrow.Transform.Position;
        var t = targit!.Position;
        var aim = new Vector3(t.X, own.Y, t.Z);
        arrow.Transform.Rotation = Turned(arrow.Transform.Rotation, own, aim, 2f * Time.DeltaTime);
        if (distance is null) return;
        var metres = Metres(Vector3.Distance(own, aim));
        if (metres == shown) return;
        shown = metres;
        distance.Text = Label(metres);
    }

    /// <summary>The rotation a step of <paramref name="factor"/> toward looking from <paramref name="own"/> at <paramref name="aim"/>; kept when they coincide.</summary>
    public static Quaternion Turned(Quaternion rotation, Vector3 own, Vector3 aim, float factor)
    {
        var direction = aim - own;
        if (direction.LengthSquared() < 1e-8f) return rotation;
        return Quaternion.Slerp(rotation, Rotations.LookRotation(direction, Vector3.UnitY), Math.Clamp(factor, 0f, 1f));
    }

    /// <summary>Whole metres, to the nearest.</summary>
    public static int Metres(float distance) => (int)MathF.Round(distance, MidpointRounding.AwayFromZero);

    public static string Label(int metres) => metres + " M";
}
