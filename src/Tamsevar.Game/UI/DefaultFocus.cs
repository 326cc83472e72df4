using Tamsevar.Platform;
using Tamsevar.Platform.UI;

namespace Tamsevar.Game.UI;

/// <summary>
/// A menu's first choice: it takes the keyboard and gamepad focus whenever nothing has it while this menu (a
/// dialog, or the screen with no dialog over it) is the one that takes input, so that Enter or A always has
/// something to press and the first arrow press moves on from it.
/// </summary>
public sealed class DefaultFocus : Component
{
    public Selectable? target;

    ModalDialog? dialog;

    protected override void OnCreate() => dialog = GetComponent<ModalDialog>();

    protected override void LateUpdate()
    {
        var ui = Host.Current.UI;
        if (ui.Focused is not null || target is not { IsInteractable: true } || !target.IsLaidOut) return;
        if (ui.TopModal != dialog) return;
        ui.SetDefaultFocus(target);
    }
}
