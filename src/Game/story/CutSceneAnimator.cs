using Engine.Animation;

namespace RookPell.Story;

/// <summary>Sets the playback speed of the object's animation controller and, through animation events, stops it
/// and hands over to the listed controllers.</summary>
public sealed class CutSceneAnimator : Component
{
    public Animator?[] AnimToPlay = Array.Empty<Animator?>();
    public bool InitialAnim;
    public float AnimSpeed;

    Animator? Own => GetComponent<Animator>();

    protected override void OnFirstFrame()
    {
        if (Own is { } anim) anim.Speed = AnimSpeed;
    }

    /// <summary>Bound to an animation event: unless <see cref="InitialAnim"/> is set, stops the own controller at this speed.</summary>
    public void Initial()
    {
        if (InitialAnim || Own is not { } anim) return;
        anim.Enabled = false;
        anim.Speed = AnimSpeed;
    }

    /// <summary>Bound to an animation event: this animation stops and the listed ones take over, in order.</summary>
    public void AnimStop()
    {
        if (Own is { } own) own.Enabled = false;
        for (int i = 0; i < AnimToPlay.Length; i++)
        {
            if (AnimToPlay[i].Alive() is not { } anim)
                throw new InvalidOperationException($"{nameof(CutSceneAnimator)} on {Object.Path}: {nameof(AnimToPlay)}[{i}] is empty; every entry must be set");
            anim.Enabled = true;
        }
    }
}
