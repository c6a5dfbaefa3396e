using System.Numerics;
using Engine.Painting2D;

namespace Engine.Effects;

/// <summary>One live particle, in world space.</summary>
public struct Particle
{
    public Vector3 Position;
    public Vector3 Velocity;
    public float Age;
    public float Lifetime;

    /// <summary>Colour and size at the particle's current age, set by the emitter each update.</summary>
    public Color Color;
    public float Size;

    public readonly float NormalizedAge => Lifetime > 0f ? Age / Lifetime : 1f;
}
