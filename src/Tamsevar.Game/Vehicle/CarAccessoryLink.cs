/*
 * Carries driver input to the car's accessories by two routes. Horn and light-bar presses arrive
 * as events through OnDriverAction, while brake, gear stick and gear are polled in Update and
 * compared with the last values seen, so lamps, sensors and clunk react only to a change. Start
 * seeds the stick and gear and pushes the reverse state once, because Update would not report a
 * stick already in reverse.
 */
using Tamsevar.Platform;
using Tamsevar.Platform.Audio;

namespace Tamsevar.Game.Vehicle;

/// <summary>
/// Joins a drivable car's accessories to the driver: the lights button switches the light bar, the horn button
/// sounds the horn, the brake lights the brake lamps, the gear stick the reverse lamps and the parking sensors'
/// side, and each gear change clunks.
/// </summary>
public sealed class CarAccessoryLink : Component
{
    public AudioSource? horn;
    public AudioSource? gearSource;
    public AudioClip? gearShiftClip;

    Controler? controls;
    CarControler? car;
    CarLights? lamps;
    SensoresManager? sensors;
    Police_Lights_Handler? lightBar;
    GearStick stick;
    bool braking;
    int gear;

    protected override void Start()
    {
        car = GetComponent<CarControler>();
        lamps = GetComponent<CarLights>();
        sensors = GetComponentInChildren<SensoresManager>(includeInactive: true);
        lightBar = GetComponentInChildren<Police_Lights_Handler>(includeInactive: true);
        gear = car?.currentGear ?? 0;
        Listen(Singleton.Live(Controler.instance));
        stick = controls?.gearStick ?? GearStick.drive;
        sensors?.SetReverse(stick == GearStick.reverse);
        lamps?.ReverseLights(stick == GearStick.reverse);
    }

    void Listen(Controler? next)
    {
        // Without this check, passing the current controller again would needlessly drop and
        // re-add the handler; it also ends the repeated null calls while no controller exists.
        if (ReferenceEquals(next, controls)) return;
        if (controls is not null) controls.Forwarded -= OnDriverAction;
        controls = next;
        if (controls is not null) controls.Forwarded += OnDriverAction;
    }

    /// <summary>
    /// Unsubscribes, so a controller that outlives the car no longer calls into it.
    /// </summary>
    protected override void OnDestroy() => Listen(null);

    void OnDriverAction(DriverAction action, bool down)
    {
        switch (action)
        {
            case DriverAction.PoliceLights when down:
                if (lightBar is not null && lightBar.IsAlive) lightBar.TurnOnOff();
                break;
            case DriverAction.Horn when horn is not null:
                // A repeated press leaves a sounding horn running instead of restarting it.
                if (down && !horn.IsPlaying) horn.Play();
                else if (!down) horn.Stop();
                break;
        }
    }

    protected override void Update()
    {
        if (controls is null || !controls.IsAlive) Listen(Singleton.Live(Controler.instance));
        if (controls is not null)
        {
            // Any pressure counts: going from 0.2 to 0.9 stays true and sends nothing to the
            // lamps.
            var nowBraking = controls.breakPower > 0f;
            if (nowBraking != braking) lamps?.BreakLights(nowBraking);
            braking = nowBraking;
            if (controls.gearStick != stick)
            {
                stick = controls.gearStick;
                sensors?.SetReverse(stick == GearStick.reverse);
                lamps?.ReverseLights(stick == GearStick.reverse);
            }
        }
        if (car is not null && car.currentGear != gear)
        {
            // Stored even when no clunk can play, so each change is handled once.
            gear = car.currentGear;
            if (gearSource is not null && gearShiftClip is not null) gearSource.PlayOneShot(gearShiftClip);
        }
    }
}
