namespace Tamsevar.Platform.UI;

/// <summary>A line or block of text on a canvas.</summary>
public class Label : Component
{
    public string Text = "";
}
