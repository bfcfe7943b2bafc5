using System.Globalization;
using RookPell.Boot;
using RookPell.Level;

namespace Game.Tests.Playthroughs;

/// <summary>The whole game in one input script: the splash, the menu and the first chapter as a first run plays them,
/// then every chapter in turn, each reached from the level selection, to the last panel. The script is put together
/// from each chapter's winning script, its times moved to when that chapter's scene loads.</summary>
[Collection("LevelState")]
public sealed class WholeGameTests : IDisposable
{
    /// <summary>Each chapter's winning script after the first (which first_run.input plays). While a chapter's script
    /// has not landed yet, its stand-in scene is walked to the gate it opens.</summary>
    static readonly string[] WinningScripts =
    [
        "level2_lock.input", "level3_yard.input", "level4_gate.input", "level5_dropoff.input",
        "chapter6_tail.input", "chapter7_safe.input", "chapter8_barn.input", "chapter9_voss.input", "chapter10_bomb.input",
    ];

    /// <summary>A stand-in chapter: the start panel, then north to its gate.</summary>
    static readonly string[] StandInWalk = ["1.5 key tap Return", "2.5 axis Vertical 1", "5.0 axis Vertical 0"];

    /// <summary>From a click in the level selection to the scene's load: three frames.</summary>
    const double LoadAfterClick = 3 / 60.0;
    /// <summary>From a chapter's last scripted event to its complete panel's Next: the end, its 2 s fade and the panel.</summary>
    const double NextAfterLastEvent = 6.5;
    /// <summary>From Next to the click on the next chapter in the level selection.</summary>
    const double ClickAfterNext = 2.5;
    const string Next = "click /Hud/Level_Complete/Content/Btn_Next";

    readonly string _dir = Directory.CreateTempSubdirectory("rookpell-whole-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    [Fact]
    public void The_whole_game_from_the_splash_through_all_ten_chapters_ends_on_the_last_panel_with_every_chapter_open()
    {
        var (script, seconds) = Compose();
        var input = Path.Combine(_dir, "whole_game.input");
        File.WriteAllLines(input, script);

        LevelState.ResetForNewRun();
        var trace = Path.Combine(_dir, "trace.jsonl");
        using var boot = GameBoot.Create(new BootSettings
        {
            Headless = true, Seconds = seconds, InputFile = input, TraceFile = trace, DataDir = Path.Combine(_dir, "data"), Seed = 1,
        }, new Engine.Data.Log { EchoToConsole = false });
        boot.LoadFirstScene(null);
        HeadlessRunner.Run(boot.World, seconds);
        boot.World.Trace!.Flush();
        boot.World.SetTrace(null);
        var lines = File.ReadAllLines(trace);

        var levels = Levels.SceneNames.ToArray();
        var scenes = Values(lines, "scene", "name");
        Assert.Equal(["Splash", "1-Menu", .. levels.SelectMany((l, i) => i < levels.Length - 1 ? new[] { l, "1-Menu" } : new[] { l })], scenes);
        Assert.Equal(Enumerable.Repeat("complete", Levels.Last), Values(lines, "level", "result"));
        Assert.Equal(Levels.Last, boot.World.Prefs.GetInt(Levels.ProgressKey, 1));
        Assert.True(boot.World.Find("/Hud/LastPanel")!.ActiveInHierarchy);
    }

    static (List<string> Script, double Seconds) Compose()
    {
        var script = new List<string>();
        var first = Events("first_run.input");
        script.AddRange(first.Select(e => Line(e.Time, e.Action)));
        double next = first[^1].Time; // first_run ends on chapter 1's Next
        for (int i = 0; i < WinningScripts.Length; i++)
        {
            int level = i + 2;
            double click = next + ClickAfterNext;
            script.Add(Line(click, $"click /Canvas/LevelSelectPanel/Level_{level}"));
            double load = click + LoadAfterClick;
            var file = WinningScripts[i];
            var events = File.Exists(Path.Combine(ScriptDir(), file)) ? Events(file) : StandInWalk.Select(Parse).ToList();
            script.AddRange(events.Select(e => Line(load + e.Time, e.Action)));
            if (events[^1].Action == Next) next = load + events[^1].Time; // the script goes on to the menu itself
            else
            {
                next = load + events[^1].Time + NextAfterLastEvent;
                if (level < Levels.Last) script.Add(Line(next, Next));
            }
        }
        return (script, next + 1);
    }

    static List<(double Time, string Action)> Events(string file) =>
        File.ReadAllLines(Path.Combine(ScriptDir(), file))
            .Select(l => l.Split(" #")[0].Trim())
            .Where(l => l.Length > 0 && !l.StartsWith('#'))
            .Select(Parse).ToList();

    static (double Time, string Action) Parse(string line)
    {
        var parts = line.Split((char[]?)null, 2, StringSplitOptions.RemoveEmptyEntries);
        return (double.Parse(parts[0], CultureInfo.InvariantCulture), parts[1]);
    }

    // Times to the ten-thousandth: a moved event still lands on the frame it meant (frames are 1/60 s apart).
    static string Line(double time, string rest) => time.ToString("F4", CultureInfo.InvariantCulture) + " " + rest;

    static string[] Values(string[] trace, string type, string field) =>
        trace.Where(l => l.Contains($"\"type\":\"{type}\""))
             .Select(l => System.Text.Json.JsonDocument.Parse(l).RootElement.GetProperty(field).ToString())
             .ToArray();

    static string ScriptDir([System.Runtime.CompilerServices.CallerFilePath] string path = "") => Path.GetDirectoryName(path)!;
}
