using Tamsevar.Game.Core;
using Tamsevar.Platform;
using Tamsevar.Platform.UI;

namespace Tamsevar.Game.Content.Scenes;

/// <summary>The first scene: the boot component and the title that runs it.</summary>
public static class BootScene
{
    public static void Build(Scene scene)
    {
        var boot = new GameObject("MasterScene");
        var master = boot.AddComponent<MasterScene>();

        var title = new GameObject("Title");
        title.AddComponent<Label>(l => l.Text = "TAMSEVAR");
        title.AddComponent<TitleScreen>(t => t.masterScene = master);

        var hint = new GameObject("PressAnyKey");
        hint.AddComponent<Label>(l => l.Text = "Press any key");
    }
}
