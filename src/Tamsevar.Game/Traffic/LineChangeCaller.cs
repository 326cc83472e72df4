using Tamsevar.Game.Core;
using Tamsevar.Platform;

namespace Tamsevar.Game.Traffic;

/// <summary>
/// One in each chunk with highway: once the highway's host scene is loaded, asks its lane changer to hand the car
/// pools to this chunk's streams.
/// </summary>
public sealed class LineChangeCaller : Component
{
    public const string NoChangerLine = "staeg1 not founded";

    /// <summary>This chunk's name as the scene table has it.</summary>
    public string sceneName = "";
    /// <summary>The scene that holds the lane changer and the pools.</summary>
    public string hostScene = SceneNames.OpenWorld;
    public bool done;
    bool warned;

    protected override void Update()
    {
        if (done || !Host.Current.Scenes.IsLoaded(hostScene)) return;
        var changer = GameObject.FindObjectOfType<LineChanger>();
        if (changer is null)
        {
            // Tried again every frame; said once.
            if (!warned) Log.Error(NoChangerLine);
            warned = true;
            return;
        }
        changer.ChangeLine(sceneName);
        done = true;
    }
}
