using Tamsevar.Platform;

namespace Tamsevar.Game.Traffic.Editing;

/// <summary>The scene "lane-editor": the lane editor over the level named by <see cref="Level"/>.</summary>
public static class LaneEditorScene
{
    public const string Name = "lane-editor";

    /// <summary>The level the editor opens.</summary>
    public static string Level = "crossing";

    public static void Build(Scene scene)
    {
        var editor = new GameObject("Lane Editor");
        editor.AddComponent<LaneEditor>(e => e.level = Level);
    }
}
