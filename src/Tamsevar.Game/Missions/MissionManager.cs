using Tamsevar.Game.Profile;
using Tamsevar.Game.Vehicle;
using Tamsevar.Platform;
using Tamsevar.Platform.Audio;
using Tamsevar.Platform.UI;

namespace Tamsevar.Game.Missions;

/// <summary>
/// The running chase: counts the time down on the dashboard, adds up the damage dealt to the enemy, and ends in a
/// win (the enemy's damage bar is full) or a loss (the time ran out), adapting the stored difficulty factors.
/// </summary>
public sealed class MissionManager : Component
{
    public static MissionManager? Instance;

    public Finish_Canvas? finish_Canvas;
    public GameObject? missionsTrigger;
    public bool isPlaying;
    public float time;
    public float maxHealth;
    public float currentHealth;
    public Label? timerText;
    public GameObject? goToPoliceStationButton;
    public int MissionCash;
    public AudioSource? clockSound;
    public Template? UIDamageEffect;
    public GameObject? uiDamageEffect;
    public Transform? canvas;
    public float lastHitTime = float.NegativeInfinity;

    /// <summary>Whether results move the stored difficulty factors; a challenge stage has fixed goals.</summary>
    public bool adaptsDifficulty = true;

    /// <summary>The whole second the timer text shows now, so that it is written only when that changes.</summary>
    int shownSecond = -1;

    public const float HitGate = 0.1f, TickingFrom = 10f, HarderAtLeft = 45f;

    /// <summary>Raised once when a mission ends: true for a win.</summary>
    public event Action<bool>? Ended;

    protected override void OnCreate() => Singleton.Claim(ref Instance, this, SingletonRule.Overwrite);

    // ---- the timer text ----

    static readonly string?[] TimerTexts = new string?[100 * 60];

    /// <summary>The remaining time as "MM:SS", from the nearest whole second (ties to even); never below 00:00.</summary>
    public static string TimerText(float seconds) => TimerText(WholeSeconds(seconds));

    public static int WholeSeconds(float seconds) =>
        float.IsFinite(seconds) ? (int)Math.Clamp(Math.Round(Math.Max(seconds, 0f), MidpointRounding.ToEven), 0, TimerTexts.Length - 1) : 0;

    static string TimerText(int whole)
    {
        // One text a second, each made once: the timer does not allocate while it runs.
        return TimerTexts[whole] ??= $"{whole / 60:00}:{whole % 60:00}";
    }

    static readonly string?[] PercentTexts = new string?[101];

    /// <summary>The damage bar's text, "0%" to "100%", each made once.</summary>
    public static string PercentText(float fraction)
    {
        var whole = float.IsFinite(fraction) ? (int)Math.Clamp(MathF.Floor(fraction * 100f), 0f, 100f) : 0;
        return PercentTexts[whole] ??= whole.ToString(System.Globalization.CultureInfo.InvariantCulture) + "%";
    }

    static readonly string?[] HitTexts = new string?[256];

    /// <summary>The log line of a counted hit, to the whole m/s; made once per value, so that a hit every frame allocates nothing.</summary>
    static string HitText(float damage)
    {
        var whole = (int)Math.Clamp(MathF.Round(damage), 0f, HitTexts.Length - 1);
        return HitTexts[whole] ??= whole == HitTexts.Length - 1 ? $"enemy hit: {whole} or more" : $"enemy hit: {whole}";
    }

    // ---- running ----

    public void StartMission(float time, float maxHealth, int cash)
    {
        Trigger?.SetActive(false);
        var dashboard = Singleton.Live(Dashbord.Instance);
        dashboard?.Active();
        timerText = dashboard?.time ?? timerText;
        if (dashboard?.slider is { } bar) bar.Value = 0f;
        if (dashboard?.sliderText is { } text) text.Text = PercentText(0f);
        this.time = time;
        this.maxHealth = maxHealth;
        currentHealth = 0f;
        isPlaying = true;
        MissionCash = cash;
        shownSecond = -1;
        lastHitTime = float.NegativeInfinity;
        ShowTime();
    }

    /// <summary>The mission trigger volume: the one set, else the station's in a loaded chunk.</summary>
    GameObject? Trigger => Singleton.Live(missionsTrigger) ?? (missionsTrigger = MissionTrigger.Instance is { } t && t.IsAlive ? t.GameObject : null);

    protected override void Update()
    {
        if (isPlaying && Host.Current.Input.WasPressed(Platform.Input.Key.F8))
            EASY_CAR_AI_CAR_ENGINE.ShowDebugOverlay = !EASY_CAR_AI_CAR_ENGINE.ShowDebugOverlay;
        if (!isPlaying) return;
        if (time < 0f)
        {
            Lose();
            return;
        }
        time -= Time.DeltaTime;
        ShowTime();
        var ticking = clockSound is not null && clockSound.IsPlaying;
        if (time <= TickingFrom && !ticking) clockSound?.Play();
        else if (time > TickingFrom && ticking) clockSound!.Stop();
    }

