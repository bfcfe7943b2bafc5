namespace Engine.UI;

/// <summary>Fades a whole panel and can make everything in it ignore the pointer or stop responding.</summary>
public sealed class CanvasGroup : Component
{
    public float Alpha = 1f;

    /// <summary>False: buttons below are drawn disabled and do not respond.</summary>
    public bool Interactable = true;

    /// <summary>False: the pointer passes through everything below to what lies behind.</summary>
    public bool BlocksRaycasts = true;
}
