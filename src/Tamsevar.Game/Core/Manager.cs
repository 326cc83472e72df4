using Tamsevar.Platform;

namespace Tamsevar.Game.Core;

/// <summary>A persistent object of its own: the first one survives scene loads, later copies remove themselves.</summary>
public sealed class Manager : Component
{
    public static Manager? Instance;

    public int test;

    protected override void OnCreate()
    {
        if (!Singleton.Claim(ref Instance, this, SingletonRule.DestroyNewObject)) return;
        GameObject.MarkSurvivesSceneLoads();
    }
}
