using Tamsevar.Platform;

namespace Tamsevar.Game.Core;

/// <summary>Removes its object while a scene called "stage1" is loaded.</summary>
public sealed class WaitForMasterScene : Component
{
    protected override void OnCreate() => Check();
    protected override void Update() => Check();

    void Check()
    {
        if (Host.Current.Scenes.IsLoaded("stage1")) Destroy(GameObject);
    }
}
