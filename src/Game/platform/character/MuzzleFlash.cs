namespace RookPell.Platform.Character;

/// <summary>A gun's flash: each time it is switched on it shows for a moment, then switches itself off; the character
/// holding the gun takes its shooting pose.</summary>
public sealed class MuzzleFlash : Engine.Core.Component
{
    public float showTime = 0.08f;
    float _shown;

    protected override void OnEnabled()
    {
        _shown = 0f;
        // whoever holds the gun shows the shot
        GetComponentInParent<CharacterCore>()?.ShowShot();
    }

    protected override void OnFrame()
    {
        _shown += Time.DeltaTime;
        if (_shown >= showTime) Object.SetActive(false);
    }
}
