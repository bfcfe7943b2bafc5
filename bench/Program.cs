/*
 * Turns the command line into benchmark runs and an exit code. Main has Registry fill the table
 * first, then looks up each name ignoring case. The whole argument array is passed on, which is
 * how options starting with -- reach a benchmark.
 */
namespace Bench;

/// <summary>Runs the named benchmarks (all when none is named) and prints one line each.</summary>
public static class Program
{
    static readonly Dictionary<string, Func<string[], int>> Benchmarks = new(StringComparer.OrdinalIgnoreCase);

    public static void Register(string name, Func<string[], int> run) => Benchmarks[name] = run;

    public static int Main(string[] args)
    {
        Registry.RegisterAll();
        var names = args.Where(a => !a.StartsWith("--")).ToList();
        if (names.Count == 1 && names[0] == "list")
        {
            foreach (var n in Benchmarks.Keys.Order()) Console.WriteLine(n);
            return 0;
        }
        var chosen = names.Count == 0 ? Benchmarks.Keys.Order().ToList() : names;
        int failures = 0;
        foreach (var name in chosen)
        {
            if (!Benchmarks.TryGetValue(name, out var run))
            {
                Console.Error.WriteLine($"no benchmark named \"{name}\"; try: {string.Join(", ", Benchmarks.Keys.Order())}");
                // An unknown name ends the run at once, even if benchmarks named before it have
                // already run.
                return 2;
            }
            failures += run(args) == 0 ? 0 : 1;
        }
        return failures == 0 ? 0 : 1;
    }
}
