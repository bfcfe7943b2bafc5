namespace RookPell.Frontend;

/// <summary>The web pages the menu opens. Addresses are settings of the game, kept in one place.</summary>
public static class StoreLinks
{
    public static string GamePage { get; set; } = "https://rookandpell.example.com/";
    public static string DeveloperPage { get; set; } = "https://rookandpell.example.com/games";
    public static string PrivacyPolicy { get; set; } = "https://rookandpell.example.com/privacy";
}
