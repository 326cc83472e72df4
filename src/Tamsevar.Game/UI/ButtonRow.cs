using Tamsevar.Platform;
using Tamsevar.Platform.UI;

namespace Tamsevar.Game.UI;

/// <summary>
/// Keeps a row of buttons packed against its right end: a button a scene hides leaves no gap, the others close up.
/// </summary>
public sealed class ButtonRow : Component
{
    public float gap = 6;

    int shownMask = -1;

    protected override void LateUpdate()
    {
        var t = Transform;
        var mask = 0;
        for (var i = 0; i < t.ChildCount && i < 31; i++)
            if (t.GetChild(i).GameObject.ActiveSelf) mask |= 1 << i;
        if (mask == shownMask || GetComponent<RectTransform>() is not { } row) return;
        shownMask = mask;
        var x = row.SizeDelta.X;
        for (var i = t.ChildCount - 1; i >= 0; i--)
        {
            var child = t.GetChild(i).GameObject;
            if (!child.ActiveSelf || child.GetComponent<RectTransform>() is not { } rect) continue;
            x -= rect.SizeDelta.X;
            rect.AnchoredPosition = rect.AnchoredPosition with { X = x };
            x -= gap;
        }
    }
}
