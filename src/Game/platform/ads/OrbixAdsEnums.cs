namespace RookPell.Platform.Ads;

/// <summary>Why the second network could not initialise.</summary>
public enum OrbixAdsInitializationError
{
    Unknown,
    InternalError,
    InvalidArgument,
    AdBlockerDetected,
}

/// <summary>Why a placement of the second network did not load.</summary>
public enum OrbixAdsLoadError
{
    InitializeFailed,
    InternalError,
    InvalidArgument,
    NoFill,
    Timeout,
    Unknown,
}

/// <summary>Why a placement of the second network could not show.</summary>
public enum OrbixAdsShowError
{
    NotInitialized,
    NotReady,
    AlreadyShowing,
    InvalidArgument,
    Unknown,
}

/// <summary>How a shown ad of the second network ended.</summary>
public enum OrbixAdsShowCompletionState
{
    Skipped,
    Completed,
    Unknown,
}
