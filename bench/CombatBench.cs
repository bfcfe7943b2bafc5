using System.Diagnostics;
using System.Globalization;
using System.Text;
using Engine.Data;
using RookPell.Boot;
using RookPell.Level;

namespace Bench;

/// <summary>
/// Guards at work, headless: "fight", ten guards (three of them armed) fighting both brothers, Pell shooting back;
/// and "crowd", fifty guards patrolling one walled level with nobody in sight. Everyone is made too tough to die,
/// so the fight goes on for the whole run, heard through the software mixer. Simulation time and bytes allocated per
/// frame, once warm.
/// Goal: under 0.5 ms and 0 B per frame for both.
/// </summary>
static class CombatBench
{
    const float Dt = 1f / 60f;
    const int WarmFrames = 1200;

    /// <summary>Rook fights back: the fire key and the punch key in turn, one every 0.3 s.</summary>
    sealed class Fists : Engine.Input.IInputSource
    {
        int _last = -1;

        public void Poll(Engine.Input.RawInput raw, double time)
        {
            int beat = (int)(time / 0.3);
            raw.KeysTapped[(int)Engine.Input.Key.X] = false;
            raw.KeysTapped[(int)Engine.Input.Key.F] = false;
            if (beat == _last) return;
            _last = beat;
            raw.KeysTapped[(int)(beat % 2 == 0 ? Engine.Input.Key.X : Engine.Input.Key.F)] = true;
        }
    }

    public static int Run(string[] args)
    {
        bool ok = Measure("fight", FightScene(), args, new Fists());
        ok &= Measure("crowd", CrowdScene(), args, null);
        return ok ? 0 : 1;
    }