    void ShowTime()
    {
        var whole = WholeSeconds(time);
        if (whole == shownSecond) return;
        shownSecond = whole;
        if (timerText is not null) timerText.Text = TimerText(whole);
    }

    /// <summary>A hit on the enemy: counted when at least 1, while a mission runs, at most once in 0.1 s; scaled by the car's crush force.</summary>
    public void TakeDamage(float damage)
    {
        if (!(damage >= 1f) || !isPlaying) return;
        var now = Time.SinceStart;
        if (now - lastHitTime < HitGate) return;
        lastHitTime = now;
        var crush = Singleton.Live(Garage.ImCar.Instance)?.CurrentCrushForce ?? 1f;
        currentHealth += crush * damage;
        Log.Info(HitText(damage));
        var fraction = maxHealth > 0f ? currentHealth / maxHealth : 1f;
        if (Singleton.Live(Dashbord.Instance) is { } dashboard)
        {
            if (dashboard.slider is { } bar) bar.Value = Math.Min(fraction, 1f);
            if (dashboard.sliderText is { } text) text.Text = PercentText(fraction);
        }
        Singleton.Live(Damage_Effects.Instance)?.EFFECT(Math.Min(fraction, 1f));
        if (currentHealth >= maxHealth)
        {
            Win();
            return;
        }
        if (damage > 10f && Singleton.Live(uiDamageEffect) is null && UIDamageEffect is not null && canvas is not null)
        {
            uiDamageEffect = GameObject.Instantiate(UIDamageEffect, canvas);
            uiDamageEffect.GetComponent<UI_DAMAGE_EFFECT>()?.PLAY(damage);
        }
    }

    // ---- the end ----

    /// <summary>The new fight and toughness factors after a win with <paramref name="timeLeft"/> seconds to spare.</summary>
    public static (float Fight, float Health, bool Harder) AfterWin(float fight, float health, float timeLeft) =>
        timeLeft >= HarderAtLeft
            ? (Math.Max(MissionCreator.MinFactor, fight - 0.05f), Math.Min(MissionCreator.MaxFactor, health + 0.05f), true)
            : (fight, health, false);

    /// <summary>The new fight and toughness factors after a loss.</summary>
    public static (float Fight, float Health) AfterLoss(float fight, float health) =>
        (Math.Min(MissionCreator.MaxFactor, fight + 0.5f), Math.Max(MissionCreator.MinFactor, health - 0.3f));

    static float StoredFight => MissionCreator.ReadFactor(SettingsKeys.FIXED_FIGHT_TIME.Get(), 1.5f);
    static float StoredHealth => MissionCreator.ReadFactor(SettingsKeys.AI_FIXED_HEALTH.Get(), 0.1f);

    public void Win()
    {
        if (!isPlaying) return;
        if (adaptsDifficulty)
        {
            var (fight, health, harder) = AfterWin(StoredFight, StoredHealth, time);
            Log.Info(harder ? "Make it more dif" : "Do Not Make it more dif");
            if (harder)
            {
                SettingsKeys.FIXED_FIGHT_TIME.Set(fight);
                SettingsKeys.AI_FIXED_HEALTH.Set(health);
            }
        }
        End();
        Singleton.Live(EASY_CAR_AI_DESTROY_SYSTEM.Instance)?.WIN();
        Singleton.Live(finish_Canvas)?.Win();
        Ended?.Invoke(true);
    }

    public void Lose()
    {
        if (!isPlaying) return;
        if (adaptsDifficulty)
        {
            var (fight, health) = AfterLoss(StoredFight, StoredHealth);
            SettingsKeys.FIXED_FIGHT_TIME.Set(fight);
            SettingsKeys.AI_FIXED_HEALTH.Set(health);
        }
        End();
        Singleton.Live(finish_Canvas)?.Lose();
        Ended?.Invoke(false);
    }

    void End()
    {
        if (clockSound is not null && clockSound.IsPlaying) clockSound.Stop();
        if (Singleton.Live(Police_Lights_Handler.Instance) is { isOn: true } lights) lights.TurnOnOff();
        isPlaying = false;
        Singleton.Live(Dashbord.Instance)?.Disactive();
        Trigger?.SetActive(true);
        Singleton.Live(goToPoliceStationButton)?.SetActive(true);
        if (Singleton.Live(CarControler.Instance) is { } car) car.isPlayable = false;
    }

    /// <summary>
    /// Starts the last mission again from its count-down, as the finish screen's try-again does: the enemy goes and the
    /// same mission comes back. False when there is no mission to restart.
    /// </summary>
    public bool RestartMission()
    {
        var creator = Singleton.Live(MissionCreator.Instance);
        var numbers = Singleton.Live(Numbers.Instance);
        if (creator is null || numbers is null || !creator.HasMission) return false;
        isPlaying = false;
        if (clockSound is not null && clockSound.IsPlaying) clockSound.Stop();
        Singleton.Live(EASY_CAR_AI_DESTROY_SYSTEM.Instance)?.LOSE();
        Singleton.Live(Dashbord.Instance)?.Disactive();
        numbers.Play();
        return true;
    }
}
