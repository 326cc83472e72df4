using Tamsevar.Game.UI;
using Tamsevar.Game.Vehicle;
using Tamsevar.Platform;
using Tamsevar.Platform.Input;
using Tamsevar.Platform.UI;

namespace Tamsevar.Game.Content.Scenes;

/// <summary>
/// The garage with its settings panel open, stepping every second through the pages, the rebinding dialog, its swap
/// question and the language picker, for a look at each (a screenshot at frame 60 k + 45 shows step k).
/// </summary>
public static class SettingsTourScene
{
    public const string Name = "settings-tour";

    public static readonly string[] Steps =
    [
        Settings.General, Settings.Controls, Settings.ADS, Settings.Video, Settings.Audio, Settings.About,
        "rebind", "swap", "language",
    ];

    public static void Build(Scene scene)
    {
        Cars.EffectPools.Build();
        MenuScene.Build(scene);
        new GameObject("SettingsTour").AddComponent<SettingsTour>();
    }

    sealed class SettingsTour : Component
    {
        int frame, step = -1;

        protected override void Update()
        {
            var next = Math.Min(frame++ / 60, Steps.Length - 1);
            if (next == step) return;
            step = next;
            // The panel's components are created when it is first switched on, so it is found through the canvas.
            var settings = GameObject.FindObjectOfType<Canvas>()?.GetComponentInChildren<Settings>(includeInactive: true);
            if (settings is null) return;
            if (!settings.IsOpen) settings.Open();
            switch (Steps[step])
            {
                case "rebind":
                    settings.OpenPanel(Settings.Controls);
                    settings.GetComponent<KeyRebinding>()?.Begin(DriverAction.Horn, BindingSlot.Key);
                    break;
                case "swap":
                    settings.GetComponent<KeyRebinding>()?.Offer(Key.L);
                    break;
                case "language":
                    settings.GetComponent<KeyRebinding>()?.Cancel();
                    settings.OpenPanel(Settings.General);
                    settings.SetLanguge();
                    break;
                default:
                    settings.OpenPanel(Steps[step]);
                    break;
            }
        }
    }
}
