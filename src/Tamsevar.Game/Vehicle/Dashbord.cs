using Tamsevar.Platform;
using Tamsevar.Platform.Animation;
using Tamsevar.Platform.UI;

namespace Tamsevar.Game.Vehicle;

/// <summary>
/// The mission dashboard of the drive screen: the time left, the enemy's damage bar with its text and how close
/// the enemy is. The mission fills the slots; <see cref="Active"/> and <see cref="Disactive"/> slide it in and out.
/// </summary>
public sealed class Dashbord : Component
{
    public const string OpenState = "OpenDashbord", CloseState = "CloseDashbord";

    public static Dashbord? Instance;

    /// <summary>Time left in the mission.</summary>
    public Label? time;
    public GameObject? panel;

    /// <summary>The enemy's damage, 0 to 1, and its text.</summary>
    public Slider? slider;
    public Label? sliderText;

    /// <summary>Closeness of the enemy, 0 (far) to 1 (close).</summary>
    public Slider? distanceSlider;
    public Animator? animator;

    protected override void OnCreate()
    {
        Singleton.Claim(ref Instance, this, SingletonRule.Overwrite);
        if (animator is null) Log.Error($"dashboard '{Name}' has no animator: it will not open");
    }

    public void Active() => animator?.Play(OpenState);

    public void Disactive() => animator?.Play(CloseState);
}
