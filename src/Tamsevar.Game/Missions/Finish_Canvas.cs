using System.Globalization;
using Tamsevar.Game.Ads;
using Tamsevar.Game.Garage;
using Tamsevar.Game.Vehicle;
using Tamsevar.Platform;
using Tamsevar.Platform.Animation;
using Tamsevar.Platform.Audio;
using Tamsevar.Platform.UI;

namespace Tamsevar.Game.Missions;

/// <summary>
/// The end of a chase: the driving controls fade out behind letterbox lines and the win window (collect the pay, or
/// twice the pay after a rewarded video) or the lose window (continue, try again, back to the station) opens.
/// A won mission pays once, whichever way it is collected.
/// </summary>
public sealed class Finish_Canvas : Component
{
    public static Finish_Canvas? Instance;

    public Animator? cinemaLines, lose, win, cashAnimator;
    public bool isWinning;
    public CanvasGroup? gamePlayCanvasGroup;
    public CanvasGroup? GR;
    public Transform? spownPoint;
    public Label? Cash, Cash2, Cash3, MissionCash;
    public Button? collect, collectX2, closeButton;
    public GameObject? x2Button;
    public Template? EYE_EFFECT;
    public GameObject? noAvalebaleADS_panel, completeVidoe;
    public Animator? UIControlAnimator;
    public float fadeOutSpeed = 1f;

    /// <summary>The chime of coins paid out.</summary>
    public AudioSource? coinAudio;
    public AudioClip? coinClip;
    public bool alpha0, alpha1;

    /// <summary>The screen the windows sit on, shown while a result is open.</summary>
    public GameObject? screen;
    public Transform? canvas;

    public const float WindowDelay = 0.2f, TryAgainDelay = 2f;

    /// <summary>The pay of the mission on screen, and whether it was paid or a double-pay video is still owed.</summary>
    public int Pay { get; private set; }
    public bool Paid { get; private set; }
    public bool VideoOwed { get; private set; }

    protected override void OnCreate()
    {
        Singleton.Claim(ref Instance, this, SingletonRule.Overwrite);
        if (cashAnimator is not null) cashAnimator.EventFired += OnCashEvent;
    }

    protected override void OnDestroy()
    {
        if (cashAnimator is not null) cashAnimator.EventFired -= OnCashEvent;
    }

    void OnCashEvent(string name)
    {
        if (name == "OnCollectDone") OnCollectDone();
    }

    /// <summary>A coin amount as the game shows it: whole, with thousands separators.</summary>
    public static string CoinText(long coins, CultureInfo culture) => coins.ToString("N0", culture);

    static void Play(Animator? animator, string state) => animator?.Play(state);

    static void SetPlayable(bool playable)
    {
        if (Singleton.Live(CarControler.Instance) is { } car) car.isPlayable = playable;
    }

    // ---- the controls' fade ----

    protected override void Update()
    {
        var group = gamePlayCanvasGroup;
        if (group is null) return;
        var step = fadeOutSpeed * Time.DeltaTime;
        if (alpha0)
        {
            group.Alpha = Math.Max(0f, group.Alpha - step);
            if (group.Alpha <= 0f) alpha0 = false;
        }
        if (alpha1)
        {
            group.Alpha = Math.Min(1f, group.Alpha + step);
            if (group.Alpha >= 1f) alpha1 = false;
        }
    }

    /// <summary>0 starts a fade-out, anything else a fade-in; either stops the other.</summary>
    public void SetCanvasAlpha(int value)
    {
        alpha0 = value == 0;
        alpha1 = value != 0;
    }

    /// <summary>The controls at full opacity at once, taking the pointer again.</summary>
    public void ActiveCanvas()
    {
        alpha0 = alpha1 = false;
        if (gamePlayCanvasGroup is not null) gamePlayCanvasGroup.Alpha = 1f;
        PointerInput(true);
    }

    void PointerInput(bool on)
    {
        var receiver = GR ?? gamePlayCanvasGroup;
        if (receiver is null) return;
        receiver.Interactable = on;
        receiver.BlocksInput = on;
    }

    void OpenScreen(bool winning)
    {
        ADS_Controller.Live.HideBanner();
        screen?.SetActive(true);
        isWinning = winning;
        SetCanvasAlpha(0);
        PointerInput(false);
        Play(cinemaLines, "Lines_Close");
    }

    // ---- win ----

    public void Win()
    {
        var coins = Singleton.Live(Profile.TempCloudVarebals.instance)?.cM ?? 0;
        Pay = Singleton.Live(MissionManager.Instance)?.MissionCash ?? 0;
        Paid = false;
        VideoOwed = false;
        x2Button?.SetActive(ADS_Controller.Live.isRewardedReady());
        var culture = CultureInfo.CurrentCulture;
        if (MissionCash is not null) MissionCash.Text = Pay.ToString(CultureInfo.InvariantCulture);
        if (Cash is not null) Cash.Text = CoinText(coins, culture);
        if (Cash2 is not null) Cash2.Text = CoinText((long)coins + Pay, culture);
        if (Cash3 is not null) Cash3.Text = CoinText((long)coins + 2L * Pay, culture);
        OpenScreen(winning: true);
        CancelStep("window");
        StartStep("window", WindowDelay, OpenWinWindow);
    }

