namespace Engine.Physics;

/// <summary>Surface response of a collider; a contact combines the materials of both sides.</summary>
public sealed record PhysicsMaterial
{
    public static PhysicsMaterial Default { get; } = new();

    private readonly float friction = 0.6f;
    private readonly float bounciness;

    /// <summary>0 slides freely; larger values grip harder.</summary>
    public float Friction
    {
        get => friction;
        init => friction = float.IsFinite(value) && value >= 0f
            ? value
            : throw new ArgumentOutOfRangeException(nameof(Friction), value, "Friction must be a finite value of 0 or more.");
    }

    /// <summary>0 does not bounce, 1 bounces back at full speed.</summary>
    public float Bounciness
    {
        get => bounciness;
        init => bounciness = value is >= 0f and <= 1f
            ? value
            : throw new ArgumentOutOfRangeException(nameof(Bounciness), value, "Bounciness must be between 0 and 1.");
    }
}
