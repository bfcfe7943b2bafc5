namespace Engine.Rendering;

public enum TextAnchor { UpperLeft, UpperCenter, UpperRight, MiddleLeft, MiddleCenter, MiddleRight, LowerLeft, LowerCenter, LowerRight }

public enum TextAlignment { Left, Center, Right }

/// <summary>
/// Text drawn in the world on its object's XY plane, read from its front (looking along the object's +Z),
/// such as a bomb's timer. Lines break at '\n'. The text may be set at any time; a clock that changes it often
/// writes into a buffer of its own (<see cref="ShowChars"/>), and the string is made only when it is drawn.
/// </summary>
public sealed class TextMesh : Engine.Core.Component
{
    [Engine.Core.SceneField(Name = nameof(Text))] string _text = "";
    char[]? _chars;
    int _count;
    string? _shown;

    /// <summary>The text shown.</summary>
    public string Text
    {
        get => _chars is null ? _text : _shown ??= new string(_chars, 0, _count);
        set
        {
            _text = value ?? "";
            _chars = null;
            _shown = null;
        }
    }

    /// <summary>Shows the first <paramref name="length"/> characters of the caller's buffer; the caller calls it again
    /// whenever it writes the buffer anew.</summary>
    public void ShowChars(char[] buffer, int length)
    {
        _chars = buffer;
        _count = Math.Clamp(length, 0, buffer.Length);
        _shown = null;
    }

    /// <summary>The height of one line in world units (before the object's scale).</summary>
    public float CharacterSize = 0.5f;

    public Color Color = Color.White;
    public TextAnchor Anchor = TextAnchor.MiddleCenter;
    public TextAlignment Alignment = TextAlignment.Center;
    public float LineSpacing = 1f;

    /// <summary>Turns to face the camera instead of following the object's rotation.</summary>
    public bool Billboard;
}
