using Engine.Routines;
using Engine.UI;

namespace RookPell.Level;

/// <summary>
/// The level's screen fade: fades to black, switches two object lists while the screen is dark,
/// shows an info text over the black, and fades back. One per level, on the full-screen black image.
/// </summary>
public sealed class Fade_ : Component
{
    public Text? Text_Info;
    /// <summary>Seconds of each half of the fade, and of the wait after the fade-in.</summary>
    public float Wait_Time = 1f;

    Image? _screen;
    SceneObject?[] _activate = Array.Empty<SceneObject?>();
    SceneObject?[] _deactivate = Array.Empty<SceneObject?>();
    string _info = "";

    // The image on this object, taken the first time a fade needs it.
    Image? Screen => _screen.Alive() ?? (_screen = GetComponent<Image>());

    /// <summary>The fade's routine, started by name; others wait for it to end.</summary>
    public const string FadeRoutine = nameof(Start_Fade);

    protected override void OnCreated() => DefineRoutine(nameof(Start_Fade), Start_Fade);

    /// <summary>Stores the lists and the text, then starts "Start_Fade"; the routine reads them when it gets to them.</summary>
    public void Fade_Func(SceneObject?[] Act, SceneObject?[] DeAct, string info)
    {
        _activate = Act ?? throw new ArgumentNullException(nameof(Act));
        _deactivate = DeAct ?? throw new ArgumentNullException(nameof(DeAct));
        _info = info ?? "";
        StartRoutine(nameof(Start_Fade));
    }

    public void FadeToBlack() => ScreenFade.ToBlack(Screen, Wait_Time);

    public void FadeFromBlack() => ScreenFade.FromBlack(Screen, Wait_Time);

    IEnumerator<Wait> Start_Fade()
    {
        FadeToBlack();
        if (Text_Info.Alive() is { } t) t.Value = _info;
        yield return Wait.Seconds(1f);
        ObjectLists.Apply(_activate, _deactivate);
        if (Text_Info.Alive() is { } t2) t2.Value = "";
        FadeFromBlack();
        yield return Wait.Seconds(Wait_Time);
    }
}
