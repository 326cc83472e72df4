namespace Tamsevar.Game.Core;

/// <summary>The names of the game's scenes, as the host registers them.</summary>
public static class SceneNames
{
    public const string Boot = "Boot";
    public const string Login = "Login";
    public const string Menu = "Menu";
    public const string OpenWorld = "openWorld";
    public const string OpenWorld1 = "OpenWorld1";
    public const string OpenWorld2 = "OpenWorld2";
    public const string Stage1 = "Stage1";
    public const string Stage2 = "Stage2";
    public const string Stage3 = "Stage3";
}
