using Tamsevar.Game.Core;
using Tamsevar.Game.UI;
using Tamsevar.Platform;
using Tamsevar.Platform.UI;

namespace Tamsevar.Game.Content.Scenes;

/// <summary>The garage menu.</summary>
public static class MenuScene
{
    public static void Build(Scene scene)
    {
        var canvas = new GameObject("Canvas");
        canvas.AddComponent<UISpowner>();
        canvas.AddComponent<MenuAudio>();
        var title = new GameObject("Title", canvas.Transform);
        title.AddComponent<Label>(l => l.Text = "Garage");
        var play = new GameObject("Play", canvas.Transform);
        play.AddComponent<PLAY>();
    }
}
