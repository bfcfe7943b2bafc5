namespace RookPell.Platform.Ads;

/// <summary>Where a network's full-screen ad of one kind stands.</summary>
public enum AdSlotState
{
    Empty,
    Loading,
    Loaded,
    Showing,
}
