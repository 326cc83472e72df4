namespace Tamsevar.Game.Profile;

/// <summary>
/// Every key the game keeps in the settings store, with its kind, the value the first run writes and the default
/// each read site passes. Read and write the store only through these entries. Where two sites read one key with
/// different defaults, each has its own entry; keys nothing writes always read as their defaults.
/// </summary>
public static class SettingsKeys
{
    // ---- boot, profile and language ----

    /// <summary>3 after the first start; 2 would load "Login" at once.</summary>
    public static readonly IntSetting whatsNew = new("whatsNew", 0);

    /// <summary>5 once the first-run set-up has run.</summary>
    public static readonly IntSetting First = new("First", 0, firstRun: 5);

    /// <summary>Interface language name; only "ARABIC" selects Arabic for the single English/Arabic texts.</summary>
    public static readonly TextSetting Languge = new("Languge", "");

    /// <summary>The two-character piece of the save-file name, drawn once.</summary>
    public static readonly TextSetting SaveFileText = new("003X0X_13", "");

    /// <summary>10 to 49: the number in the save-file name, drawn once.</summary>
    public static readonly IntSetting SaveFileNumber = new("X03X0X_14", 0, min: 10, max: 49);

    /// <summary>"true" turns developer mode (test adverts) on at the next start.</summary>
    public static readonly TextSetting IsDeveloperMood = new("IsDeveloperMood", "");

    /// <summary>The rating-prompt counter, under the key the rewards window holds (its default key is "00101").</summary>
    public static IntSetting RatingPrompt(string key = "00101") => new(key, 0);

    // ---- graphics quality ----

    public static readonly IntSetting Quallty = new("Quallty", 3);
    public static readonly IntSetting Resolution = new("Resolution", 0, firstRun: 1);
    public static readonly IntSetting anti = new("anti", 0, firstRun: 0);
    public static readonly IntSetting image = new("image", 0, firstRun: 0);

    /// <summary>"true" = shadows on; anything else off.</summary>
    public static readonly TextSetting shadows = new("shadows", "", firstRun: "false");

    public static readonly IntSetting ANISO = new("ANISO", 0, firstRun: 2);
    public static readonly IntSetting _1QualityScreen = new("_1QualityScreen", 0);

    /// <summary>The time of day of the drives: 0 afternoon, 1 dusk (the lamps, headlights and light bars light the streets).</summary>
    public static readonly IntSetting dusk = new("dusk", 0, min: 0, max: 1);

    /// <summary>Non-zero lets highway traffic cars cast shadows; nothing writes it.</summary>
    public static readonly IntSetting Shadow = new("Shadow", 0);

    // ---- sound ----

    /// <summary>Global volume 0 to 1, as the settings panels and the volume applier read it.</summary>
    public static readonly FloatSetting SFX = new("SFX", 0f, firstRun: 1f, min: 0f, max: 1f);

    /// <summary>"SFX" as the car sound mixer reads it.</summary>
    public static readonly FloatSetting SFXForCarSound = SFX.WithDefault(1f);

    /// <summary>Music volume; written by the settings panel, read by nothing.</summary>
    public static readonly FloatSetting MUSIC = new("MUSIC", 0f, min: 0f, max: 1f);

    public static readonly FloatSetting CEV = new("CEV", 1f, min: 0f, max: 1f);
    public static readonly FloatSetting CEXV = new("CEXV", 0.7f, min: 0f, max: 1f);
    public static readonly FloatSetting CSV = new("CSV", 0.4f, min: 0f, max: 1f);
    public static readonly FloatSetting CCV = new("CCV", 0.4f, min: 0f, max: 1f);

    /// <summary>Other-sounds slider position; nothing writes it.</summary>
    public static readonly FloatSetting OTV = new("OTV", 0.8f, min: 0f, max: 1f);

    // ---- driving controls ----

