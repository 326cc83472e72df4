using Tamsevar.Platform;

namespace Tamsevar.Game.Missions;

/// <summary>The level menu's launcher: loads a level by its scene name, replacing the current scene.</summary>
public sealed class LevelUIManager : Component
{
    /// <summary>Loads <paramref name="levelName"/> when it is a scene of the game; any other name is logged and ignored.</summary>
    public void GoForLevel(string levelName)
    {
        if (!Host.Current.Scenes.IsRegistered(levelName))
        {
            Log.Error($"level menu: no scene called '{levelName}'");
            return;
        }
        Host.Current.Scenes.LoadAsync(levelName);
    }
}
