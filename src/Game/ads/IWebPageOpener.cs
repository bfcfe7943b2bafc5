using Engine.Core;

namespace RookPell.Ads;

/// <summary>Opens a web page in the player's browser. The window host adds one; headless runs have none.</summary>
public interface IWebPageOpener : IWorldSystem
{
    void Open(Uri address);
}
