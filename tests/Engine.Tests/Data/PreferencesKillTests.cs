using System.Diagnostics;
using System.Text.Json;
using Engine.Data;

namespace Engine.Tests.Data;

/// <summary>
/// Kills a process with SIGKILL while it saves preferences over and over, many times: after every kill the file
/// must read cleanly, and hold at least the progress of the last save that finished; progress never goes back.
/// </summary>
public sealed class PreferencesKillTests : IDisposable
{
    const int Kills = 25;

    readonly TempDir _dir = new();

    public void Dispose() => _dir.Dispose();

    [Fact]
    public void A_save_killed_at_any_moment_leaves_a_valid_file_and_never_loses_progress()
    {
        if (OperatingSystem.IsWindows()) return; // Kill is not SIGKILL there
        var writer = Path.Combine(AppContext.BaseDirectory, "PrefsWriter.dll");
        var path = _dir.File("prefs.json");
        var rng = new Random(Environment.TickCount);
        int seed = rng.Next();
        rng = new Random(seed);
        int kept = 0;

        for (int k = 0; k < Kills; k++)
        {
            int confirmed = RunAndKill(writer, path, afterLines: 1 + rng.Next(150));

            var bytes = File.ReadAllBytes(path);
            using (JsonDocument.Parse(bytes)) { }
            var lines = new MemoryLogSink();
            var log = new Log { EchoToConsole = false };
            log.AddSink(lines);
            int progress = Preferences.Open(path, log).GetInt("Progress");

            Assert.True(lines.Lines.Count == 0, $"kill {k} (seed {seed}): {string.Join("; ", lines.Lines.Select(l => l.Message))}");
            Assert.True(progress >= confirmed, $"kill {k} (seed {seed}): the file holds {progress} after a save of {confirmed} finished");
            Assert.True(progress >= kept, $"kill {k} (seed {seed}): progress went back from {kept} to {progress}");
            kept = progress;
        }
        Assert.Empty(Directory.GetFiles(_dir.Path, "*.corrupt-*"));
    }

    /// <summary>Starts the writer, reads the saves it reports, kills it after so many; returns the last save reported.</summary>
    static int RunAndKill(string writer, string path, int afterLines)
    {
        var start = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        start.ArgumentList.Add(writer);
        start.ArgumentList.Add(path);
        using var p = Process.Start(start)!;
        int last = 0;
        try
        {
            for (int n = 0; n < afterLines; n++)
            {
                var line = p.StandardOutput.ReadLine();
                if (line is null) break;
                last = int.Parse(line, System.Globalization.CultureInfo.InvariantCulture);
            }
        }
        finally
        {
            p.Kill();
            p.WaitForExit(10_000);
        }
        Assert.True(last > 0, $"the writer saved nothing: {p.StandardError.ReadToEnd()}");
        return last;
    }
}
