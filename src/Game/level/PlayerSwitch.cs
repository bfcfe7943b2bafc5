namespace RookPell.Level;

/// <summary>Swaps two sets of objects behind a screen fade, each press the other way.</summary>
public sealed class PlayerSwitch : Component
{
    public SceneObject?[] Player1 = Array.Empty<SceneObject?>();
    public SceneObject?[] Player2 = Array.Empty<SceneObject?>();
    public Fade_? FadeObj;
    public bool Player1_Active;

    public void Switch()
    {
        if (Player1_Active)
        {
            FadeObj.Alive()?.Fade_Func(Player2, Player1, "");
            Player1_Active = false;
        }
        else
        {
            FadeObj.Alive()?.Fade_Func(Player1, Player2, "");
            Player1_Active = true;
        }
    }
}
