using System.Globalization;
using Engine.UI;

namespace RookPell.Locks;

/// <summary>
/// The pick lock that draws its own counters, instruction and abort button with the immediate-mode GUI. Its links
/// (the container, the activator and the class-wide pin entry) come from whoever opens it.
/// </summary>
public sealed class CustomZrLock : LockPickGame, IGuiDrawer
{
    /// <summary>The pin entry of the activator's inventory for every lock of this class; nothing changes it.</summary>
    public static int requiredToolIndex;

    protected override int ToolIndex => requiredToolIndex;

    void IGuiDrawer.OnGui(Gui gui)
    {
        float w = gui.ScreenWidth, h = gui.ScreenHeight;
        if (gui.Button(abortRect, abortText)) Abort();
        gui.Label(pickHealthRect, pickHealthText + "\n" + HealthPercent.ToString(CultureInfo.InvariantCulture));
        gui.Label(picksLeftRect, picksLeftText + PicksLeft.ToString(CultureInfo.InvariantCulture));
        if (TouchPlay) gui.Label(new ScreenRect(0f, h - 80f, w, 80f), descriptionMobile);
        else gui.Label(new ScreenRect(0f, h - 60f, w, 60f), description);
    }
}
