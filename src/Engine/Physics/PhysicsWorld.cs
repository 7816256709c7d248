namespace Topple.Engine;

/// <summary>The rigid-body simulation of the running scene.</summary>
public sealed class PhysicsWorld : IDisposable
{
    internal PhysicsWorld() { }

    /// <summary>One fixed step: push scripted poses to bodies, simulate, read dynamic bodies back, dispatch contacts.</summary>
    internal void Step(float dt) { }

    public void Dispose() { }
}

/// <summary>A contact that began during a physics step.</summary>
public sealed class Collision
{
}
