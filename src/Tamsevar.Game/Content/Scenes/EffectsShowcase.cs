using System.Numerics;
using Tamsevar.Game.Vehicle;
using Tamsevar.Platform;
using Tamsevar.Platform.Physics;

namespace Tamsevar.Game.Content.Scenes;

/// <summary>The script of an effects scene: presses the driver's controls by the clock, as a player would.</summary>
public sealed class EffectsShowcase : Component
{
    public enum Show { Skid, Sparks, Cockpit, Lights, Damage }

    public Show show;
    public GameObject? enemy;

    /// <summary>Speed the cockpit show holds, km/h.</summary>
    public int cruise = 100;

    /// <summary>The cockpit show keeps the wheel straight (on a street) instead of taking a wide curve.</summary>
    public bool straight;

    /// <summary>The fixed camera that watches the show; it is placed where the action happens.</summary>
    public Transform? watch;

    float started = -1f, turnStarted = -1f;
    bool hit, done;

    Controler? Driver => Singleton.Live(Controler.instance);
    CarControler? Car => Singleton.Live(CarControler.Instance);

    protected override void Update()
    {
        if (Driver is not { } driver || Car is not { } car) return;
        if (started < 0f)
        {
            started = Time.SinceStart;
            Begin(driver);
        }
        var t = Time.SinceStart - started;
        switch (show)
        {
            case Show.Skid:
                // Up to speed, then a handbrake turn to the right, then let it roll out.
                if (turnStarted < 0f)
                {
                    driver.SetGas();
                    if (car.currentSpeed >= 70)
                    {
                        turnStarted = t;
                        driver.NoGas();
                        driver.SetRight();
                        Watch(car.Transform.Position + car.Transform.Forward * 16f, car.Transform.Right * 12f + car.Transform.Forward * -6f + new Vector3(0, 9f, 0));
                    }
                }
                else if (!driver.handBreak && !done && t - turnStarted > 0.3f) driver.BreakHand();
                else if (!done && t - turnStarted > 1.6f)
                {
                    done = true;
                    driver.NoBreakHand();
                    driver.NoRigh();
                }
                break;
            case Show.Sparks:
                driver.SetGas();
                if (!hit && car.GetComponent<CollisionManager>() is { } collisions && collisions.collisinTime > started)
                {
                    // Slow motion from the impact on, so the sparks hang in the air for the picture.
                    hit = true;
                    Time.TimeScale = 0.05f;
                    driver.NoGas();
                }
                break;
            case Show.Cockpit:
                if (car.currentSpeed < cruise) driver.SetGas();
                else driver.NoGas();
                if (t > 2f && !straight) driver.SetRight();
                break;
        }
    }

    void Watch(Vector3 at, Vector3 offset)
    {
        if (watch is null) return;
        watch.Position = at + offset;
        watch.LookAt(at);
    }

    void Begin(Controler driver)
    {
        // Watched from outside: the car's own camera would only draw the whole world a second time underneath.
        if (watch is not null && Singleton.Live(Cameras.CameraManager.Instance)?.Camera is { } carCamera) carCamera.Enabled = false;
        switch (show)
        {
            case Show.Cockpit:
                // A gentle curve: full right on the buttons is a few degrees at the wheels.
                driver.steeringButtons = 7f;
                driver.CameraClicker();
                // The picture shows the mirrors live, without changing the player's stored choice.
                if (Singleton.Live(Cameras.CameraManager.Instance) is { } cameras)
                {
                    cameras.mirrors = true;
                    cameras.left = cameras.right = cameras.no = false;
                }
                break;
            case Show.Lights:
                driver.Lights();
                break;
            case Show.Damage:
                enemy?.GetComponent<Damage_Effects>()?.EFFECT(0.7f);
                if (enemy?.GetComponent<RigidBody>() is { } body) body.IsKinematic = true;
                break;
        }
    }

    protected override void OnDestroy()
    {
        if (hit) Time.TimeScale = 1f;
    }
}
