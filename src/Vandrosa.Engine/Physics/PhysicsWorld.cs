namespace Vandrosa.Engine.Physics;

/// <summary>The physics world of one scene (placeholder until the Jitter2 bridge lands).</summary>
public sealed class PhysicsWorld : IDisposable
{
    internal PhysicsWorld(Scene scene) => Scene = scene;
    public Scene Scene { get; }
    internal void Step(float dt) { }
    public void Dispose() { }
}
