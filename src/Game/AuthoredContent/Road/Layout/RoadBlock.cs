using System.Numerics;

namespace Game.AuthoredContent.Road.Layout;

public enum BlockKind
{
    /// <summary>A solid wall that stops balls (the end of a finish field).</summary>
    Wall,

    /// <summary>A <c>Cube</c> that falls once something hits it.</summary>
    FallingCube,

    /// <summary>A post on the road to steer around by luck; not ground, so it cannot be jumped off.</summary>
    Pillar,
}

/// <summary>A box in piece space, turned by <paramref name="Yaw"/> degrees about the vertical.</summary>
public sealed record RoadBlock(BlockKind Kind, Vector3 Center, Vector3 Size, float Yaw = 0f);
