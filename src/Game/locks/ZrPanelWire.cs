using Engine.Physics;
using Engine.Rendering;

namespace RookPell.Locks;

/// <summary>
/// A plug panel's cable: it glows <see cref="wrongWireColor"/> while it crosses another cable. It counts the cables
/// it crosses, so leaving one of two crossings keeps it marked.
/// </summary>
public sealed class ZrPanelWire : Component
{
    public const string DefaultTag = "ZrpanelWire";

    public string panelWireTag = DefaultTag;
    public Color wrongWireColor = new(1f, 0.1f, 0.05f);
    [RuntimeState] public Color defaultWireColor;
    Color _tint = Color.White;
    [RuntimeState] public bool isIntersecting;
    /// <summary>How many cables cross this one now.</summary>
    [RuntimeState] public int crossings;

    Material? Glow => GetComponent<Renderer>()?.Material;

    protected override void OnFirstFrame()
    {
        defaultWireColor = Glow?.GetColor("_Emission") ?? Color.Black;
        _tint = Glow?.Color ?? Color.White;
    }

    // The glow is added to the cable's own colour; dimming that colour while crossed lets the warning read as red.
    void Show(bool crossed)
    {
        if (Glow is not { } m) return;
        m.SetColor("_Emission", crossed ? wrongWireColor : defaultWireColor);
        m.Color = crossed ? new Color(0.15f, 0.15f, 0.15f) : _tint;
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (!other.Object.CompareTag(panelWireTag)) return;
        crossings++;
        Show(true);
        isIntersecting = true;
    }

    protected override void OnTriggerExit(Collider other)
    {
        if (!other.Object.CompareTag(panelWireTag)) return;
        if (--crossings > 0) return;
        crossings = 0;
        Show(false);
        isIntersecting = false;
    }
}
