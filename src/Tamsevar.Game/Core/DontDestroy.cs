using Tamsevar.Platform;

namespace Tamsevar.Game.Core;

/// <summary>
/// Keeps the data object (tag "Data") alive across scene loads. A scene may carry its own copy for testing on
/// its own; when one already exists, the copy removes itself and the first keeps its state.
/// </summary>
public sealed class DontDestroy : Component
{
    public const string DataTag = "Data";

    protected override void OnCreate()
    {
        if (GameObject.FindAllWithTag(DataTag).Count > 1) Destroy(GameObject);
        // Harmless on a doomed copy: its destruction comes at the end of the frame.
        GameObject.MarkSurvivesSceneLoads();
    }
}
