using Tamsevar.Game.Core;
using Tamsevar.Platform;
using Tamsevar.Platform.UI;

namespace Tamsevar.Game.Content.Scenes;

/// <summary>The profile scene: the data object that lives for the whole run, and the way on to the menu.</summary>
public static class LoginScene
{
    public static void Build(Scene scene)
    {
        DataObject.Build();
        var status = new GameObject("Status");
        status.AddComponent<Label>(l => l.Text = "starting ...");
        status.AddComponent<MenuLoader>();
    }
}

/// <summary>The object tagged "Data" with the components that outlive "Login".</summary>
public static class DataObject
{
    public static GameObject Build()
    {
        var data = new GameObject("Data") { Tag = DontDestroy.DataTag };
        data.AddComponent<DontDestroy>();
        data.AddComponent<GameManager>();
        return data;
    }
}
