using Tamsevar.Game.Profile;
using Tamsevar.Platform;
using Tamsevar.Platform.Rendering;

namespace Tamsevar.Game.Core;

public enum ToDo { distroy = 0, changeMirrorMaterial = 1 }

public enum DestroyInScene { menu = 0, other = 1 }

/// <summary>Adapts an object to the scene it is in: removes it in (or outside) the menu, or picks the mirror's material.</summary>
public sealed class DistroyIf : Component
{
    public ToDo toDO;
    public DestroyInScene destroyInScene;
    public MeshRenderer? mirror;
    public GameObject? mirrorCamera;
    public Material? chrome;
    public Material? realMirror;

    protected override void OnCreate()
    {
        var menuLoaded = Host.Current.Scenes.IsLoaded(SceneNames.Menu);
        if (toDO == ToDo.distroy)
        {
            // With other, the object goes when the menu is not loaded.
            if (destroyInScene == DestroyInScene.menu ? menuLoaded : !menuLoaded) Destroy(GameObject);
            return;
        }
        if (SettingsKeys.realMirror.Get() == 1)
        {
            if (mirror is not null) mirror.Material = realMirror;
        }
        else
        {
            // Any setting but 1 also removes the camera object.
            if (mirror is not null) mirror.Material = chrome;
            if (mirrorCamera is not null) Destroy(mirrorCamera);
        }
    }
}
