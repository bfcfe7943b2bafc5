using System.Numerics;
using Engine.UI;

namespace RookPell.Platform.Tween;

/// <summary>
/// The open/close animation of a UI panel. <see cref="Toggle"/> opens a closed panel and closes an open one.
/// Opening switches the object on, starts it from the closed look (transparent, at <see cref="ClosedScale"/>)
/// and animates it to the open look (opaque, at <see cref="OpenScale"/>); closing animates back and then
/// switches the object off (unless <see cref="DeactivateWhenClosed"/> is clear).
/// A panel counts as closed until it is opened through the tween, and again each time its object is switched on
/// by something else (unless <see cref="OpenWhenShown"/> is set), so a panel that is shown and then toggled
/// animates in. Like every tween it runs on real time by default, so it works while the game is paused.
/// </summary>
public sealed class UiTween : Component
{
    /// <summary>Fade the panel's canvas group (added when missing).</summary>
    public bool Fade = true;

    /// <summary>Scale the panel between <see cref="ClosedScale"/> and <see cref="OpenScale"/>.</summary>
    public bool Scale = true;

    public Vector3 OpenScale = Vector3.One;
    public Vector3 ClosedScale = new(0.8f, 0.8f, 1f);

    /// <summary>Seconds an opening or closing takes.</summary>
    public float Duration = 0.4f;

    public bool IgnoreTimeScale = true;
    public bool DeactivateWhenClosed = true;

    /// <summary>A panel switched on by something else counts as open (its first toggle closes it).</summary>
    public bool OpenWhenShown;

    [RuntimeState] public bool IsOpen;
    bool _changing;
    TweenHandle? _scale, _fade;

    /// <summary>True while an opening or closing is under way.</summary>
    public bool IsAnimating => _scale is { IsDone: false } || _fade is { IsDone: false };

    /// <summary>Runs when an opening (true) or closing (false) has finished.</summary>
    public event Action<bool>? Finished;

    protected override void OnEnabled()
    {
        if (!_changing) IsOpen = OpenWhenShown;
    }

    public void Toggle()
    {
        if (IsOpen) Close();
        else Open();
    }

    public void Open()
    {
        IsOpen = true;
        _changing = true;
        try { Object.SetActive(true); }
        finally { _changing = false; }
        if (Fade) SetAlpha(0f);
        if (Scale) Transform.LocalScale = ClosedScale;
        Animate(true);
    }

    public void Close()
    {
        IsOpen = false;
        Animate(false);
    }

    /// <summary>Puts the panel in its closed look at once (transparent, at <see cref="ClosedScale"/>), still switched
    /// on, ready to be opened.</summary>
    public void ShowClosed()
    {
        _scale?.Kill();
        _fade?.Kill();
        _scale = _fade = null;
        IsOpen = false;
        if (Fade) SetAlpha(0f);
        if (Scale) Transform.LocalScale = ClosedScale;
    }

    void Animate(bool open)
    {
        _scale?.Kill();
        _fade?.Kill();
        _scale = _fade = null;
        var ease = open ? Ease.OutBack : Ease.InQuad;
        if (Scale) _scale = Tweener.ScaleTo(Object, open ? OpenScale : ClosedScale, Duration, IgnoreTimeScale, ease);
        if (Fade) _fade = Tweener.FadeTo(Object, open ? 1f : 0f, Duration, IgnoreTimeScale);
        var last = _fade ?? _scale;
        if (last is null || Object.World is null) { Done(open); return; }
        last.Completed += () => Done(open);
    }

    void Done(bool open)
    {
        if (!open && DeactivateWhenClosed && !IsOpen && Object.IsAlive) Object.SetActive(false);
        Finished?.Invoke(open);
    }

    void SetAlpha(float alpha)
    {
        var group = GetComponent<CanvasGroup>() ?? Object.AddComponent<CanvasGroup>();
        group.Alpha = alpha;
    }

    /// <summary>Toggles the UI tween on <paramref name="panel"/>; a panel without one is switched on or off instead.</summary>
    public static void ToggleOn(SceneObject? panel)
    {
        if (panel.Alive() is not { } p) return;
        if (p.GetComponent<UiTween>() is { } tween) tween.Toggle();
        else p.SetActive(!p.ActiveSelf);
    }
}
