namespace BallRace.PlatformTour;

/// <summary>Where the platform tour stops, in the order it gets there.</summary>
public enum TourSight
{
    /// <summary>The rewarded test ad on screen after the x2 tap.</summary>
    Ad,

    /// <summary>The finish with the doubled payout.</summary>
    Doubled,

    /// <summary>The quests window with the doubled-rewards quest ready to claim.</summary>
    Quests,

    /// <summary>The quest claimed, the Glints balance moved.</summary>
    Claimed,
}
