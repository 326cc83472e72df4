using Tamsevar.Platform;

namespace Tamsevar.Game.Traffic;

/// <summary>
/// A box that limits a lane's overlays and ground snapping to the nodes inside it. It exists only in the lane
/// editor: outside it, the box removes its own object as soon as it is created.
/// </summary>
public sealed class EditBox : Component
{
    public AxisBox box;

    protected override void OnCreate()
    {
        if (!Traffic.Editing.LaneEditor.IsOpen)
        {
            Destroy(GameObject);
            return;
        }
        Follow();
    }

    protected override void Update() => Follow();

    /// <summary>The box takes the object's position and scale.</summary>
    public void Follow() => box = new AxisBox(Transform.Position, Transform.LossyScale);
}
