using System.Globalization;
using Tamsevar.Platform;
using Tamsevar.Platform.UI;

namespace Tamsevar.Game.Missions;

/// <summary>The level menu's notice of how many stars are still missing to open a level.</summary>
public sealed class NoStarsWindows : Component
{
    public Label? StarsLeft;

    public void Show(int starsLeft)
    {
        if (StarsLeft is not null) StarsLeft.Text = starsLeft.ToString(CultureInfo.InvariantCulture);
    }

    public void Close() => Destroy(GameObject);
}
