using Engine.Objects;

namespace Engine.Physics;

/// <summary>A shape that takes part in physics contacts; a trigger reports overlaps without pushing back.</summary>
public abstract class Collider : Component
{
    public bool IsTrigger { get; set; }
}
