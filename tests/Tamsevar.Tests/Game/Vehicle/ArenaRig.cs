using Tamsevar.Game.Content;
using Tamsevar.Game.Content.Scenes;
using Tamsevar.Game.Vehicle;
using Tamsevar.Platform.Input;

namespace Tamsevar.Tests.Game.Vehicle;

/// <summary>The drive arena on a headless host with one catalogue car at the start, driven by scripted keys and pads.</summary>
sealed class ArenaRig : IDisposable
{
    public readonly TestHost Test = new();
    public readonly CarControler Car;
    public readonly Controler Input;

    public ArenaRig(int carNumber = 0)
    {
        ArenaScene.CarNumber = carNumber;
        GameContent.Install(Test.Host);
        Test.Start(ArenaScene.Name);
        Car = CarControler.Instance ?? throw new InvalidOperationException($"no car in the arena: {Tamsevar.Platform.GameObject.FindObjectsOfType<CarControler>(true).Count} {Test.Host.Resources.Contains("Cars/0/car")} {Tamsevar.Platform.GameObject.Find("car")?.Name} " + string.Join(" / ", Test.LogLines));
        Input = Controler.instance ?? throw new InvalidOperationException("no controls in the arena");
        // Let the car settle on its springs.
        Test.Frames(60);
    }

    public InputState Keys => Test.Host.Input;

    public float Seconds => (float)Test.Host.Clock.Time;

    public void Hold(Key key, bool down = true) => Keys.SetKey(key, down);

    /// <summary>Runs frames until the condition holds; the seconds it took, or -1 when it did not within the limit.</summary>
    public float SecondsUntil(Func<bool> condition, float limit)
    {
        var start = Seconds;
        return Test.Runner.RunUntil(condition, (int)(limit * 60)) ? Seconds - start : -1f;
    }

    public void Run(float seconds) => Test.Runner.RunSeconds(seconds);

    public void Dispose()
    {
        ArenaScene.CarNumber = 0;
        Test.Dispose();
    }
}