    static bool Measure(string name, string sceneYaml, string[] args, Engine.Input.IInputSource? input)
    {
        var dir = Directory.CreateTempSubdirectory("rookpell-bench-").FullName;
        var path = Path.Combine(dir, "Bench_" + name + ".yaml");
        File.WriteAllText(path, sceneYaml);
        try
        {
            LevelState.ResetForNewRun();
            var world = new World(new Log { EchoToConsole = false }, seed: 1);
            world.Scenes.SetBuildList(GameBoot.BuildList);
            GameSetup.InstallSystems(world, headless: true);
            world.Scenes.AddLoader(GameSetup.CreateSceneLoader(world));
            world.Scenes.LoadNow(path);
            world.InputSource = input;
            // The fight is heard: every shot, punch and step goes through the software mixer into a file.
            using var mixer = new Engine.Audio.SoftwareMixer(Engine.Audio.WavWriter.ToFile(Path.Combine(dir, name + ".wav"), Engine.Audio.SoftwareMixer.OutputRate, Engine.Audio.SoftwareMixer.Channels));
            Engine.Audio.AudioSystem.Of(world).Device = mixer;
            world.Step(Dt);
            // too tough to die (the manager hands the brothers their health at the start, so it is set here)
            foreach (var c in world.FindObjectsOfType<RookPell.Platform.Character.CharacterCore>(includeInactive: true))
            {
                c.maxHealth = 1e6f;
                c.CurrentHealth = 1e6f;
            }
            for (int i = 0; i < WarmFrames; i++) world.Step(Dt); // warm: the fade, first paths, pools filled, lists grown

            var people = world.FindObjectsOfType<RookPell.Platform.Character.CharacterCore>();
            var healthBefore = people.Select(p => p.currentHealth).ToArray();
            using var probe = args.Contains("--alloc-types") ? new AllocListener() : null;
            const int frames = 3000;
            int gcBefore = GC.CollectionCount(0);
            var sw = new Stopwatch();
            long before = GC.GetAllocatedBytesForCurrentThread();
            sw.Start();
            for (int i = 0; i < frames; i++) world.Step(Dt);
            sw.Stop();
            long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
            int gcs = GC.CollectionCount(0) - gcBefore;
            double us = sw.Elapsed.TotalMicroseconds / frames;
            double perFrame = bytes / (double)frames;
            bool ok = us < 500 && bytes == 0;
            // what went on, so a quiet run cannot pass for a fight
            float guardsLost = 0f, brothersLost = 0f;
            int chasing = 0, searches = 0;
            for (int i = 0; i < people.Count; i++)
            {
                float lost = healthBefore[i] - people[i].currentHealth;
                if (people[i].Object.CompareTag("Enemy")) guardsLost += lost; else brothersLost += lost;
                if (people[i] is RookPell.Platform.Character.AIMotor ai)
                {
                    if (ai.currentState == RookPell.Platform.Character.AIStates.Chase) chasing++;
                    searches += ai.agent.pathSearches;
                }
            }
            Console.WriteLine($"  {name}: {people.Count} characters, {chasing} chasing; health lost: guards {guardsLost:F0}, brothers {brothersLost:F0}; path searches so far {searches}");
            Console.WriteLine($"  {name}: sound mixed {mixer.SamplesMixed / (double)Engine.Audio.SoftwareMixer.OutputRate:F0} s, {mixer.VoiceCount} voices sounding at the end");
            if (probe is not null)
                foreach (var (type, n) in probe.Types.OrderByDescending(kv => kv.Value).Take(15)) Console.WriteLine($"  {n,6} x ~100 KB  {type}");
            Console.WriteLine($"combat {name}: {us:F1} us/frame, {perFrame:F1} B/frame ({bytes} B in all, {gcs} gen-0 GC) (goal < 500 us, 0 B) {(ok ? "OK" : "MISSED")}");
            return ok;
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }

    static string Header(string name, int floorRows, int floorCols) =>
        $"""
        format: 1
        name: {name}
        objects:
          - prefab: Hud
          - name: Manager
            components:
              - GameManager:
                  SelectedPlayer: BigBrother
                  Big_Brother: /Brothers/Rook
                  Small_Brother: /Brothers/Pell
                  ActivateCompanion: true
                  Companion_Big_Brother: /Brothers/Companion_Rook
                  Companion_Small_Brother: /Brothers/Companion_Pell
                  Companion: /Brothers/Companion_Pell
                  uicontroller: /Hud:UIController
                  Fade_Screen: /Hud/FadeScreen
          - name: Ground
            position: [0, -0.5, 0]
            components:
              - BoxCollider: {"{"} Size: [{floorCols * 2 + 4}, 1, {floorRows * 2 + 4}] {"}"}

        """;

    // Ten guards round the brothers, three with pistols; Pell is armed and joins in.
    static string FightScene()
    {
        var sb = new StringBuilder(Header("Bench_fight", 20, 20));
        sb.Append("""
          - prefab: Brothers
            overrides:
              Rook:
                PlayerCharacterController: { walkSpeed: 4 }
              Companion_Pell:
                position: [-1.5, 0, 0]
                v_AICompanion: { useGun: true, aggressive: true, companionState: None, currentState: Chase }
              Companion_Pell/Gun:
                active: true

        """);
        for (int i = 0; i < 10; i++)
        {
            float a = i * MathF.PI * 2f / 10f;
            string x = F(MathF.Sin(a) * 5f), z = F(MathF.Cos(a) * 5f);
            sb.Append(CultureInfo.InvariantCulture, $"""
              - prefab: {(i % 3 == 0 ? "ArmedGuard" : "Guard")}
                name: Guard_{i}
                position: [{x}, 0, {z}]
                components:
                  - AIMotor: {"{"} currentState: Chase, maxDetectDistance: 20, lostTargetDistance: 30 {"}"}

            """);
        }
        return sb.ToString();
    }

    // Fifty guards, each walking his own beat between walls; the brothers stand far off, out of sight.
    static string CrowdScene()
    {
        var sb = new StringBuilder(Header("Bench_crowd", 24, 24));
        sb.Append("""
          - prefab: Brothers
            position: [0, 0, -60]
          - name: Ground_Far
            position: [0, -0.5, -60]
            components:
              - BoxCollider: { Size: [10, 1, 10] }
          - name: Blocks
            position: [-23, 0, 23]
            map:
              cell: 2
              legend: { "#": Wall, ".": ~ }
              rows: |

        """);
        for (int r = 0; r < 24; r++)
        {
            var row = new StringBuilder();
            for (int c = 0; c < 24; c++)
            {
                bool edge = r == 0 || c == 0 || r == 23 || c == 23;
                bool pillar = r % 4 == 2 && c % 4 == 2; // walls to walk round
                row.Append(edge || pillar ? '#' : '.');
            }
            sb.Append("            ").Append(row).Append('\n');
        }
        sb.Append("  - name: Beats\n    children:\n");
        for (int i = 0; i < 50; i++)
        {
            float x = -19f + (i % 10) * 4.2f, z = -18f + (i / 10) * 8.4f;
            sb.Append(CultureInfo.InvariantCulture, $"      - {{ name: A{i}, position: [{F(x)}, 0, {F(z)}] }}\n");
            sb.Append(CultureInfo.InvariantCulture, $"      - {{ name: B{i}, position: [{F(x + ((i & 1) == 0 ? 3.5f : -3.5f))}, 0, {F(z + 5.5f)}] }}\n");
        }
        for (int i = 0; i < 50; i++)
        {
            float x = -19f + (i % 10) * 4.2f, z = -18f + (i / 10) * 8.4f;
            sb.Append(CultureInfo.InvariantCulture, $"""
              - prefab: Guard
                name: Guard_{i}
                position: [{F(x)}, 0, {F(z)}]
                components:
                  - AIMotor: {"{"} waypoints: [/Beats/A{i}, /Beats/B{i}], patrolWaitTime: 1 {"}"}

            """);
        }
        return sb.ToString();
    }

    static string F(float v) => v.ToString("0.###", CultureInfo.InvariantCulture);
}
