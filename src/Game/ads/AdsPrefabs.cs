/*
 * Builds the ad objects in code and registers them in the asset catalog as templates. Register
 * calls the two builders once each and files the results under the name constants, which are also
 * the names of the root objects. The consent dialog is put together from the private helpers Box,
 * Label and Button. Its buttons hold no delegates: each names a ConsentScript method to call on
 * the root object, so the script has to stay on that root.
 */
using System.Numerics;
using Engine.Core;
using Engine.UI;
using Engine.Rendering;

namespace RookPell.Ads;

/// <summary>
/// The ad objects as templates: "AdsManager" (front door, wrapper and second-network adapter, for the
/// first scene of the run) and "ConsentDialog" (the consent dialog, for the menu scene).
/// </summary>
public static class AdsPrefabs
{
    public const string AdsManagerName = "AdsManager";
    public const string ConsentDialogName = "ConsentDialog";

    /// <summary>Draws above the game's canvases and below the ads themselves.</summary>
    public const int ConsentSortOrder = 20000;

    public static void Register(AssetCatalog assets)
    {
        assets.Register(AdsManagerName, AdsManager());
        assets.Register(ConsentDialogName, ConsentDialog(""));
    }

    /// <summary>The persistent ad objects. The second network's ids are our own simulated ones, not real keys.</summary>
    public static SceneObject AdsManager()
    {
        // The three components share one object on purpose of lifetime: when a second copy
        // appears, its AdsWrapper fails to claim the world's slot and destroys the whole object at
        // its first frame.
        var o = new SceneObject(AdsManagerName);
        o.AddComponent<AdsMaster>();
        // Without this flag the wrapper only logs after an app-open ad and does not put the
        // earlier banner back.
        o.AddComponent<AdsWrapper>().RespawnPreviousBanner = true;
        var orbix = o.AddComponent<OrbixAdsHandler>();
        orbix._androidGameId = "rookpell-house-android";
        orbix._iOSGameId = "rookpell-house-ios";
        return o;
    }

    /// <summary>The consent dialog: a canvas with <see cref="ConsentScript"/> and its panel "Dialog",
    /// whose buttons Btn_Yes, Btn_No, Btn_Decline and Btn_Privacy call the script.</summary>
    public static SceneObject ConsentDialog(string privacyPolicy)
    {
        var root = new SceneObject(ConsentDialogName);
        var canvas = root.AddComponent<Canvas>();
        // Sizes and offsets below are in these units: the 720 x 420 panel leaves 280 on each side
        // and 150 above and below.
        canvas.ReferenceWidth = 1280f;
        canvas.ReferenceHeight = 720f;
        canvas.SortOrder = ConsentSortOrder;
        var script = root.AddComponent<ConsentScript>();
        script.PrivacyPolicy = privacyPolicy;

        // The script sits on the root and only this child starts switched off, so ConsentScript
        // still gets its first frame, where it shows the dialog if an answer is due.
        var dialog = new SceneObject("Dialog");
        dialog.AddComponent<UiRect>().Stretch();
        dialog.AddComponent<Image>().Color = new Color(0f, 0f, 0f, 0.75f);
        dialog.SetParent(root, false);
        dialog.SetActive(false);
        // ConsentScript needs this reference to show the dialog; when it is unset, the script logs
        // an error and lets the game run on instead of holding it.
        script.dialog = dialog;

        var panel = Box(dialog, "Panel", new Vector2(0.5f, 0.5f), new Vector2(720, 420), Vector2.Zero, new Color(0.11f, 0.12f, 0.19f));
        Label(panel, "Title", "Your privacy", 40, new Vector2(0, 150), new Vector2(660, 60), bold: true);
        Label(panel, "Body",
            "Rook & Pell shows ads to stay free. May we use your data to show ads that suit you? "
            + "You can read how we use it in our privacy policy.", 24, new Vector2(0, 55), new Vector2(640, 120));

        // Offsets count from the panel's centre. Three buttons 200 wide at -230, 0 and 230 leave
        // gaps of 30 and end at 330, which is 30 inside the panel's half width of 360.
        Button(panel, root, "Btn_Yes", "Yes", nameof(ConsentScript.Yes), new Vector2(-230, -70), new Color(0.91f, 0.69f, 0.25f));
        Button(panel, root, "Btn_No", "No", nameof(ConsentScript.No), new Vector2(0, -70), new Color(0.75f, 0.75f, 0.8f));
        Button(panel, root, "Btn_Decline", "Not now", nameof(ConsentScript.Decline), new Vector2(230, -70), new Color(0.75f, 0.75f, 0.8f));
        Button(panel, root, "Btn_Privacy", "Privacy policy", nameof(ConsentScript.openPrivacyPolicy), new Vector2(0, -160), new Color(0.3f, 0.32f, 0.45f), width: 300);
        return root;
    }

    /// <summary>
    /// Makes a coloured rectangle placed by its centre; it serves as the panel and as the body of
    /// each button.
    /// </summary>
    static SceneObject Box(SceneObject parent, string name, Vector2 anchor, Vector2 size, Vector2 position, Color colour)
    {
        var o = new SceneObject(name);
        o.AddComponent<UiRect>().Pin(anchor, size, position, new Vector2(0.5f, 0.5f));
        o.AddComponent<Image>().Color = colour;
        o.SetParent(parent, false);
        return o;
    }

    /// <summary>
    /// Bold sets both the flag and the font name, so the two have to change together.
    /// </summary>
    static void Label(SceneObject parent, string name, string value, float size, Vector2 position, Vector2 box, bool bold = false)
    {
        var o = new SceneObject(name);
        o.AddComponent<UiRect>().Pin(new Vector2(0.5f, 0.5f), box, position, new Vector2(0.5f, 0.5f));
        var t = o.AddComponent<Text>();
        t.Value = value;
        t.FontSize = size;
        t.Alignment = TextAlign.MiddleCenter;
        t.Bold = bold;
        t.Font = bold ? "sans-bold" : "sans";
        o.SetParent(parent, false);
    }

    /// <summary>
    /// The panel is the visual parent, while root is the object that receives the click. The method
    /// arrives as a plain string, so callers pass nameof to let the compiler catch a rename.
    /// </summary>
    static void Button(SceneObject panel, SceneObject root, string name, string label, string method, Vector2 position, Color colour, float width = 200)
    {
        var o = Box(panel, name, new Vector2(0.5f, 0.5f), new Vector2(width, 64), position, colour);
        o.AddComponent<Button>().ClickActions.Add(new ButtonAction(root, nameof(ConsentScript), method));
        var text = new SceneObject("Label");
        // The caption stretches over its button, so it follows the width, 200 by default and 300
        // for the privacy button.
        text.AddComponent<UiRect>().Stretch();
        var t = text.AddComponent<Text>();
        t.Value = label;
        t.FontSize = 26;
        t.Alignment = TextAlign.MiddleCenter;
        t.Bold = true;
        t.Font = "sans-bold";
        t.Color = new Color(0.08f, 0.08f, 0.1f);
        text.SetParent(o, false);
    }
}
