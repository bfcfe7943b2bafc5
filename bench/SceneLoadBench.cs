/*
 * Measures how long a YAML scene takes to load, using files it generates itself in a temporary
 * folder. WriteFiles writes three prefabs and one scene, and the component classes at the end give
 * the loader types and fields to fill from them. Run loads the scene once cold, then repeatedly to
 * warm up, then times the two stages and the full load separately. The median full load alone
 * decides the exit code, and the folder is deleted on the way out.
 */
using System.Diagnostics;
using System.Numerics;
using System.Text;
using Engine.Data;
using Engine.Serialization;

namespace Bench;


/// <summary>Loads a generated level of about 2,000 objects (a walled map with floors, guard prefabs, plain objects with
/// fields and references) and reports milliseconds per load: read, check, build and engine calls. Goal: well under 100 ms.</summary>
public static class SceneLoadBench
{
    const double GoalMs = 100;

    public static int Run(string[] args)
    {
        // The process id keeps two runs at the same time from writing to, or deleting, each
        // other's files.
        var dir = Path.Combine(Path.GetTempPath(), "rookpell-scene-bench-" + Environment.ProcessId);
        Directory.CreateDirectory(Path.Combine(dir, "Scenes"));
        Directory.CreateDirectory(Path.Combine(dir, "Prefabs"));
        try
        {
            WriteFiles(dir);
            var world = new World(new Log { EchoToConsole = false });
            // This assembly is passed in because the Bench_ components named in the YAML are
            // declared in it.
            var loader = new YamlSceneLoader(Path.Combine(dir, "Scenes"), Path.Combine(dir, "Prefabs"), [typeof(SceneLoadBench).Assembly], world.Assets);
            world.Scenes.AddLoader(loader);

            var sw = Stopwatch.StartNew();
            world.Scenes.LoadNow("Bench_Level");
            double cold = sw.Elapsed.TotalMilliseconds; // the first load pays for the JIT and reflection caches
            // Kept only for its ObjectCount in the report; the timed loop prepares its own.
            var prepared = (PreparedYamlScene)loader.Prepare("Bench_Level")!;
            for (int i = 0; i < 40; i++) world.Scenes.LoadNow("Bench_Level"); // let tiered compilation settle

            const int loads = 30;
            var totals = new double[loads];
            double prepare = 0, build = 0;
            for (int i = 0; i < loads; i++)
            {
                sw.Restart();
                var p = loader.Prepare("Bench_Level")!;
                prepare += sw.Elapsed.TotalMilliseconds;
                sw.Restart();
                p.Build(world);
                build += sw.Elapsed.TotalMilliseconds;
                sw.Restart();
                // LoadNow repeats the reading and building, so this time is measured on its own
                // and is not the sum of the two stages above.
                world.Scenes.LoadNow("Bench_Level"); // all of it: read, check, build, end the old scene, engine calls
                totals[i] = sw.Elapsed.TotalMilliseconds;
            }
            Array.Sort(totals);
            // Taken from the sorted times, index 15 of 30, so a few slow loads do not move the
            // result.
            double perLoad = totals[loads / 2];
            Console.WriteLine($"scene-load: {perLoad:F2} ms per load of {prepared.ObjectCount} objects (median of {loads}; " +
                              $"read and check {prepare / loads:F2} ms, build detached {build / loads:F2} ms; first load {cold:F1} ms); goal < {GoalMs} ms");
            return perLoad < GoalMs ? 0 : 1;
        }
        finally
        {
            // A folder that cannot be deleted because of an IOException is left behind, so
            // cleaning up does not replace the result or an earlier error.
            try { Directory.Delete(dir, recursive: true); } catch (IOException) { }
        }
    }

