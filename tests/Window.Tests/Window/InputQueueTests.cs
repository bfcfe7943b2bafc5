using System.Numerics;
using Engine.Input;
using Engine.Raylib.Input;
using Engine.UI;

namespace Window.Tests.Window;

/// <summary>What went down between two frames reaches the next frame, as the window gathers it (no display needed).</summary>
public sealed class InputQueueTests
{
    /// <summary>The window's source without the window: held state by hand, presses through the queue.</summary>
    sealed class QueuedDevices : IInputSource
    {
        public readonly InputQueue Queue = new();

        public void Poll(RawInput raw, double time)
        {
            Array.Clear(raw.KeysHeld);
            raw.ButtonsHeld[0] = false;
            raw.Pointer = new Vector2(640, 360);
            Queue.MoveTo(raw);
        }
    }

    [Fact]
    public void A_click_pressed_and_released_between_two_frames_still_clicks_and_a_quick_key_still_goes_down_and_up()
    {
        var devices = new QueuedDevices();
        var world = new World(TestLog.New(out _)) { RethrowExceptions = true, InputSource = devices };
        UiSystem.Of(world).SetScreenSize(1280, 720);
        var canvas = new SceneObject("Canvas");
        canvas.AddComponent<Canvas>();
        world.Add(canvas);
        var target = new SceneObject("Button");
        target.AddComponent<UiRect>().Stretch();
        target.AddComponent<Image>();
        int clicks = 0;
        target.AddComponent<Button>().OnClick.AddListener(() => clicks++);
        target.SetParent(canvas, false);
        Frames.Step(world);

        // Down and up again, both seen between two frames: the button is never held at a frame.
        devices.Queue.ButtonWentDown(0);
        devices.Queue.KeyWentDown(Key.F);
        Frames.Step(world);
        Assert.Equal(1, clicks);
        Assert.True(world.Input.GetKeyDown(Key.F) && world.Input.GetKeyUp(Key.F));
        Frames.Step(world);
        Assert.Equal(1, clicks); // once, not again on the next frame
        Assert.False(world.Input.GetKeyDown(Key.F));

        // The window's own keys are taken once each, whoever else reads them.
        devices.Queue.KeyWentDown(Key.F11);
        Assert.True(devices.Queue.TakeHostKey(Key.F11));
        Assert.False(devices.Queue.TakeHostKey(Key.F11));
    }
}
