using Engine.Rendering;
using Engine.UI;

namespace RookPell.Hud;

/// <summary>
/// The look of every screen in one place: the palette and the type scale that the HUD, menu and dialog files name
/// (<c>Color: "$Panel"</c>, <c>FontSize: "$Button"</c>). Night blues for panels, warm gold for titles, one green for
/// going on and one red for danger; sizes are for a 1920x1080 canvas and scale with the screen.
/// </summary>
public static class GameStyle
{
    public static readonly (string Name, string Hex)[] Palette =
    [
        ("Text", "#ffffff"),
        ("TextSoft", "#e8edf5"),
        ("Title", "#ffd45c"),
        ("Prompt", "#ffe9a8"),
        ("Button", "#2b3a55"),
        ("ButtonGo", "#2d6b3a"),
        ("ButtonDanger", "#8a2d2d"),
        ("ButtonQuiet", "#50546a"),
        ("Icon", "#cfd8ff"),
        ("Warning", "#ff9c8a"),
        ("Panel", "#141c2bf0"),
        ("Card", "#141c2bf8"), // a dialog or page over the whole screen, nearly opaque so the menu behind stays quiet
        ("Dim", "#00000099"),
        ("BarBack", "#000000aa"),
        ("GaugeBack", "#000000b0"),
        ("Night", "#0b1020"),
        ("Clear", "#00000000"),
        ("RookHealth", "#d94a3a"),
        ("PellHealth", "#3a8ad9"),
        ("RookHealthDim", "#a8574d"),
        ("PellHealthDim", "#4d79a8"),
        // quieter text: the menu's tip and the splash's credit, the key hints, a cutscene's lines, the radio
        ("TextFaint", "#8d97ad"),
        ("KeyHint", "#aab4c8"),
        ("Hint", "#ffffffc0"),
        ("Subtitle", "#f2efe6"),
        ("Radio", "#9fe0ff"),
        ("Hidden", "#99ff99"),
        ("Seen", "#ff7366"),
        // behind and over the screens: a dialog's backdrop, a fade or letterbox, a see-through button, the map's frame
        ("Shade", "#000000c0"),
        ("Black", "#000000"),
        ("Ghost", "#ffffff30"),
        ("MapBack", "#00000088"),
        ("PanelSolid", "#1b2336"),
        ("ButtonAccept", "#b88a2a"),
        ("ButtonLink", "#33384f"),
        // the story's pages, warm paper against the night blues
        ("StoryPanel", "#2a2118f4"),
        ("StoryText", "#f5e6cf"),
        ("StoryButton", "#8a5a2b"),
        ("StoryCaption", "#1c140ccc"),
        // the on-foot actions and the touch controls
        ("ButtonShackle", "#6b4a1f"),
        ("TouchTakeDown", "#3a7bd5c0"),
        ("TouchShackle", "#d5803ac0"),
        ("TouchStick", "#ffffff40"),
        ("TouchKnob", "#ffffffb0"),
        // the car's controls and gauges, and the chase
        ("Wheel", "#ffffffd8"),
        ("Accelerate", "#3fae55e0"),
        ("Reverse", "#c94040e0"),
        ("Brake", "#d5a03ae0"),
        ("Fuel", "#f2c230"),
        ("Damage", "#e0402f"),
        ("Pursuit", "#4fb0e8"),
        ("Wanted", "#e03060"),
    ];

    public static readonly (string Name, float Size)[] TypeScale =
    [
        ("Display", 80f),
        ("Headline", 60f),
        ("Title", 64f),
        ("Heading", 44f),
        ("Button", 40f),
        ("Lead", 36f),
        ("Body", 34f),
        ("Label", 30f),
        ("Small", 28f),
        ("Caption", 22f),
    ];

    public static UiStyle Create()
    {
        var style = new UiStyle();
        foreach (var (name, hex) in Palette)
            style.Colours[name] = Color.TryParseHex(hex, out var c) ? c : throw new FormatException($"style colour {name}: \"{hex}\" is no colour");
        foreach (var (name, size) in TypeScale) style.Sizes[name] = size;
        return style;
    }

    public static void Register(AssetCatalog assets) => assets.Register(UiStyle.AssetName, Create());
}
