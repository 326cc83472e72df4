using Tamsevar.Platform;
using Tamsevar.Platform.Rendering;

namespace Tamsevar.Game.Traffic.Editing;

/// <summary>The scene "lane-editor": the lane editor over the level named by <see cref="Level"/>.</summary>
public static class LaneEditorScene
{
    public const string Name = "lane-editor";

    /// <summary>The lane editor over the open world's lanes, with the city and the sand district laid out beneath them.</summary>
    public const string CityName = "lane-editor-city";

    /// <summary>The level the editor opens.</summary>
    public static string Level = "crossing";

    public static void Build(Scene scene) => Build(Level);

    public static void BuildCity(Scene scene)
    {
        var layout = Content.City.CityFile.Shipped();
        foreach (var chunk in (ReadOnlySpan<string>)[Core.SceneNames.OpenWorld1, Core.SceneNames.OpenWorld2])
            if (layout.Chunk(chunk) is { } c) Content.City.CityBuilder.Build(c);
        Build(CityLanes.Level);
    }

    static void Build(string level)
    {
        var camera = new GameObject("Editor Camera") { Tag = Camera.MainCameraTag };
        var lens = camera.AddComponent<Camera>();
        var editor = new GameObject("Lane Editor");
        editor.AddComponent<LaneEditor>(e =>
        {
            e.level = level;
            e.editorCamera = lens;
        });
    }
}
