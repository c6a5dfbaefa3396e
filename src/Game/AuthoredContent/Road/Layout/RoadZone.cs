using System.Numerics;

namespace Game.AuthoredContent.Road.Layout;

public enum ZoneKind
{
    /// <summary>Bots press while inside.</summary>
    BotForce,

    /// <summary>Resets the player's turbo charge.</summary>
    UnForce,

    /// <summary>A pad that sets the speed of whatever rolls over it.</summary>
    Booster,

    /// <summary>The player's finish line and the bots' finish trigger.</summary>
    FinishLine,

    /// <summary>One reward zone of a finish piece.</summary>
    Reward,
}

/// <summary>An axis-aligned trigger box in piece space.</summary>
public sealed record RoadZone(ZoneKind Kind, Vector3 Center, Vector3 Size, int Reward = 0);
