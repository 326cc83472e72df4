using Tamsevar.Game.Core;
using Tamsevar.Game.Profile;
using Tamsevar.Platform;
using Tamsevar.Platform.Audio;

namespace Tamsevar.Game.Vehicle;

/// <summary>
/// A police car's light bar: the variant the player chose for this car (stored per car), and, in a drive, its
/// flashing flare and the siren, switched by the lights button.
/// </summary>
public sealed class Police_Lights_Handler : Component
{
    public static Police_Lights_Handler? Instance;

    /// <summary>Seconds each colour of a flare shines before the other takes over.</summary>
    public const float FlashTime = 0.22f;

    public GameObject?[] lights = [];

    /// <summary>The flare of each light-bar variant, by the same number.</summary>
    public GameObject?[] flears = [];
    public int CarID;

    /// <summary>The siren and the horn.</summary>
    public AudioSource? sound, honer;
    public bool isOn;
    public int Light_ID, debug_Lights_ID;
    public bool isMenu;

    IntSetting Key => SettingsKeys.POLICE_LIGHTS[CarID];

    protected override void OnCreate()
    {
        Singleton.Claim(ref Instance, this, SingletonRule.Overwrite);
        isMenu = Host.Current.Scenes.ActiveScene.Name == SceneNames.Menu;
        if (!isMenu)
            foreach (var flare in flears) flare?.SetActive(false);
        if (lights.Length == 0)
        {
            Log.Error($"light bar of car {CarID} has no variants: it shows none");
            return;
        }
        Light_ID = CarVariants.Read(Key, lights.Length);
        ShowLights(Light_ID);
    }

    public void ShowLights(int id)
    {
        if (id < 0 || id >= lights.Length) return;
        debug_Lights_ID = id;
        Light_ID = id;
        Key.Set(id);
        CarVariants.Show(lights, id, isMenu);
    }

    public void ShowNext() => ShowLights(CarVariants.Next(CarVariants.Read(Key, lights.Length), lights.Length));

    public void ShowPrevious() => ShowLights(CarVariants.Previous(CarVariants.Read(Key, lights.Length), lights.Length));

    /// <summary>The lights button: the flare and the siren on, or both off.</summary>
    public void TurnOnOff()
    {
        isOn = !isOn;
        var flare = Light_ID >= 0 && Light_ID < flears.Length && flears[Light_ID] is { IsAlive: true } f ? f : null;
        flare?.SetActive(isOn);
        if (sound is null) return;
        if (isOn) sound.Play();
        else sound.Stop();
    }

    // The flare's two colours take turns.
    protected override void Update()
    {
        if (!isOn || Light_ID < 0 || Light_ID >= flears.Length || flears[Light_ID] is not { IsAlive: true } flare) return;
        var t = flare.Transform;
        if (t.ChildCount < 2) return;
        var first = (int)(Time.SinceStart / FlashTime) % 2 == 0;
        t.GetChild(0).GameObject.SetActive(first);
        t.GetChild(1).GameObject.SetActive(!first);
    }
}
