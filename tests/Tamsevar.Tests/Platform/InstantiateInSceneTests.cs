/*
 * Checks that a template copied inside a scene builder is created when the scene starts and
 * started in its first frame.
 */
using System.Numerics;
using Tamsevar.Platform;

namespace Tamsevar.Tests.Platform;

public class InstantiateInSceneTests
{
    sealed class Marker : Component
    {
        public bool wasCreated, wasStarted;
        protected internal override void OnCreate() => wasCreated = true;
        protected internal override void Start() => wasStarted = true;
    }

    [Fact]
    public void A_copy_made_by_a_scene_builder_comes_alive_with_the_scene()
    {
        using var t = new TestHost();
        var template = new Template("thing", parent =>
        {
            var o = new GameObject("thing", parent);
            // The marker sits on a child object, so the whole copied tree must come alive, and the
            // child must be findable while the builder is still running.
            new GameObject("part", o.Transform).AddComponent<Marker>();
            return o;
        });
        Marker? marker = null;
        t.Scene("s", _ => marker = GameObject.Instantiate(template, Vector3.One, Quaternion.Identity).GetComponentInChildren<Marker>());
        t.Start("s");
        Assert.True(marker!.wasCreated);
        t.Frame();
        Assert.True(marker.wasStarted);
    }
}
