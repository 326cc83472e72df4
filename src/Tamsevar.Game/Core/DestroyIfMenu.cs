using Tamsevar.Platform;

namespace Tamsevar.Game.Core;

/// <summary>Removes its object in the menu; elsewhere only removes itself.</summary>
public sealed class DestroyIfMenu : Component
{
    protected override void OnCreate()
    {
        if (Host.Current.Scenes.ActiveScene.Name == SceneNames.Menu) Destroy(GameObject);
        else Destroy(this);
    }
}
