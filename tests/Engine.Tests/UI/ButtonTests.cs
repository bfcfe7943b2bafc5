/*
 * Tests UI buttons from press to bound method. Setup builds a HUD with one button whose click
 * action names a method on HudStub, and the stub writes each call to a list that the tests
 * compare. Clicks arrive by object path through the fixture's Clicks, by pointer position and
 * Held, or by calling Press directly; the first two take effect when the fixture steps. Failures
 * are read from the fixture's log as warnings.
 */
using System.Numerics;
using Engine.Rendering;
using Engine.UI;

namespace Engine.Tests.UI;

/// <summary>A HUD component of the kind that scene files bind buttons to.</summary>
public sealed class HudStub : Component
{
    /// <summary>
    /// Holds the calls in the order they happened, so tests can check sequence as well as count.
    /// </summary>
    public readonly List<string> Calls = new();
    public void Btn_Pause() => Calls.Add("Btn_Pause");
    public void LevelLoader(int levelIndex) => Calls.Add($"LevelLoader {levelIndex}");
    public void AllowMovement(bool condition) => Calls.Add($"AllowMovement {condition}");
    /// <summary>
    /// Writes "null" for a missing argument, so a lost object reference shows up as a wrong entry
    /// and not as an exception.
    /// </summary>
    public void RemoveFoucus(SceneObject obj) => Calls.Add($"RemoveFoucus {obj?.Name ?? "null"}");
    public void Tag_It(HudStub other) => Calls.Add($"Tag_It {other?.Name ?? "null"}");
    public void Boom() => throw new InvalidOperationException("boom");
}

public class ButtonTests
{
    /// <summary>
    /// Must match the object names used in Setup, or the script clicks find nothing.
    /// </summary>
    const string Path = "/Hud/Level_Pause/Btn_Pause";

    /// <summary>
    /// Builds a controller outside the UI tree and a panel holding the button, bound to Btn_Pause.
    /// Pass rethrow as false when a test expects an exception to be logged and not to end the step.
    /// </summary>
    static (UiFixture F, SceneObject Panel, Button Button, HudStub Hud) Setup(bool rethrow = true)
    {
        var f = new UiFixture(rethrow: rethrow);
        var hudObj = new SceneObject("Controller");
        var hud = hudObj.AddComponent<HudStub>();
        f.World.Add(hudObj);
        var panel = f.Add("Level_Pause", null, r => r.Stretch());
        // Pinned to the middle at 200 by 100, which is why the pointer tests use (640, 360) as
        // over the button and (10, 10) as away from it.
        var btnObj = f.Add("Btn_Pause", panel, r => r.Pin(new Vector2(0.5f, 0.5f), new Vector2(200, 100)));
        btnObj.AddComponent<Image>();
        var button = btnObj.AddComponent<Button>();
        button.ClickActions.Add(new ButtonAction(hudObj, "HudStub", "Btn_Pause"));
        return (f, panel, button, hud);
    }

    [Fact]
    public void Script_click_by_path_runs_the_bound_action_then_the_listeners()
    {
        var (f, _, button, hud) = Setup();
        button.OnClick.AddListener(() => hud.Calls.Add("listener"));
        f.Clicks.Add(Path);
        f.Step();
        Assert.Equal(new[] { "Btn_Pause", "listener" }, hud.Calls);
    }

    [Theory]
    [InlineData("panel off", "not active")]
    [InlineData("button off", "not active")]
    [InlineData("not interactable", "not interactable")]
    [InlineData("group not interactable", "not interactable")]
    [InlineData("wrong path", "no such object")]
    public void Script_click_does_nothing_and_warns_when_the_button_cannot_be_pressed(string situation, string warning)
    {
        // Each situation blocks the press at a different place: the button itself, its parent
        // panel, or the path. The two panel cases leave the button's own settings alone, so they
        // show that a parent's state counts.
        var (f, panel, button, hud) = Setup();
        var path = Path;
        switch (situation)
        {
            case "panel off": panel.SetActive(false); break;
            case "button off": button.Object.SetActive(false); break;
            case "not interactable": button.Interactable = false; break;
            case "group not interactable": panel.AddComponent<CanvasGroup>().Interactable = false; break;
            case "wrong path": path = "/Hud/Level_Pause/Btn_Resume"; break;
        }
        f.Clicks.Add(path);
        f.Step();
        Assert.Empty(hud.Calls);
        // The warning must name the path as well as the reason; on failure the whole log is
        // printed.
        Assert.True(f.Warned(path) && f.Warned(warning), string.Join("\n", f.LogLines.Lines));
    }

    [Fact]
    public void Pointer_press_and_release_over_the_button_clicks_it_once()
    {
        var (f, _, button, hud) = Setup();
        f.Pointer = new Vector2(640, 360);
        // One step with the pointer up comes first, so the press is seen as beginning over the
        // button.
        f.Step();
        f.Held = true;
        f.Step();
        Assert.True(button.IsPressed);
        Assert.Empty(hud.Calls);
        f.Held = false;
        // Three steps after the release, so a click repeated on later frames would appear as extra
        // calls.
        f.Step(3);
        Assert.Equal(new[] { "Btn_Pause" }, hud.Calls);
        Assert.False(button.IsPressed);
    }

