using Tamsevar.Platform;

namespace Tamsevar.Game.Core;

/// <summary>
/// Shows a loading screen while spawned objects take up the scene's light. Our renderer lights everything live,
/// so there is nothing to re-apply: the screen comes and goes with its log lines, as the scene expects.
/// </summary>
public sealed class GetLightMapData : Component
{
    public Template? _loadingScreen;
    public Transform? canvas;

    GameObject? loadingScreen;

    protected override void OnCreate()
    {
        Log.Info("loading screen " + Time.SinceStart.ToString(System.Globalization.CultureInfo.InvariantCulture));
        if (_loadingScreen is not null) loadingScreen = GameObject.Instantiate(_loadingScreen, canvas);
        RunAfter(0.1f, Done);
    }

    void Done()
    {
        if (loadingScreen is not null) Destroy(loadingScreen);
        Log.Info("destroy loading screen " + Time.SinceStart.ToString(System.Globalization.CultureInfo.InvariantCulture));
    }
}
