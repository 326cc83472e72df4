using Tamsevar.Game.Profile;
using Tamsevar.Platform;
using Tamsevar.Platform.Audio;

namespace Tamsevar.Game.Traffic;

/// <summary>
/// A highway crossing's light: the main and the side road take turns at green with an orange step for both
/// between, each step a named delayed action, and a horn now and then when the main road opens.
/// </summary>
public sealed class TrafficLightsGroube : Component
{
    public AudioClip?[] honr = [];
    public AudioSource? source;
    public float masterTime = 40f;
    public float seconderyTime = 30f;
    public float waitTime = 7f;
    public GameObject? masterCollider, SeconderyCollider;
    public GameObject[] masterRedLights = [], masterGreenLights = [], masterOrangeLights = [];
    public GameObject[] sRedLights = [], sGreenLights = [], sOrangeLights = [];
    public bool master = true;
    public bool masterDone, soconderyDone, canHoner;

    protected override void OnEnable()
    {
        // Deactivation cancels the pending steps: start the cycle again, or the lights would stay as they are.
        masterDone = false;
        soconderyDone = false;
        NoneAll();
    }

    protected override void Start()
    {
        canHoner = SettingsKeys._CarsCount.Get() > 0;
        NoneAll();
        source ??= GetComponent<AudioSource>();
    }

    protected override void Update()
    {
        if (master && !masterDone)
        {
            masterDone = true;
            StartStep("OrangeAll", masterTime - waitTime, OrangeAll);
            StartStep("OpenSecondery", masterTime, OpenSecondery);
        }
        else if (!master && !soconderyDone)
        {
            soconderyDone = true;
            StartStep("OrangeAll", seconderyTime - waitTime, OrangeAll);
            StartStep("OpenMaster", seconderyTime, OpenMaster);
        }
    }

    /// <summary>Main road green, side road red; the horn sounds within two seconds.</summary>
    public void OpenMaster()
    {
        StartStep("PlayHonr", GameRandom.Range(0, 3), PlayHonr);
        soconderyDone = false;
        master = true;
        NoneOrangeAll();
        masterCollider?.SetActive(false);
        SeconderyCollider?.SetActive(true);
        Set(masterGreenLights, true);
        Set(masterRedLights, false);
        Set(sOrangeLights, false);
        Set(sRedLights, true);
    }

    /// <summary>Side road green, main road red; the horn only where the stored setting allows it.</summary>
    public void OpenSecondery()
    {
        if (canHoner) StartStep("PlayHonr", GameRandom.Range(0, 3), PlayHonr);
        master = false;
        masterDone = false;
        NoneOrangeAll();
        masterCollider?.SetActive(true);
        SeconderyCollider?.SetActive(false);
        Set(masterGreenLights, false);
        Set(masterRedLights, true);
        Set(sGreenLights, true);
        Set(sRedLights, false);
    }

    /// <summary>Both roads orange and held.</summary>
    public void OrangeAll()
    {
        NoneAll();
        masterCollider?.SetActive(true);
        SeconderyCollider?.SetActive(true);
        Set(masterOrangeLights, true);
        Set(sOrangeLights, true);
    }

    /// <summary>Both roads held, showing orange only.</summary>
    public void NoneAll()
    {
        masterCollider?.SetActive(true);
        SeconderyCollider?.SetActive(true);
        Set(masterOrangeLights, true);
        Set(sOrangeLights, true);
        Set(masterGreenLights, false);
        Set(sGreenLights, false);
        Set(masterRedLights, false);
        Set(sRedLights, false);
    }

    public void NoneOrangeAll()
    {
        masterCollider?.SetActive(false);
        SeconderyCollider?.SetActive(false);
        Set(masterOrangeLights, false);
        Set(sOrangeLights, false);
    }

    /// <summary>One horn clip, picked at random, played once.</summary>
    public void PlayHonr()
    {
        if (source is null || honr.Length == 0) return;
        source.PlayOneShot(honr[GameRandom.Range(0, honr.Length)]);
    }

    static void Set(GameObject[] lamps, bool on)
    {
        foreach (var lamp in lamps) lamp.SetActive(on);
    }
}