    void OpenWinWindow()
    {
        CollectButtons(on: true);
        if (closeButton is not null) closeButton.GameObject.SetActive(false);
        lose?.GameObject.SetActive(false);
        win?.GameObject.SetActive(true);
        Play(win, "Win_Open");
        Play(cashAnimator, "ResetCollect");
    }

    void CollectButtons(bool on)
    {
        collect?.GameObject.SetActive(on);
        collectX2?.GameObject.SetActive(on);
        if (collect is not null) collect.Interactable = on;
        if (collectX2 is not null) collectX2.Interactable = on;
    }

    /// <summary>Collect buttons shown but not pressable: a double-pay video is owed.</summary>
    void CollectButtonsUsable(bool usable)
    {
        if (collect is not null) collect.Interactable = usable;
        if (collectX2 is not null) collectX2.Interactable = usable;
    }

    public void Collect()
    {
        if (Paid || VideoOwed || !isWinning) return;
        PayOut(Pay);
        Play(cashAnimator, "Collect");
        CollectButtons(on: false);
    }

    public void CollectX2()
    {
        if (Paid || VideoOwed || !isWinning) return;
        VideoOwed = true;
        CollectButtonsUsable(false);
        ADS_Controller.Live.ShowRewardedVideo(RewardedReason.dubleAmount);
    }

    public void VideoDone()
    {
        if (!VideoOwed || Paid) return;
        VideoOwed = false;
        PayOut(2 * Pay);
        Play(cashAnimator, "CollectX2");
        CollectButtons(on: false);
    }

    void PayOut(int amount)
    {
        Paid = true;
        XGL4.AMC(amount);
        coinAudio?.PlayOneShot(coinClip);
    }

    public void NoAvalibaleVideo()
    {
        VideoOwed = false;
        if (!Paid) CollectButtonsUsable(true);
        noAvalebaleADS_panel?.SetActive(true);
    }

    public void VideoSkiped()
    {
        VideoOwed = false;
        if (!Paid) CollectButtonsUsable(true);
        completeVidoe?.SetActive(true);
    }

    public void CloseAlertWindows()
    {
        noAvalebaleADS_panel?.SetActive(false);
        completeVidoe?.SetActive(false);
    }

    /// <summary>The coin counter finished: the window can be closed.</summary>
    public void OnCollectDone()
    {
        CollectButtons(on: false);
        closeButton?.GameObject.SetActive(true);
    }

    public void Win_Close()
    {
        closeButton?.GameObject.SetActive(false);
        Play(cinemaLines, "Lines_Open");
        CancelStep("window");
        StartStep("window", WindowDelay, () =>
        {
            Play(win, "Win_Close");
            SetCanvasAlpha(1);
            PointerInput(true);
            Singleton.Live(Destroy_Destroyed_Car.Instance)?.Destroy();
            SetPlayable(true);
            ADS_Controller.Live.ShowBanner();
            CloseScreen();
        });
    }

    // ---- lose ----

    public void Lose()
    {
        Pay = 0;
        OpenScreen(winning: false);
        CancelStep("window");
        StartStep("window", WindowDelay, () =>
        {
            win?.GameObject.SetActive(false);
            lose?.GameObject.SetActive(true);
            Play(lose, "Lose_Open");
        });
    }

    void LoseChoice(Action then)
    {
        Play(cinemaLines, "Lines_Open");
        Singleton.Live(EASY_CAR_AI_DESTROY_SYSTEM.Instance)?.LOSE();
        CancelStep("window");
        StartStep("window", WindowDelay, then);
    }

    public void Lose_Continue() => LoseChoice(() =>
    {
        Play(lose, "Lose_Close");
        SetCanvasAlpha(1);
        PointerInput(true);
        SetPlayable(true);
        ADS_Controller.Live.ShowBanner();
        CloseScreen();
    });

    public void Lose_TryAgain() => LoseChoice(() =>
    {
        Play(lose, "Lose_Close");
        if (EYE_EFFECT is not null && canvas is not null) GameObject.Instantiate(EYE_EFFECT, canvas);
        StartStep("window", TryAgainDelay, () =>
        {
            CloseScreen();
            Play(UIControlAnimator, "NumbersGO");
            Singleton.Live(Numbers.Instance)?.Play();
        });
    });

    public void Lose_GoToPoliceStation()
    {
        if (spownPoint is not null) GoToPoliceStation.MoveCarWhenLoaded(spownPoint.Position, null);
        LoseChoice(() =>
        {
            Play(lose, "Lose_Close");
            SetCanvasAlpha(1);
            PointerInput(true);
            // Back at the station the car is the player's again, as after a win.
            SetPlayable(true);
            ADS_Controller.Live.ShowBanner();
            CloseScreen();
        });
    }

    /// <summary>The windows' close animations run on; the screen goes once they are over.</summary>
    void CloseScreen() => StartStep("hide", 0.5f, () =>
    {
        win?.GameObject.SetActive(false);
        lose?.GameObject.SetActive(false);
        CloseAlertWindows();
        screen?.SetActive(false);
    });

    // ---- the mission's end, for the bot and tests ----

    public bool IsOpen => screen is { ActiveSelf: true };

}
