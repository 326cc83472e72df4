using Tamsevar.Platform;

namespace Tamsevar.Game.Missions;

/// <summary>A stage's missions: one child per rank, each holding its <see cref="Mission"/> records.</summary>
public sealed class Missions : Component
{
    public static Missions? Instance;

    protected override void OnCreate() => Singleton.Claim(ref Instance, this, SingletonRule.Overwrite);

    /// <summary>A random mission under child <paramref name="renk"/> − 1, or null when that child has none.</summary>
    public Mission? GetRandomMission(int renk)
    {
        var children = Transform.Children;
        if (renk < 1 || renk > children.Count) return null;
        var list = children[renk - 1].GameObject.GetComponentsInChildren<Mission>(includeInactive: true);
        return list.Count == 0 ? null : list[GameRandom.Range(0, list.Count)];
    }
}
