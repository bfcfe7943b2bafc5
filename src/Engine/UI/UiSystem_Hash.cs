namespace Engine.UI;

public sealed partial class UiSystem
{
    /// <summary>
    /// A fingerprint of what the UI draws as last laid out: each object's place, colour, turn and content
    /// (texts, sprites, fills) and the immediate-mode commands. Two frames with the same fingerprint look the
    /// same, so a window may leave the second undrawn. Allocates nothing.
    /// </summary>
    public long DrawHash()
    {
        var h = new HashCode();
        h.Add(ScreenWidth);
        h.Add(ScreenHeight);
        for (int i = 0; i < _nodes.Count; i++)
        {
            var n = _nodes[i];
            h.Add(n.Rect);
            h.Add(n.Color);
            h.Add(n.Rotation);
            h.Add(n.PixelScale);
            switch (n.Graphic)
            {
                case Text t:
                    t.AddContent(ref h);
                    h.Add(t.FontSize);
                    h.Add(t.Alignment);
                    h.Add(t.Bold);
                    h.Add(t.Outline);
                    h.Add(t.Font);
                    break;
                case Image img:
                    h.Add(img.Sprite);
                    h.Add(img.Texture);
                    h.Add(img.Type);
                    h.Add(img.FillMethod);
                    h.Add(img.FillAmount);
                    h.Add(img.PreserveAspect);
                    break;
            }
        }
        var commands = Gui.Commands;
        h.Add(commands.Count);
        for (int i = 0; i < commands.Count; i++) h.Add(commands[i]);
        return h.ToHashCode();
    }
}
