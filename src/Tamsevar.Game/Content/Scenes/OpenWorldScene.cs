using Tamsevar.Platform;

namespace Tamsevar.Game.Content.Scenes;

/// <summary>The free-play world's base scene.</summary>
public static class OpenWorldScene
{
    public static void Build(Scene scene)
    {
        _ = new GameObject("World");
    }
}
