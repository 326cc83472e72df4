namespace Tamsevar.Platform.Physics;

/// <summary>The simulation the host steps after each round of physics-step hooks; it delivers trigger and collision hooks itself.</summary>
public interface IPhysicsWorld : IDisposable
{
    void Step(float dt);
}
