using Tamsevar.Game.Core;
using Tamsevar.Game.Profile;
using Tamsevar.Platform;
using Tamsevar.Platform.UI;

namespace Tamsevar.Game.Content.Scenes;

/// <summary>
/// The profile scene: the first-run set-up, the status line, the data object that lives for the whole run, and the
/// look reset of cars not owned. Start hooks run in this order, so the reset sees the profile read from the file.
/// </summary>
public static class LoginScene
{
    public static void Build(Scene scene)
    {
        new GameObject("FirstTime").AddComponent<FirstTime>();

        var canvas = UiFactory.Canvas("Canvas");
        Content.UI.Popups.FullScreen(canvas.Transform, "Backdrop", Content.UI.Popups.Backdrop);
        UiFactory.Label(canvas.Transform, "Title", "TAMSEVAR", new UiRect(0, 250, 1280, 110), 96, TextAnchor.MiddleCenter, new Color(0.94f, 0.96f, 1f));
        var line = UiFactory.Label(canvas.Transform, "Status", "starting ...", new UiRect(0, 560, 1280, 40), 24, TextAnchor.MiddleCenter, new Color(0.7f, 0.74f, 0.82f));
        var loginer = line.GameObject.AddComponent<Loginer>(l => l.statue = line);
        UiFactory.PinToEdges(canvas.Transform, canvas.GetComponent<Canvas>()!.ReferenceResolution);

        var data = DataObject.Build();
        loginer.PlayGamesScript = data.GetComponent<PlayGamesScript>();

        var looks = new GameObject("DefaultLooks");
        var defaults = looks.AddComponent<TempCloudVarebals>(p =>
        {
            p.holdsDefaultLooks = true;
            DataObject.SetDefaultLooks(p);
        });
        looks.AddComponent<Temp>(t => t.defaultLooks = defaults);
    }
}

/// <summary>The object tagged "Data" with the components that outlive "Login", and the profile's starting values.</summary>
public static class DataObject
{
    /// <summary>Coins a new player starts with.</summary>
    public const int StartingCoins = 1000;

    public static GameObject Build()
    {
        var data = new GameObject("Data") { Tag = DontDestroy.DataTag };
        data.AddComponent<DontDestroy>();
        data.AddComponent<GameManager>();
        data.AddComponent<TempCloudVarebals>(SetStartingValues);
        data.AddComponent<PlayGamesScript>();
        return data;
    }

    /// <summary>What the first save file holds: the first car owned and selected, plain looks, wheels as the cars are built.</summary>
    public static void SetStartingValues(TempCloudVarebals profile)
    {
        profile.cM = StartingCoins;
        profile.favoriteCar = 0;
        profile.carGo![0] = true;
        SetDefaultLooks(profile);
    }

    /// <summary>The look every car has until the player changes it; the default-look holder keeps these for cars not owned.</summary>
    public static void SetDefaultLooks(TempCloudVarebals profile)
    {
        for (var car = 0; car < 20; car++)
        {
            profile.carBodyColorString![car] = "#FFFFFFFF";
            profile.carWheelsColorString![car] = "#262626FF";
            profile.carWindowsColorString![car] = "#1A1A1ACC";
            profile.carBodyColorSmothness![car] = 0.6f;
            profile.carBodyColorMitallic![car] = 0.4f;
            profile.carWheelsColorSmothness![car] = 0.5f;
            profile.carWheelsColorMitallic![car] = 0.8f;
            profile.carWindowsColorSmothness![car] = 0.9f;
            profile.frontwheelSize![car] = 1f;
            profile.backwheelSize![car] = 1f;
            profile.frontWheelwidth![car] = 1f;
            profile.backWheelwidth![car] = 1f;
            profile.frontwheelDistance![car] = 0.8f;
            profile.backwheelDistance![car] = 0.8f;
        }
    }
}
