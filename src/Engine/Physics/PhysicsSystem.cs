namespace Engine;

/// <summary>The 2D physics world of a running host. Stepped at the fixed rate; contacts dispatched after each step.</summary>
internal sealed class PhysicsSystem : IDisposable
{
    public void Step(float dt) { }
    public void Dispose() { }
}
