using Tamsevar.Platform;
using Tamsevar.Platform.Rendering;

namespace Tamsevar.Game.Content.RenderTest;

/// <summary>Counts down from 9 to 0 once a second on its text label, as a traffic light's countdown does.</summary>
public sealed class CountdownSign : Component
{
    static readonly string[] Digits = ["0", "1", "2", "3", "4", "5", "6", "7", "8", "9"];

    TextLabel? label;

    protected override void Start() => label = GetComponent<TextLabel>();

    protected override void Update()
    {
        if (label is null) return;
        // The label makes a new picture only when the digit changes.
        label.Text = Digits[9 - (int)(Time.SinceStart % 10.0)];
    }
}
