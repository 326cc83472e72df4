/*
 * Restores a car's stored bumper on creation and steps through the variants on request; each path
 * ends in ShowBumber, which stores the index and then displays it.
 */
using Tamsevar.Game.Core;
using Tamsevar.Game.Profile;
using Tamsevar.Platform;

namespace Tamsevar.Game.Vehicle;

/// <summary>The bumper variant the player chose for a car, stored per car.</summary>
public sealed class Bumbers_Handler : Component
{
    public static Bumbers_Handler? Instance;

    public GameObject?[] bumbers = [];
    public int CarID;
    public int debug_BUMBER_ID;
    public bool isMenu;

    /// <summary>
    /// Looked up on each use, so CarID must already be set when OnCreate runs.
    /// </summary>
    IntSetting Key => SettingsKeys.BUMBER[CarID];

    protected override void OnCreate()
    {
        Singleton.Claim(ref Instance, this, SingletonRule.Overwrite);
        isMenu = Host.Current.Scenes.ActiveScene.Name == SceneNames.Menu;
        if (bumbers.Length == 0)
        {
            Log.Error($"car {CarID} has no bumper variants: it shows none");
            return;
        }
        ShowBumber(CarVariants.Read(Key, bumbers.Length));
    }

    public void ShowBumber(int id)
    {
        // Rejected before anything is stored: with three variants, -1 or 3 changes nothing.
        if (id < 0 || id >= bumbers.Length) return;
        debug_BUMBER_ID = id;
        Key.Set(id);
        CarVariants.Show(bumbers, id, isMenu);
    }

    /// <summary>
    /// Steps from the stored choice, not from debug_BUMBER_ID.
    /// </summary>
    public void ShowNext() => ShowBumber(CarVariants.Next(CarVariants.Read(Key, bumbers.Length), bumbers.Length));

    public void ShowPrevious() => ShowBumber(CarVariants.Previous(CarVariants.Read(Key, bumbers.Length), bumbers.Length));
}
