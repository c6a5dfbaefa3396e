namespace Keelson.Analytics;

public enum DependencyStatus
{
    Available = 0,

    /// <summary>The event file cannot be written: events are dropped.</summary>
    UnavailableOther = 1,
}
