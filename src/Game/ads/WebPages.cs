namespace RookPell.Ads;

/// <summary>Opens designer-set web addresses, and only ones that are plain http or https pages.</summary>
public static class WebPages
{
    /// <summary>Opens the page; a bad address is logged with <paramref name="place"/> (the component and field) and not opened.</summary>
    public static bool Open(World world, string? address, string place)
    {
        if (!TryParse(address, out var uri))
        {
            world.Log.Error($"{place}: \"{address}\" is not a web address (it must start with http:// or https://); nothing opened");
            return false;
        }
        return world.App.OpenUrl(uri.AbsoluteUri);
    }

    public static bool TryParse(string? address, out Uri uri)
    {
        uri = null!;
        if (string.IsNullOrWhiteSpace(address)) return false;
        if (!Uri.TryCreate(address.Trim(), UriKind.Absolute, out var parsed)) return false;
        if (parsed.Scheme != Uri.UriSchemeHttp && parsed.Scheme != Uri.UriSchemeHttps) return false;
        uri = parsed;
        return true;
    }
}
