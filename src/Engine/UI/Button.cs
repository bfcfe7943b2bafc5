using Engine.Rendering;

namespace Engine.UI;

/// <summary>
/// A pressable UI object. A click (press and release over it, or <c>click PATH</c> in an input script)
/// runs the designer's <see cref="ClickActions"/> in order, then the <see cref="OnClick"/> listeners.
/// A press runs <see cref="PressActions"/> and the release after it <see cref="ReleaseActions"/> (a held pedal).
/// Press, drag and release reach <see cref="OnPointerDown"/>, <see cref="OnDrag"/> and <see cref="OnPointerUp"/>
/// with the pointer's position. While not interactable (its flag, a <see cref="CanvasGroup"/> above, or
/// switched off) it ignores the pointer and shows <see cref="DisabledColor"/>.
/// The look tints <see cref="TargetGraphic"/> (the object's own graphic when unset).
/// </summary>
public class Button : Component, IPointerHandler
{
    public bool Interactable = true;
    public Graphic? TargetGraphic;
    public Color NormalColor = Color.White;
    public Color HighlightedColor = new(0.9f, 0.9f, 0.9f);
    public Color PressedColor = new(0.7f, 0.7f, 0.7f);
    public Color DisabledColor = new(0.6f, 0.6f, 0.6f, 0.5f);
    public List<ButtonAction> ClickActions = new();
    public List<ButtonAction> PressActions = new();
    public List<ButtonAction> ReleaseActions = new();

    public readonly UiEvent OnClick = new();
    public readonly UiEvent<PointerEvent> OnPointerDown = new();
    public readonly UiEvent<PointerEvent> OnDrag = new();
    public readonly UiEvent<PointerEvent> OnPointerUp = new();

    /// <summary>Held down by the pointer now.</summary>
    public bool IsPressed { get; private set; }

    /// <summary>The pointer is over it.</summary>
    public bool IsHovered { get; private set; }

    /// <summary>Responds now: its flag, enabled and effectively active, and no canvas group above says no.</summary>
    public bool IsInteractable()
    {
        if (!Interactable || !IsActiveAndEnabled) return false;
        for (var o = Object; o is not null; o = o.Parent)
            if (o.GetComponent<CanvasGroup>() is { Interactable: false }) return false;
        return true;
    }

    public Graphic? Graphic => TargetGraphic.Alive() ?? Object.GetComponent<Graphic>();

    /// <summary>The colour laid over the graphic for its state now.</summary>
    public Color CurrentTint =>
        !IsInteractable() ? DisabledColor : IsPressed ? PressedColor : IsHovered ? HighlightedColor : NormalColor;

    /// <summary>Clicks the button from code, as a press and release would, if it is interactable.</summary>
    public bool Press()
    {
        if (!IsInteractable()) return false;
        Click();
        return true;
    }

    void Click()
    {
        if (Object?.World is { } world) UiSystem.Of(world).PlayClick();
        Run(ClickActions);
        if (IsAlive) OnClick.Invoke(_report ??= Report);
    }

    void Run(List<ButtonAction> actions)
    {
        for (int i = 0; i < actions.Count; i++)
        {
            if (!IsAlive) return;
            actions[i]?.Invoke(this);
        }
    }

    // made once: a method group passed on each click would be a new delegate each time
    Action<Exception>? _report;

    void Report(Exception e) => UiSystem.ReportListener(this, e);

    PointerEvent _lastPress;

    void IPointerHandler.PointerDown(PointerEvent e)
    {
        if (!IsInteractable()) return;
        IsPressed = true;
        _lastPress = e;
        Run(PressActions);
        OnPointerDown.Invoke(e, Report);
    }

    void IPointerHandler.PointerDrag(PointerEvent e)
    {
        if (!IsPressed || !IsInteractable()) return;
        _lastPress = e;
        OnDrag.Invoke(e, Report);
    }

    void IPointerHandler.PointerUp(PointerEvent e)
    {
        if (!IsPressed) return;
        IsPressed = false;
        Run(ReleaseActions);
        OnPointerUp.Invoke(e, Report);
    }

    void IPointerHandler.PointerClick(PointerEvent e)
    {
        if (IsInteractable()) Click();
    }

    void IPointerHandler.PointerEnter(PointerEvent e) => IsHovered = true;
    void IPointerHandler.PointerExit(PointerEvent e) => IsHovered = false;

    // A button hidden while held gets its release, so a held pedal does not stay down.
    protected internal override void OnDisabled()
    {
        IsHovered = false;
        if (!IsPressed) return;
        IsPressed = false;
        Run(ReleaseActions);
        OnPointerUp.Invoke(_lastPress, Report);
    }
}
