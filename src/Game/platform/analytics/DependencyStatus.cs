namespace RookPell.Platform.Analytics;

/// <summary>What the analytics SDK's start-up check found.</summary>
public enum DependencyStatus
{
    /// <summary>Everything the SDK needs is there: events reach the analytics file.</summary>
    Available,
    UnavailableDisabled,
    UnavailableInvalid,
    /// <summary>There is no data directory to keep events in.</summary>
    UnavailableMissing,
    /// <summary>The analytics file cannot be written.</summary>
    UnavailablePermission,
    UnavailableUpdaterequired,
    UnavailableUpdating,
    UnavailableOther,
}
