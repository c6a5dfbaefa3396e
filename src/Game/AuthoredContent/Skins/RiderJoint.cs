namespace Game.AuthoredContent.Skins;

/// <summary>The pivots of a rider's rig; every part hangs from one and moves with its pose.</summary>
public enum RiderJoint
{
    /// <summary>Stands on the top of the ball; holds the legs' hips and the body.</summary>
    Root,
    Body,
    Head,
    ArmLeft,
    ArmRight,
    LegLeft,
    LegRight,

    /// <summary>Spins slowly about the vertical axis over the head: halos, orbits.</summary>
    Orbit,

    /// <summary>Behind the body; flaps on a dash: wings, capes, tails.</summary>
    Back,
}