    /// <summary>1 wheel, 2 steering buttons, 3 tilt: the control scheme.</summary>
    public static readonly IntSetting ControlMood = new("ControlMood", 2, firstRun: 2);

    /// <summary>0 on-screen wheel, 1 steering buttons, 2 tilt: as the input controller and the panel's selection marks read it.</summary>
    public static readonly IntSetting ControlSteering = new("ControlSteering", 1);

    /// <summary>"ControlSteering" as the control layout panel reads it when it shows the controls.</summary>
    public static readonly IntSetting ControlSteeringShown = ControlSteering.WithDefault(0);

    public static readonly IntSetting ControlGas = new("ControlGas", 0);

    /// <summary>"Left" or "Right"; only "Right" means right.</summary>
    public static readonly TextSetting ControlPosition = new("ControlPosition", "");

    public static readonly FloatSetting maximumAngle = new("maximumAngle", 375f, firstRun: 375f);
    public static readonly FloatSetting wheelFreeSpeed = new("wheelFreeSpeed", 380f, firstRun: 380f);

    /// <summary>As the input controller reads it: 2.9 while missing, 300 after the first run.</summary>
    public static readonly FloatSetting wheelSize = new("wheelSize", 2.9f, firstRun: 300f);

    public static readonly FloatSetting steeringWheel = new("steeringWheel", 10f, firstRun: 10f);
    public static readonly FloatSetting steeringButtons = new("steeringButtons", 40f, firstRun: 40f);

    /// <summary>4 after the first run; 9 when read while missing and after a reset of the steering buttons.</summary>
    public static readonly FloatSetting steeringButtonsSpeed = new("steeringButtonsSpeed", 9f, firstRun: 4f);

    public static readonly FloatSetting SteeringButtonsFreeSpeed = new("SteeringButtonsFreeSpeed", 10f, firstRun: 10f);
    public static readonly FloatSetting gyroscoopSinstev = new("gyroscoopSinstev", 40f, firstRun: 40f);

    /// <summary>The steering sliders of the control layout panel read every tuning key with 0 as the default.</summary>
    public static readonly FloatSetting maximumAngleInPanel = maximumAngle.WithDefault(0f);
    public static readonly FloatSetting wheelFreeSpeedInPanel = wheelFreeSpeed.WithDefault(0f);
    public static readonly FloatSetting wheelSizeInPanel = wheelSize.WithDefault(0f);
    public static readonly FloatSetting steeringWheelInPanel = steeringWheel.WithDefault(0f);
    public static readonly FloatSetting steeringButtonsInPanel = steeringButtons.WithDefault(0f);
    public static readonly FloatSetting steeringButtonsSpeedInPanel = steeringButtonsSpeed.WithDefault(0f);
    public static readonly FloatSetting SteeringButtonsFreeSpeedInPanel = SteeringButtonsFreeSpeed.WithDefault(0f);
    public static readonly FloatSetting gyroscoopSinstevInPanel = gyroscoopSinstev.WithDefault(0f);

    /// <summary>Opacity 0 to 1 of the customisable touch controls.</summary>
    public static readonly FloatSetting UiAlpla = new("UiAlpla", 1f, min: 0f, max: 1f);

    /// <summary>"uiElament" + element number: 1 hidden, 0 shown.</summary>
    public static readonly IntSettingFamily uiElament = new("uiElament", 0);

    // ---- keyboard and gamepad driving, and the touch controls on the desktop ----

    /// <summary>How quickly the steering keys turn the wheel: 1 as tuned, 0.25 to 2.</summary>
    public static readonly FloatSetting keyboardSteering = new("keyboardSteering", 1f, min: 0.25f, max: 2f);

    /// <summary>How much of the lock the stick gives: 1 as tuned (full lock at full travel), 0.25 to 2.</summary>
    public static readonly FloatSetting padSteering = new("padSteering", 1f, min: 0.25f, max: 2f);

    /// <summary>Share of the stick's travel around rest that steers nothing, 0 to 0.5.</summary>
    public static readonly FloatSetting padDeadZone = new("padDeadZone", 0.08f, min: 0f, max: 0.5f);

