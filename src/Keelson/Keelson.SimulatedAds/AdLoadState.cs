namespace Keelson.SimulatedAds;

/// <summary>Where an ad handle is in its life: created, loading, ready, on screen, used up.</summary>
public enum AdLoadState
{
    Created = 0,
    Loading = 1,
    Loaded = 2,
    FailedToLoad = 3,
    Shown = 4,
}
