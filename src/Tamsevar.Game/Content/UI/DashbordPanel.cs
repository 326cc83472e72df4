using System.Numerics;
using Tamsevar.Game.Vehicle;
using Tamsevar.Platform;
using Tamsevar.Platform.Animation;
using Tamsevar.Platform.UI;

namespace Tamsevar.Game.Content.UI;

/// <summary>
/// The mission dashboard at the top of the drive screen: time left, the enemy's damage bar with its text, and a
/// bar for how close the enemy is. It waits above the screen until a mission opens it.
/// </summary>
public static class DashbordPanel
{
    public static readonly Color DamageColor = new(0.92f, 0.26f, 0.2f);
    public static readonly Color DistanceColor = new(0.95f, 0.75f, 0.2f);

    static readonly Vector2 Shown = new(0, 72), Hidden = new(0, -140);

    public static Dashbord Build(Transform driveScreen)
    {
        var panel = UiFactory.Node(driveScreen, "Dashbord", new Vector2(0.5f, 0f), Hidden, new Vector2(440, 112));
        // It only shows: a finger on it still turns the camera.
        panel.AddComponent<Image>(i => { i.Color = UiFactory.PanelColor with { A = 0.8f }; i.RaycastTarget = false; });
        var time = UiFactory.Label(panel.Transform, "Time", "0:00", new UiRect(16, 6, 408, 34), 30, TextAnchor.MiddleCenter);
        var damage = Bar(panel.Transform, "Damage", new UiRect(16, 46, 408, 26), DamageColor);
        var damageText = UiFactory.Label(panel.Transform, "DamageText", "0%", new UiRect(16, 46, 408, 26), 18, TextAnchor.MiddleCenter);
        var distance = Bar(panel.Transform, "Distance", new UiRect(16, 84, 408, 14), DistanceColor);
        var animator = PanelAnimations.AddSlide(panel, Shown, Hidden, duration: 0.4f, Dashbord.OpenState, Dashbord.CloseState, unscaledTime: false);
        return panel.AddComponent<Dashbord>(d =>
        {
            d.panel = panel;
            d.time = time;
            d.slider = damage;
            d.sliderText = damageText;
            d.distanceSlider = distance;
            d.animator = animator;
        });
    }

    static Slider Bar(Transform parent, string name, UiRect rect, Color fill)
    {
        var bar = UiFactory.Slider(parent, name, rect, 0, 1, 0);
        bar.Interactable = false;
        if (bar.GetComponent<Image>() is { } track) track.RaycastTarget = false;
        if (bar.FillRect?.GameObject.GetComponent<Image>() is { } image) image.Color = fill;
        if (bar.HandleRect is { } handle) handle.GameObject.SetActive(false);
        return bar;
    }
}
