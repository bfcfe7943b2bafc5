using Engine.Input;
using Engine.Routines;
using Engine.UI;

namespace RookPell.Platform.Locks;

/// <summary>
/// The toolkit's safe lock: a dial numbered 0 to <see cref="dialNumbers"/> - 1 and a combination of numbers to
/// stop it on, in order. The player turns the dial (the "Horizontal" axis: A/D, the arrows or the stick, or the
/// on-screen arrow buttons) and tries the number it shows (Space, Return or the Try button). A tumbler meter tells
/// how close the dial is to the next number. A right number moves on to the next one; a wrong one starts the
/// combination over and costs a try. The whole combination opens the safe; running out of tries fails it.
/// Either way, a second later the container hears of it (success or failure messages) and the safe closes.
/// Escape or Abort closes it with no messages.
/// </summary>
public sealed class SafeLock : LockMinigame, IGuiDrawer
{
    const string OpenedRoutine = "Opened";
    const string FailedRoutine = "Failed";

    /// <summary>The numbers to stop on; a random combination of <see cref="randomLength"/> numbers when empty.</summary>
    public List<int> combination = new();
    public int randomLength = 3;
    public int dialNumbers = 100;
    /// <summary>Dial numbers per second at full push.</summary>
    public float turnSpeed = 25f;
    public int tries = 3;
    public string requiredTool = "";
    public string description = "Turn the dial with A and D (or the arrows) and press Space to try the number.\nThe tumbler meter rises as the dial nears the next number.";

    [RuntimeState] public float dial;
    [RuntimeState] public int step;
    [RuntimeState] public int triesLeft;
    /// <summary>0 turning, 1 opened, 2 failed.</summary>
    [RuntimeState] public int state;

    public override LockKind Kind => LockKind.SafeLock;
    public override string RequiredTool => requiredTool;

    /// <summary>The number the dial shows.</summary>
    public int DialNumber
    {
        get
        {
            int n = Math.Max(1, dialNumbers);
            return ((MathX.RoundToInt(dial) % n) + n) % n;
        }
    }

    /// <summary>How close the dial is to the next number: 1 on it, 0 half a turn away.</summary>
    public float Closeness
    {
        get
        {
            if (step >= combination.Count) return 1f;
            int n = Math.Max(1, dialNumbers);
            float d = MathF.Abs(dial - combination[step]) % n;
            d = MathF.Min(d, n - d);
            return 1f - d / (n * 0.5f);
        }
    }

    protected override void OnFirstFrame()
    {
        int n = Math.Max(2, dialNumbers);
        if (combination.Count == 0)
            for (int i = 0; i < Math.Max(1, randomLength); i++) combination.Add(World.Random.Range(0, n));
        for (int i = 0; i < combination.Count; i++) combination[i] = ((combination[i] % n) + n) % n;
        triesLeft = Math.Max(1, tries);
        // Every number of the dial made now, as the safe opens, not one by one as the player turns it.
        for (int i = 0; i < Math.Min(n, DialTexts.Length); i++) DialTexts[i] ??= i.ToString("00", System.Globalization.CultureInfo.InvariantCulture);
    }

    protected override void OnFrame()
    {
        if (state != 0) return;
        var input = World.Input;
        Turn(input.GetAxis("Horizontal") * turnSpeed * Time.DeltaTime);
        if (input.GetKeyDown(Key.Space) || input.GetKeyDown(Key.Return)) Try();
        else if (input.GetKeyDown(Key.Escape)) Abort();
    }

    /// <summary>Turns the dial by that many numbers (positive clockwise).</summary>
    public void Turn(float numbers)
    {
        if (state != 0 || numbers == 0f || float.IsNaN(numbers)) return;
        int n = Math.Max(1, dialNumbers);
        dial = ((dial + numbers) % n + n) % n;
    }

    /// <summary>Tries the number the dial shows.</summary>
    public void Try()
    {
        if (state != 0) return;
        if (DialNumber == combination[step])
        {
            step++;
            if (step < combination.Count) return;
            state = 1;
            StartRoutine(OpenedRoutine, Ending(true));
            return;
        }
        step = 0;
        triesLeft--;
        if (triesLeft > 0) return;
        state = 2;
        StartRoutine(FailedRoutine, Ending(false));
    }

    /// <summary>Gives up: closes the safe with no messages.</summary>
    public void Abort()
    {
        if (state != 0) return;
        state = 2;
        TraceResult("abort");
        Close();
    }

    IEnumerator<Wait> Ending(bool opened)
    {
        yield return Wait.Seconds(1f);
        if (opened) Succeed();
        else Fail();
        Close();
    }

    void IGuiDrawer.OnGui(Gui gui)
    {
        float w = gui.ScreenWidth, h = gui.ScreenHeight;
        float x = w * 0.5f - 200f, y = h * 0.5f - 180f;
        gui.Box(new ScreenRect(x, y, 400f, 360f), "Safe");
        gui.FontSize = 64f;
        gui.Label(new ScreenRect(x + 150f, y + 50f, 100f, 80f), DialText());
        gui.FontSize = 20f;
        gui.Label(new ScreenRect(x + 20f, y + 140f, 360f, 30f), StatusText());
        gui.Label(new ScreenRect(x + 20f, y + 175f, 360f, 30f), TumblerText());
        if (gui.Button(new ScreenRect(x + 20f, y + 220f, 70f, 50f), "<<")) Turn(-10f);
        if (gui.Button(new ScreenRect(x + 95f, y + 220f, 60f, 50f), "<")) Turn(-1f);
        if (gui.Button(new ScreenRect(x + 160f, y + 220f, 80f, 50f), "Try")) Try();
        if (gui.Button(new ScreenRect(x + 245f, y + 220f, 60f, 50f), ">")) Turn(1f);
        if (gui.Button(new ScreenRect(x + 310f, y + 220f, 70f, 50f), ">>")) Turn(10f);
        if (gui.Button(new ScreenRect(x + 150f, y + 290f, 100f, 50f), "Abort")) Abort();
        gui.Label(new ScreenRect(0f, h - 60f, w, 60f), description);
    }

    // The texts are made again only when what they show changes: the safe is drawn every frame it is open, and
    // each dial number and tumbler reading is made once per game.
    // (Filled as they are first shown; two worlds filling one entry at once make the same string.)
    static readonly string?[] DialTexts = new string?[1000];
    static readonly string?[] TumblerTexts = new string?[21];
    string _statusText = "";
    (int State, int Step, int Count, int Tries) _statusShown = (-1, 0, 0, 0);

    string DialText()
    {
        int n = DialNumber;
        var text = n < DialTexts.Length ? DialTexts[n] : null;
        if (text is not null) return text;
        text = n.ToString("00", System.Globalization.CultureInfo.InvariantCulture);
        if (n < DialTexts.Length) DialTexts[n] = text;
        return text;
    }

    string StatusText()
    {
        var now = (state, step, combination.Count, triesLeft);
        if (now == _statusShown) return _statusText;
        _statusShown = now;
        return _statusText = state switch
        {
            1 => "Open!",
            2 => "Jammed.",
            _ => $"Number {step + 1} of {combination.Count}   Tries left: {triesLeft}",
        };
    }

    string TumblerText()
    {
        int bars = Math.Clamp((int)MathF.Round(Closeness * 20f), 0, TumblerTexts.Length - 1);
        return TumblerTexts[bars] ??= "Tumbler: " + new string('|', bars);
    }
}
