/*
 * Feeds damaging scene files to SceneValidator and checks that each gives a precise error at
 * bounded cost. Small cases are fixture files; large ones are built as text by the helpers at the
 * end and written to a temporary folder. Both go through Bounded, which measures the validation
 * and hands its error list back for the assertions.
 */
using System.Text;
using Engine.Serialization;

namespace Engine.Tests.Serialization;

/// <summary>
/// Files that once hung the game, filled its memory or overflowed its stack, from fuzzing the scene reader.
/// Each must fail with an error that names its place, and within a bounded time and memory.
/// </summary>
public sealed class HostileFileTests : IDisposable
{
    /// <summary>
    /// The test framework makes a new instance of this class for each case, so each case writes to
    /// its own folder and deletes it through Dispose.
    /// </summary>
    readonly SceneFixtures.TempFiles _files = new();

    public void Dispose() => _files.Dispose();

    static string Hostile(string file) => Path.Combine(SceneFixtures.Dir, "Hostile", file);

    /// <summary>Runs a check on its own thread; fails when it takes more than a minute or allocates more than 512 MB.</summary>
    static IReadOnlyList<string> Bounded(Func<IReadOnlyList<string>> check)
    {
        IReadOnlyList<string>? result = null;
        Exception? failure = null;
        long allocated = 0;
        // The allocation counter belongs to one thread, so a thread of its own keeps the work of
        // other tests out of the figure.
        var thread = new Thread(() =>
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            // An exception that left the thread would end the whole test process, so it is kept
            // and asserted on after the join.
            try { result = check(); }
            catch (Exception e) { failure = e; }
            allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        });
        thread.Start();
        // The join must come before the results are read, since the thread writes them until it
        // ends.
        Assert.True(thread.Join(TimeSpan.FromMinutes(1)), "the check did not finish within a minute");
        Assert.Null(failure);
        // 512L << 20 is 536,870,912 bytes; shifting right by 20 turns the measured bytes back into
        // megabytes for the message.
        Assert.True(allocated < 512L << 20, $"the check allocated {allocated >> 20} MB");
        return result!;
    }

    static IReadOnlyList<string> Validate(string path)
    {
        var world = SceneFixtures.NewWorld();
        return SceneValidator.ValidateFile(SceneFixtures.Loader(world), path);
    }

    [Theory]
    [InlineData("Alias_Bomb.yaml", "Alias_Bomb.yaml:5:30:", "the alias *a is not allowed")]
    [InlineData("Far_Collider.yaml", "Far_Collider.yaml:5:16:", "/Wall position: 10000000000 is out of range: numbers in scene files lie between -1000000 and 1000000")]
    [InlineData("Huge_Radius.yaml", "Huge_Radius.yaml:6:35:", "/Ball SphereCollider.Radius: 1000000000000 is out of range")]
    [InlineData("Huge_Size.yaml", "Huge_Size.yaml:6:34:", "/Crate BoxCollider.Size: 1E+308 is out of range")]
    [InlineData("Huge_Map_Cell.yaml", "Huge_Map_Cell.yaml:6:13:", "/Block map.cell: 1E+30 is out of range")]
    [InlineData("Zero_Map_Cell.yaml", "Zero_Map_Cell.yaml:6:13:", "/Block map.cell: a map cell is more than 0")]
    [InlineData("Tiny_Wheel.yaml", "Tiny_Wheel.yaml:6:34:", "/Wheel WheelCollider.Radius: \"1e-45\" is out of range: WheelCollider.Radius runs from 0.01 to 10")]
    [InlineData("Far_Wall.yaml", "Far_Wall.yaml:5:16:", "position: 3000000000 is out of range")]
    [InlineData("Control_Characters.yaml", "Control_Characters.yaml:6:9:", "unknown component \"Kitchen\\n\\u001b[31mSink\"")]
    public void A_hostile_file_fails_in_place(string file, string where, string expected)
    {
        var errors = Bounded(() => Validate(Hostile(file)));

        var error = Assert.Single(errors);
        // Cuts off the fixture folder and either kind of path separator, so that the expected
        // place begins with the bare file name on any platform.
        Assert.StartsWith(where, error.Replace(SceneFixtures.Dir, "").TrimStart('/', '\\').Replace("Hostile" + Path.DirectorySeparatorChar, ""));
        Assert.Contains(expected, error);
        // The error must stay on one line with control characters escaped, even where the file's
        // own text contains a line break or an escape character.
        Assert.DoesNotContain('\n', error);
        Assert.DoesNotContain('\x1b', error);
    }

    /// <summary>
    /// Each row holds the scene's name, its text, the text of a prefab it needs or null, and a part
    /// of the expected message.
    /// </summary>
    public static TheoryData<string, string, string?, string> Generated => new()
    {
        // A flow list nested 8,400 deep once overflowed the YAML library's stack.
        { "deep_flow", "format: 1\nname: deep_flow\nobjects: " + new string('[', 8400) + new string(']', 8400) + "\n", null, "nest more than 256 deep" },
        // Objects nested 7,500 deep once overflowed the scene reader's own recursion.
        { "deep_objects", DeepObjects(7500), null, "nest more than 256 deep" },
        // A 200,000-cell row once took 20 s and 925 MB.
        { "long_row", Map(new string('#', 200_000)), null, "the map has 200000 cells; a map holds at most 65536" },
        // Copies of a prefab of a thousand objects: a few lines that stand for more objects than any level holds.
        { "many_instances", ManyInstances(150), ThousandObjects(), "past 100000 objects" },
    };

    [Theory]
    [MemberData(nameof(Generated))]
    public void A_generated_hostile_file_fails_in_place(string name, string text, string? prefab, string expected)
    {
        // Written before the validation starts, under the name that the generated scene uses for
        // its instances.
        if (prefab is not null) _files.Write(Path.Combine("Prefabs", "Thousand.yaml"), prefab);
        var path = _files.Write(Path.Combine("Scenes", name + ".yaml"), text);
        var errors = Bounded(() => SceneValidator.ValidateFile(_files.Loader(SceneFixtures.NewWorld()), path));

        var error = Assert.Single(errors);
        Assert.Matches($@"{name}\.yaml:\d+:\d+: ", error);
        Assert.Contains(expected, error);
    }

    [Fact]
    public void Past_a_few_hundred_errors_the_rest_are_counted_not_listed()
    {
        // Two rows of 250 unknown cells make 500 errors. The Wall prefab is written too, so that
        // the legend itself resolves and adds no error of its own.
        var path = _files.Write(Path.Combine("Scenes", "unknown_cells.yaml"), Map(new string('?', 250) + "\n" + new string('?', 250)));
        _files.Write(Path.Combine("Prefabs", "Wall.yaml"), "format: 1\nprefab: Wall\nroot:\n  name: Wall\n");

        var errors = Bounded(() => SceneValidator.ValidateFile(_files.Loader(SceneFixtures.NewWorld()), path));

        // The extra entry is the closing line that counts the rest, 500 less the number listed.
        Assert.Equal(SceneErrors.MaxListed + 1, errors.Count);
        Assert.All(errors.Take(SceneErrors.MaxListed), e => Assert.Contains("'?' is not in the legend", e));
        Assert.Equal($"... and {500 - SceneErrors.MaxListed} more errors not listed (the first {SceneErrors.MaxListed} are above)", errors[^1]);
    }

    /// <summary>
    /// Opens every level first and then closes them all, in a loop, so the generator does not
    /// recurse. A depth of 2 gives [{ name: O, children: [{ name: O, children: [] }] }].
    /// </summary>
    static string DeepObjects(int depth)
    {
        var sb = new StringBuilder("format: 1\nname: deep_objects\nobjects: ");
        for (int i = 0; i < depth; i++) sb.Append("[{ name: O, children: ");
        sb.Append("[]");
        for (int i = 0; i < depth; i++) sb.Append(" }]");
        return sb.Append('\n').ToString();
    }

    /// <summary>
    /// Each row is indented by eight spaces to stay inside the YAML block that "rows: |" opens; a
    /// row with less indent than its key would end the block.
    /// </summary>
    static string Map(string rows) =>
        "format: 1\nname: map\nobjects:\n  - name: Block\n    map:\n      legend: { \"#\": Wall }\n      rows: |\n"
        + string.Concat(rows.Split('\n').Select(r => "        " + r + "\n"));

    /// <summary>
    /// The root and its 999 children make exactly 1,000 objects.
    /// </summary>
    static string ThousandObjects()
    {
        var prefab = new StringBuilder("format: 1\nprefab: Thousand\nroot:\n  name: Thousand\n  children:\n");
        for (int i = 0; i < 999; i++) prefab.Append("    - { name: C").Append(i).Append(" }\n");
        return prefab.ToString();
    }

    /// <summary>
    /// Each line stands for a whole prefab, so 150 lines mean 150,000 objects, well past the limit
    /// of 100,000.
    /// </summary>
    static string ManyInstances(int count)
    {
        var sb = new StringBuilder("format: 1\nname: many_instances\nobjects:\n");
        for (int i = 0; i < count; i++) sb.Append("  - { prefab: Thousand, name: T").Append(i).Append(" }\n");
        return sb.ToString();
    }
}
