namespace RookPell.Frontend;

/// <summary>The web pages the menu opens. Each address is a setting: a string in the preferences
/// ("Links.GamePage", "Links.DeveloperPage", "Links.PrivacyPolicy") over the game's own default.</summary>
public static class StoreLinks
{
    public const string DefaultGamePage = "https://rookandpell.example.com/";
    public const string DefaultDeveloperPage = "https://rookandpell.example.com/games";
    public const string DefaultPrivacyPolicy = "https://rookandpell.example.com/privacy";

    public static string GamePage(World world) => world.Prefs.GetString("Links.GamePage", DefaultGamePage);
    public static string DeveloperPage(World world) => world.Prefs.GetString("Links.DeveloperPage", DefaultDeveloperPage);
    public static string PrivacyPolicy(World world) => world.Prefs.GetString("Links.PrivacyPolicy", DefaultPrivacyPolicy);
}
