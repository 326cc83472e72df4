using Tamsevar.Platform;
using Tamsevar.Platform.Rendering;

namespace Tamsevar.Game.Traffic.Editing;

/// <summary>The scene "lane-editor": the lane editor over the level named by <see cref="Level"/>.</summary>
public static class LaneEditorScene
{
    public const string Name = "lane-editor";

    /// <summary>The level the editor opens.</summary>
    public static string Level = "crossing";

    public static void Build(Scene scene)
    {
        var camera = new GameObject("Editor Camera") { Tag = Camera.MainCameraTag };
        var lens = camera.AddComponent<Camera>();
        var editor = new GameObject("Lane Editor");
        editor.AddComponent<LaneEditor>(e =>
        {
            e.level = Level;
            e.editorCamera = lens;
        });
    }
}