    /// <summary>Power of the stick's response past the dead zone: 1 straight, higher gives finer control near the centre.</summary>
    public static readonly FloatSetting padSteerCurve = new("padSteerCurve", 1.5f, min: 1f, max: 3f);

    /// <summary>When the touch controls show: 0 only while the mouse or a touch drives, 1 always, 2 never.</summary>
    public static readonly IntSetting touchControlsAlways = new("touchControlsAlways", 0, min: 0, max: 2);

    /// <summary>"bindKey" + action number: the key code the player bound to the action, -1 as shipped.</summary>
    public static readonly IntSettingFamily bindKey = new("bindKey", -1);

    /// <summary>"bindOtherKey" + action number: the action's second key, -1 as shipped.</summary>
    public static readonly IntSettingFamily bindOtherKey = new("bindOtherKey", -1);

    /// <summary>"bindPad" + action number: the gamepad button bound to the action, -1 as shipped.</summary>
    public static readonly IntSettingFamily bindPad = new("bindPad", -1);

    // ---- car, camera and world ----

    public static readonly IntSetting MIRRORS = new("MIRRORS", 0);

    /// <summary>Where the privacy-policy button leads; a setting so that the address can change without a new build.</summary>
    public static readonly TextSetting PrivacyPolicyUrl = new("PrivacyPolicyUrl", UI.PrivacyPolicyLink.DefaultAddress);

    /// <summary>1 = reflective mirror surfaces; nothing writes it, so mirrors are chrome.</summary>
    public static readonly IntSetting realMirror = new("realMirror", 0);

    /// <summary>1 = vibrate on collisions; nothing writes it.</summary>
    public static readonly IntSetting vibration = new("vibration", 0);

    /// <summary>"true" once the cockpit-view hint has been shown.</summary>
    public static readonly TextSetting KnowInside = new("KnowInside", "");

    /// <summary>"BUMBER" + car number: the bumper variant of that car.</summary>
    public static readonly IntSettingFamily BUMBER = new("BUMBER", 0);

    /// <summary>"POLICE_LIGHTS" + car number: the light-bar variant of that car.</summary>
    public static readonly IntSettingFamily POLICE_LIGHTS = new("POLICE_LIGHTS", 0);

    public static readonly IntSetting LAST_CAR = new("LAST_CAR", 0);

    /// <summary>Above 0 lets highway light groups sound the horn; nothing writes it.</summary>
    public static readonly IntSetting _CarsCount = new("_CarsCount", 0);

    // ---- missions, hints and rewards ----

    /// <summary>Fight-time factor, never below 0.1.</summary>
    public static readonly FloatSetting FIXED_FIGHT_TIME = new("FIXED_FIGHT_TIME", 1.5f, firstRun: 1.5f, min: 0.1f);

    /// <summary>Enemy-toughness factor, never below 0.1.</summary>
    public static readonly FloatSetting AI_FIXED_HEALTH = new("AI_FIXED_HEALTH", 0.1f, firstRun: 0.1f, min: 0.1f);

    /// <summary>"false" once the first mission has started.</summary>
    public static readonly TextSetting FirstMission = new("FirstMission", "");

    public static readonly IntSetting EditLearning = new("EditLearning", 0);
    public static readonly IntSetting SPINCOUNT = new("SPINCOUNT", 0);

    /// <summary>What the first-run set-up writes, in the order it writes it (the language follows separately).</summary>
    public static readonly Setting[] FirstRun =
    [
        FIXED_FIGHT_TIME, AI_FIXED_HEALTH, First, Resolution, anti, image, shadows, ANISO, SFX, ControlMood,
        maximumAngle, wheelFreeSpeed, wheelSize, steeringWheel, steeringButtons, steeringButtonsSpeed,
        SteeringButtonsFreeSpeed, gyroscoopSinstev,
    ];
}
