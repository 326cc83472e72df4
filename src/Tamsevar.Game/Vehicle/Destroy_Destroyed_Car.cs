using Tamsevar.Platform;
using Tamsevar.Platform.Rendering;

namespace Tamsevar.Game.Vehicle;

/// <summary>
/// Takes a wreck away after the mission: two seconds after <see cref="Destroy"/>, in the first frame no camera
/// (the main one or a mirror; not the map) sees it, so it never vanishes in front of the player.
/// </summary>
public sealed class Destroy_Destroyed_Car : Component
{
    public static Destroy_Destroyed_Car? Instance;

    public const float Delay = 2f;

    /// <summary>The wreck's renderer; without one, every renderer of the wreck counts.</summary>
    public MeshRenderer? rend;
    public bool isDestroy;

    MeshRenderer[] renderers = [];

    protected override void OnCreate() => Singleton.Claim(ref Instance, this, SingletonRule.Overwrite);

    /// <summary>Arms the removal; asking again changes nothing.</summary>
    public void Destroy()
    {
        if (isDestroy || IsStepPending(nameof(Destroy))) return;
        renderers = rend is not null ? [rend] : GameObject.GetComponentsInChildren<MeshRenderer>(includeInactive: true).ToArray();
        StartStep(nameof(Destroy), Delay, () =>
        {
            isDestroy = true;
            RemoveUnlessSeen();
        });
    }

    protected override void Update()
    {
        if (isDestroy) RemoveUnlessSeen();
    }

    void RemoveUnlessSeen()
    {
        if (!Seen()) EngineObject.Destroy(GameObject);
    }

    bool Seen()
    {
        var world = Host.Current.RenderWorld;
        foreach (var r in renderers)
            if (r.IsAlive && world.IsVisibleToAnyCamera(r)) return true;
        return false;
    }
}
