namespace Tamsevar.Platform.UI;

/// <summary>Fades a subtree and switches its input: not interactable, or letting the pointer through altogether.</summary>
public sealed class CanvasGroup : UiElement
{
    public float Alpha = 1f;

    /// <summary>Widgets below respond to pointer and focus; when false they draw as disabled.</summary>
    public bool Interactable = true;

    /// <summary>When false the subtree is invisible to the pointer: clicks reach what lies beneath.</summary>
    public bool BlocksInput = true;
}
