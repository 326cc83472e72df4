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

    /// <summary>The city's outer districts, streamed in around the player: the residential west, the industrial south, the parkside north.</summary>
    public const string OpenWorld3 = "OpenWorld3";
    public const string OpenWorld4 = "OpenWorld4";
    public const string OpenWorld5 = "OpenWorld5";

    /// <summary>Every chunk of the open world: the city's middle first, the sand, the outer districts.</summary>
    public static readonly string[] OpenWorldChunks = [OpenWorld1, OpenWorld2, OpenWorld3, OpenWorld4, OpenWorld5];
    public const string Stage1 = "Stage1";
    public const string Stage2 = "Stage2";
    public const string Stage3 = "Stage3";
}
