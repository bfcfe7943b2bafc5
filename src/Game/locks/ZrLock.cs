using Engine.Routines;
using Engine.UI;
using RookPell.Platform.Locks;

namespace RookPell.Locks;

/// <summary>
/// The pick lock that a lock container opens: the same rules as <see cref="CustomZrLock"/>, but its counters and
/// instruction go into three texts of its own screen, it has no abort button, and it goes 2 seconds after it closes.
/// </summary>
public sealed class ZrLock : LockPickGame
{
    /// <summary>The pin entry of the activator's inventory, set by the container that opens a lock of this class.</summary>
    public static int requiredToolIndex;

    public Text? Txt_PinLeft;
    public Text? Txt_PinHealth;
    public Text? Txt_Instruction;

    int _shownLeft = int.MinValue, _shownHealth = int.MinValue;
    // The two counters are written into these, not into new strings.
    readonly char[] _leftChars = new char[64], _healthChars = new char[64];

    protected override int ToolIndex => requiredToolIndex;
    protected override float ExitDelay => 2f;
    protected override bool LogsControls => false;
    protected override bool LogsWin => false;

    public override void OnOpened(LockContainer container, int toolIndex) => requiredToolIndex = toolIndex;

    protected override void OnAfterFrame()
    {
        base.OnAfterFrame();
        // The texts are rebuilt only when their numbers change, so a steady frame makes no new strings.
        int left = PicksLeft, health = HealthPercent;
        if (left != _shownLeft && Txt_PinLeft.Alive() is { } l) l.ShowNumber(_leftChars, picksLeftText, left);
        if (health != _shownHealth && Txt_PinHealth.Alive() is { } h) h.ShowNumber(_healthChars, pickHealthText, health);
        _shownLeft = left;
        _shownHealth = health;
        // The instruction says what this player does: the mouse and keys on a desktop, touches on a touch screen.
        if (Txt_Instruction.Alive() is { } help) help.Value = TouchPlay ? descriptionMobile : description;
    }

    // The close-up stays until it goes; the screen is black by then, so its view goes dark at the fade's midpoint.
    protected override void OnExit() => StartRoutine(nameof(HideView), HideView());

    IEnumerator<Wait> HideView()
    {
        yield return Wait.Seconds(1f);
        foreach (var child in Object.Children) child.SetActive(false);
    }
}
