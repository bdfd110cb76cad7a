namespace Vandrosa.Engine.Physics;

/// <summary>Base of every collider shape.</summary>
public abstract class Collider : Behaviour
{
    public bool IsTrigger { get; set; }
}