    static void WriteFiles(string dir)
    {
        File.WriteAllText(Path.Combine(dir, "Prefabs", "Bench_Wall.yaml"), """
            format: 1
            prefab: Bench_Wall
            root:
              name: Wall
              layer: Ground
              scale: [2, 3, 2]
              components:
                - Bench_Prop: { Health: 100, Tint: "#808080" }
            """);
        File.WriteAllText(Path.Combine(dir, "Prefabs", "Bench_Floor.yaml"), """
            format: 1
            prefab: Bench_Floor
            root:
              name: Floor
              position: [0, -0.5, 0]
            """);
        // Gun and Eyes are paths relative to the guard's own root, so they must follow the names
        // of the children below. Each guard adds four objects: root, Head, Hand and Gun.
        File.WriteAllText(Path.Combine(dir, "Prefabs", "Bench_Guard.yaml"), """
            format: 1
            prefab: Bench_Guard
            root:
              name: Guard
              tag: Enemy
              components:
                - Bench_Guard: { Gun: ./Hand/Gun, Eyes: ./Head, Speed: 3.5, Route: [[0, 0, 0], [4, 0, 0], [4, 0, 4]], Names: [Patrol, Chase] }
              children:
                - name: Head
                  position: [0, 1.7, 0]
                - name: Hand
                  children:
                    - name: Gun
                      components:
                        - Bench_Prop: { Health: 5 }
            """);

        var sb = new StringBuilder();
        sb.AppendLine("format: 1").AppendLine("name: Bench_Level").AppendLine("objects:");
        // The doubled backslash puts \n into the file as an escape, which YAML's double quotes
        // turn into a line break in Title.
        sb.AppendLine("  - name: Manager").AppendLine("    components:").AppendLine("      - Bench_Manager: { Title: \"Level\\nOne\", Guards: 100 }");
        sb.AppendLine("  - name: Block").AppendLine("    map:").AppendLine("      cell: 2").AppendLine("      floor: Bench_Floor");
        sb.AppendLine("      legend: { \"#\": Bench_Wall, \".\": ~ }").AppendLine("      rows: |");
        const int rows = 25, columns = 40;
        for (int r = 0; r < rows; r++)
        {
            // The rows must be indented deeper than the rows key to belong to its block text.
            sb.Append("        ");
            // Walls run round the edge and down columns 8, 16, 24 and 32, with a gap where r % 5
            // is 2 (rows 2, 7, 12, 17, 22). That makes 126 edge and 72 inner walls in 1,000 cells.
            for (int c = 0; c < columns; c++)
                sb.Append(r == 0 || r == rows - 1 || c == 0 || c == columns - 1 || (c % 8 == 0 && r % 5 != 2) ? '#' : '.');
            sb.AppendLine();
        }
        // Guards stand 20 to a row, 3 apart: number 27 is at [21, 0, 3], and its override replaces
        // the prefab's speed of 3.5 with 3.
        for (int i = 0; i < 100; i++)
            sb.AppendLine($"  - prefab: Bench_Guard").AppendLine($"    name: Guard_{i}").AppendLine($"    position: [{i % 20 * 3}, 0, {i / 20 * 3}]")
              .AppendLine("    overrides:").AppendLine("      \".\":").AppendLine($"        Bench_Guard: {{ Speed: {1 + i % 5} }}");
        // Partner names a guard's Gun object, which carries a Bench_Prop in the prefab. With i %
        // 100, each gun is the partner of four props; Prop_250 points into Guard_50.
        for (int i = 0; i < 400; i++)
            sb.AppendLine($"  - name: Prop_{i}").AppendLine($"    position: [{i % 40}, 0, {i / 40}]").AppendLine("    components:")
              .AppendLine($"      - Bench_Prop: {{ Health: {i}, Tint: [1, 0.5, 0, 1], Partner: /Guard_{i % 100}/Hand/Gun }}");
        File.WriteAllText(Path.Combine(dir, "Scenes", "Bench_Level.yaml"), sb.ToString());
    }
}

public sealed class Bench_Manager : Component
{
    public string Title = "";
    public int Guards;
}

/// <summary>
/// The field names here are the keys used in the YAML, so rename both together. Tint is written as
/// a hex string in the wall prefab and as four numbers in the scene.
/// </summary>
public sealed class Bench_Prop : Component
{
    public int Health;
    public Vector4 Tint;
    public Bench_Prop? Partner;
}

/// <summary>
/// Covers object references, a list of vectors and an array of strings, all filled from the
/// Bench_Guard prefab.
/// </summary>
public sealed class Bench_Guard : Component
{
    public SceneObject? Gun;
    public SceneObject? Eyes;
    public float Speed;
    public List<Vector3> Route = new();
    public string[] Names = [];
}
