namespace Engine.Physics;

/// <summary>The 3D physics of one engine instance.</summary>
public sealed class PhysicsWorld : IDisposable
{
    internal void Step(float dt)
    {
        _ = dt;
    }

    public void Dispose()
    {
    }
}