    [Fact]
    public void Releasing_away_from_the_button_does_not_click()
    {
        var (f, _, _, hud) = Setup();
        f.Pointer = new Vector2(640, 360);
        f.Held = true;
        f.Step();
        // The press began over the button; only the place of release differs from a real click.
        f.Pointer = new Vector2(10, 10);
        f.Step();
        f.Held = false;
        f.Step();
        Assert.Empty(hud.Calls);
    }

    [Fact]
    public void Button_looks_follow_its_state()
    {
        var (f, _, button, _) = Setup();
        button.NormalColor = new Color(1, 1, 1);
        button.HighlightedColor = new Color(0, 1, 0);
        button.PressedColor = new Color(0, 0, 1);
        button.DisabledColor = new Color(1, 0, 0, 0.5f);
        var image = button.Object.GetComponent<Image>()!;

        f.Pointer = new Vector2(10, 10);
        f.Step();
        Assert.Equal(button.NormalColor, image.Tint);
        f.Pointer = new Vector2(640, 360);
        f.Step();
        f.Ui.Layout();
        Assert.Equal(button.HighlightedColor, image.Tint);
        f.Held = true;
        f.Step();
        f.Ui.Layout();
        Assert.Equal(button.PressedColor, image.Tint);
        // The pointer is still held over the button, so the disabled colour has to win over the
        // pressed one. Layout alone, without a step, is enough to update the tint.
        button.Interactable = false;
        f.Ui.Layout();
        Assert.Equal(button.DisabledColor, image.Tint);
    }

    [Fact]
    public void Click_actions_read_their_argument_as_the_method_parameter()
    {
        var (f, _, button, hud) = Setup();
        var target = hud.Object;
        var focused = new SceneObject("Btn_Stealth");
        f.World.Add(focused);
        // Removes the action bound in Setup, so that only the argument cases are recorded.
        button.ClickActions.Clear();
        button.ClickActions.Add(new ButtonAction(target, "HudStub", "LevelLoader", "7"));
        button.ClickActions.Add(new ButtonAction(target, "HudStub", "AllowMovement", "true"));
        button.ClickActions.Add(new ButtonAction(target, "HudStub", "RemoveFoucus", objectArgument: focused));
        button.ClickActions.Add(new ButtonAction(target, "HudStub", "Tag_It", objectArgument: target));
        // "SceneObject" names the object itself and not a component on it, so its own methods can
        // be bound as well.
        button.ClickActions.Add(new ButtonAction(focused, "SceneObject", "SetActive", "false"));

        Assert.True(button.Press());
        // A second press must work just like the first. It adds four more calls, so the check
        // below takes only the first four.
        Assert.True(button.Press());
        Assert.Equal(new[] { "LevelLoader 7", "AllowMovement True", "RemoveFoucus Btn_Stealth", "Tag_It Controller" }, hud.Calls.Take(4));
        Assert.False(focused.ActiveSelf);
    }

    [Theory]
    [InlineData("HudStub", "NoSuchMethod", null, "no public method NoSuchMethod")]
    [InlineData("HudStub", "LevelLoader", "seven", "\"seven\" does not fit HudStub.LevelLoader(Int32)")]
    [InlineData("HudStub", "LevelLoader", null, "needs an argument")]
    [InlineData("HudStub", "Btn_Pause", "1", "takes no argument")]
    [InlineData("Missing", "Btn_Pause", null, "has no component Missing")]
    public void A_broken_click_binding_is_reported_with_the_button_and_calls_nothing(string component, string method, string? argument, string message)
    {
        var (f, _, button, hud) = Setup();
        // The broken binding stands alone, so an empty call list cannot be blamed on, or hidden
        // by, the working action from Setup.
        button.ClickActions.Clear();
        button.ClickActions.Add(new ButtonAction(hud.Object, component, method, argument));
        button.Press();
        button.Press();
        Assert.Empty(hud.Calls);
        Assert.True(f.Warned(Path) && f.Warned(message), string.Join("\n", f.LogLines.Lines));
    }

    [Fact]
    public void An_action_that_throws_is_logged_and_the_next_action_still_runs()
    {
        var (f, _, button, hud) = Setup(rethrow: false);
        // Inserted ahead of Btn_Pause, so that action runs only if the exception is caught per
        // action and does not end the click.
        button.ClickActions.Insert(0, new ButtonAction(hud.Object, "HudStub", "Boom"));
        f.Clicks.Add(Path);
        f.Step();
        Assert.Equal(new[] { "Btn_Pause" }, hud.Calls);
        Assert.True(f.Warned("boom"));
    }

    [Fact]
    public void A_cloned_hud_binds_its_buttons_to_its_own_objects()
    {
        var template = new SceneObject("HudPrefab");
        var controller = template.AddComponent<HudStub>();
        var btn = new SceneObject("Btn");
        btn.SetParent(template);
        // The action targets the template's own root, so the clone's button must be redirected to
        // the clone's root.
        btn.AddComponent<Button>().ClickActions.Add(new ButtonAction(template, "HudStub", "Btn_Pause"));

        // A plain world is enough here: Press is called directly, with no pointer or script click
        // to step through.
        var world = new World { RethrowExceptions = true };
        var clone = world.Instantiate(template);
        clone.FindChild("Btn")!.GetComponent<Button>()!.Press();

        Assert.Equal(new[] { "Btn_Pause" }, clone.GetComponent<HudStub>()!.Calls);
        // The template's stub must stay untouched; a call recorded here would mean that the clone
        // still pointed at the object it was copied from.
        Assert.Empty(controller.Calls);
    }
}
