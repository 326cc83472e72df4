using System.Numerics;

namespace Tamsevar.Platform.UI;

public enum SelectableState { Normal, Highlighted, Pressed, Selected, Disabled }

/// <summary>
/// A widget the player can point at and reach by keyboard or gamepad focus. It tints its target graphic
/// by state. Focus moves to the nearest widget in the pressed direction unless a neighbour is set.
/// </summary>
public abstract class Selectable : UiElement, IPointerHandler
{
    public bool Interactable = true;

    /// <summary>The graphic tinted by state; the first graphic on this object when not set.</summary>
    public Graphic? TargetGraphic;

    public Color NormalColor = Color.White;
    public Color HighlightedColor = new(0.9f, 0.9f, 0.9f);
    public Color PressedColor = new(0.7f, 0.7f, 0.7f);
    public Color SelectedColor = new(0.92f, 0.92f, 0.8f);
    public Color DisabledColor = new(0.75f, 0.75f, 0.75f, 0.5f);

    /// <summary>Explicit focus neighbours; null uses the nearest widget in that direction.</summary>
    public Selectable? NavigateUp, NavigateDown, NavigateLeft, NavigateRight;

    internal int pressCount;

    public bool IsPressed => pressCount > 0;

    /// <summary>Takes input now: interactable itself and in its groups, active and enabled.</summary>
    public bool IsInteractable => Interactable && interactableByGroups && IsActiveAndEnabled;

    public SelectableState State
    {
        get
        {
            if (!IsInteractable) return SelectableState.Disabled;
            if (IsPressed) return SelectableState.Pressed;
            var ui = Host.Current.UI;
            if (ui.Hovered == this) return SelectableState.Highlighted;
            if (ui.Focused == this && ui.ShowFocus) return SelectableState.Selected;
            return SelectableState.Normal;
        }
    }

    internal Color StateColor => State switch
    {
        SelectableState.Highlighted => HighlightedColor,
        SelectableState.Pressed => PressedColor,
        SelectableState.Selected => SelectedColor,
        SelectableState.Disabled => DisabledColor,
        _ => NormalColor,
    };

    internal Graphic? ResolveTarget()
    {
        if (TargetGraphic is null)
            foreach (var c in GameObject.components)
                if (c is Graphic g) { TargetGraphic = g; break; }
        return TargetGraphic;
    }

    /// <summary>Enter or the A button while focused.</summary>
    protected internal virtual void Submit() { }

    /// <summary>A direction while focused; true when the widget used it (a slider along its axis) instead of moving focus.</summary>
    protected internal virtual bool Move(Vector2 direction) => false;

    public virtual void OnPointerDown(in PointerEvent e) { }
    public virtual void OnPointerDrag(in PointerEvent e) { }
    public virtual void OnPointerUp(in PointerEvent e) { }
    public virtual bool WantsDrag => true;

    /// <summary>Gives this widget the keyboard and gamepad focus.</summary>
    public void Select() => Host.Current.UI.Focused = this;

    protected internal override void OnDisable() => Host.Current.UI.Forget(this);
}
