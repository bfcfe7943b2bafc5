/*
 * Turns a character map from a scene or prefab file into child objects, one cell at a time.
 * ReadMap first gathers the keys in whatever order they stand, then checks the cell size, reads
 * the rows through RowLines, and checks the map's size and reach. Only after these checks does it
 * instantiate prefabs, so a map refused by one of them adds no children. ReadLegend supplies the
 * lookup from character to prefab, and AddCell builds and attaches each object. Problems go to
 * _errors with a file position, and reading continues where it can, so one pass reports several
 * mistakes.
 */
using System.Numerics;
using YamlDotNet.Core;
using YamlDotNet.RepresentationModel;

namespace Engine.Serialization;

internal sealed partial class SceneReader
{
    /// <summary>
    /// Feeds the suggestion and the list of expected keys in the unknown-key error. The switch in
    /// ReadMap decides what is accepted, so a new key has to be added in both places.
    /// </summary>
    static readonly string[] MapKeys = ["cell", "origin", "floor", "legend", "rows"];

    /// <summary>The most characters a map's rows may hold (256 by 256).</summary>
    public const int MaxMapCells = 65_536;

    /// <summary>The largest map cell, in metres.</summary>
    public const float MaxCellSize = 1000f;

    /// <summary>One legend entry: the prefab a character stands for (null: floor only) and its turn.</summary>
    sealed record LegendEntry(string? Prefab, Quaternion? Rotation, YamlNode Node);

    /// <summary>
    /// A character map: each character of the rows is a cell, read like a top-down view with +Z at the top.
    /// Column c, row r stand at origin + (c * cellX, 0, -r * cellZ) under the object holding the map.
    /// </summary>
    void ReadMap(YamlNode node, ObjectDef owner, ReadContext ctx)
    {
        var path = owner.PathInFile;
        if (node is not YamlMappingNode map)
        {
            _errors.At(ctx.File, node, path, "map", "expected a mapping with legend: and rows:");
            return;
        }
        var cell = Vector2.One;
        var origin = Vector3.Zero;
        string? floor = null;
        // The nodes are kept beside the values so that checks made after the loop can still point
        // at the right place. A null cellNode means the default cell of 1 by 1 stands.
        YamlNode? floorNode = null, rows = null, cellNode = null;
        var legend = new Dictionary<char, LegendEntry>();
        bool legendOk = true;
        foreach (var (k, v) in map.Children)
        {
            var key = (k as YamlScalarNode)?.Value ?? "";
            var w = new Where(ctx.File, path, "map." + key, ctx.InPrefabFile, ctx.Scope);
            switch (key)
            {
                case "cell":
                    cellNode = v;
                    // A single number makes a square cell, while a list sets x and z apart. If
                    // conversion fails, cell keeps its earlier value and the loop moves on to the
                    // other keys.
                    if (v is YamlScalarNode) { if (_values.ConvertConstant(typeof(float), v, w) is float f) cell = new Vector2(f); }
                    else if (_values.Floats(v, 2, 2, w, "a cell size: one number, or [x, z]") is { } xz) cell = new Vector2(xz[0], xz[1]);
                    break;
                case "origin":
                    if (_values.ConvertConstant(typeof(Vector3), v, w) is Vector3 o) origin = o;
                    break;
                case "floor":
                    // Both variables are set together, so floorNode is non-null whenever floor is.
                    if (v is YamlScalarNode fs && !ValueCompiler.IsNull(fs)) { floor = fs.Value!.Trim(); floorNode = fs; }
                    break;
                case "legend":
                    // A bad legend is only remembered here, so that errors in the other keys and
                    // in the rows are reported in the same pass.
                    legendOk = ReadLegend(v, legend, w);
                    break;
                case "rows":
                    rows = v;
                    break;
                default:
                    _errors.At(ctx.File, k, path, "map", $"unknown key \"{key}\"{Suggest.DidYouMean(key, MapKeys)} (expected: {string.Join(", ", MapKeys)})");
                    break;
            }
        }
        if (rows is null)
        {
            _errors.At(ctx.File, map, path, "map", "the map has no rows:");
            return;
        }
        // Written as a negated "all in range" test because comparisons with NaN are false: a NaN
        // size is refused here, where a test for "out of range" would let it through.
        if (cellNode is not null && !(cell.X > 0f && cell.Y > 0f && cell.X <= MaxCellSize && cell.Y <= MaxCellSize))
        {
            _errors.At(ctx.File, cellNode, path, "map.cell", $"a map cell is more than 0 and at most {MaxCellSize:0} metres each way, got [{cell.X.ToString(System.Globalization.CultureInfo.InvariantCulture)}, {cell.Y.ToString(System.Globalization.CultureInfo.InvariantCulture)}]");
            return;
        }
        var lines = RowLines(rows, ctx, path);
        if (lines is null || !legendOk) return;
        // Spaces count towards the limit too, and rows may differ in length, so widest is tracked
        // separately for the reach check.
        long cells = 0;
        int widest = 0;
        foreach (var l in lines) { cells += l.Text.Length; widest = Math.Max(widest, l.Text.Length); }
        if (cells > MaxMapCells)
        {
            _errors.At(ctx.File, rows, path, "map.rows", $"the map has {cells} cells; a map holds at most {MaxMapCells} (split it into several maps)");
            return;
        }
        // The far corner lies one cell past the last column and row. With origin 0, cells of 2, a
        // widest row of 10 and 5 rows it is (20, 0, -10), while the last cell stands at (18, 0,
        // -8).
        var far = origin + new Vector3(widest * cell.X, 0f, -lines.Count * cell.Y);
        if (MathF.Abs(far.X) > WorldBound.Limit || MathF.Abs(far.Z) > WorldBound.Limit)
        {
            _errors.At(ctx.File, rows, path, "map.rows", $"the map reaches [{far.X.ToString(System.Globalization.CultureInfo.InvariantCulture)}, {far.Z.ToString(System.Globalization.CultureInfo.InvariantCulture)}], outside the world's bound of {WorldBound.Limit:0} metres");
            return;
        }

        // Each prefab is checked once; a missing one is reported once, not per cell.
        var usable = new Dictionary<string, bool>(StringComparer.Ordinal);
        // Finds out by instantiating the prefab once and discarding the result; the probe is never
        // attached to owner. The answer is cached for this map only.
        bool Usable(string prefab, YamlNode at)
        {
            if (usable.TryGetValue(prefab, out var ok)) return ok;
            var probe = Instantiate(prefab, at, ctx, path);
            usable[prefab] = probe is not null;
            return probe is not null;
        }
        // Clearing an unusable floor here keeps the loop below from trying it again at each cell.
        if (floor is not null && !Usable(floor, floorNode!)) floor = null;

        for (int r = 0; r < lines.Count; r++)
        {
            var (text, line, column) = lines[r];
            for (int c = 0; c < text.Length; c++)
            {
                char ch = text[c];
                // A space is a gap that gets neither floor nor prefab, yet it still takes up a
                // column.
                if (ch == ' ') continue;
                // cell.Y holds the size along Z. With cells of [2, 4] and origin 0, row 2, column
                // 3 stands at (6, 0, -8).
                var position = origin + new Vector3(c * cell.X, 0f, -r * cell.Y);
                if (!legend.TryGetValue(ch, out var entry))
                {
                    _errors.At(ctx.File, line, column + c, path, "map.rows", $"'{ch}' is not in the legend (it has: {string.Join(" ", legend.Keys.Select(k => "'" + k + "'"))})");
                    continue;
                }
                // The floor goes under every character found in the legend, including those whose
                // entry has no prefab.
                if (floor is not null) AddCell(floor, null, position, r, c, owner, floorNode!, ctx);
                if (entry.Prefab is not null && Usable(entry.Prefab, entry.Node)) AddCell(entry.Prefab, entry.Rotation, position, r, c, owner, entry.Node, ctx);
            }
        }
    }

    /// <summary>
    /// Makes a new instance per call and names it from the zero-based row and column, such as
    /// Wall_2_3. The name must be set before the path, which is built from it.
    /// </summary>
    void AddCell(string prefab, Quaternion? rotation, Vector3 position, int row, int column, ObjectDef owner, YamlNode node, ReadContext ctx)
    {
        var cell = Instantiate(prefab, node, ctx, owner.PathInFile);
        if (cell is null) return;
        cell.Name = $"{prefab}_{row}_{column}";
        cell.PathInFile = owner.PathInFile + "/" + cell.Name;
        cell.Position = position;
        // Without a legend rotation, the instance keeps the one Instantiate gave it.
        if (rotation is { } q) cell.Rotation = q;
        owner.AddChild(cell);
    }

    /// <summary>
    /// Fills the caller's dictionary and returns false after an error it reports itself, but goes
    /// on through the remaining entries first. The dictionary may then be partly filled, and
    /// ReadMap stops before using it.
    /// </summary>
    bool ReadLegend(YamlNode node, Dictionary<char, LegendEntry> legend, in Where w)
    {
        if (node is not YamlMappingNode map)
        {
            _errors.At(w.File, node, w.ObjectPath, w.Label, "expected a mapping of characters to prefabs: { \"#\": Wall, \".\": Floor }");
            return false;
        }
        bool ok = true;
        foreach (var (k, v) in map.Children)
        {
            var key = (k as YamlScalarNode)?.Value ?? "";
            // Length counts UTF-16 units, matching the char-by-char walk over the rows, so an
            // emoji that takes two units is refused. A key that is not a scalar arrives as "" and
            // is refused as well.
            if (key.Length != 1 || key == " ")
            {
                _errors.At(w.File, k, w.ObjectPath, w.Label, $"a legend key is one character other than a space, got \"{key}\"");
                ok = false;
                continue;
            }
            switch (v)
            {
                // Has to precede the plain scalar case, which would otherwise take the null as a
                // prefab name.
                case YamlScalarNode s when ValueCompiler.IsNull(s):
                    legend[key[0]] = new LegendEntry(null, null, v);
                    break;
                case YamlScalarNode s:
                    legend[key[0]] = new LegendEntry(s.Value!.Trim(), null, v);
                    break;
                case YamlMappingNode m:
                {
                    string? prefab = null;
                    Quaternion? rotation = null;
                    foreach (var (ek, ev) in m.Children)
                    {
                        var ekey = (ek as YamlScalarNode)?.Value;
                        // The first two branches also fail when a known key has an unusable value,
                        // so the last one tests the name again; otherwise such a value would be
                        // reported as an unknown key.
                        if (ekey == "prefab" && ev is YamlScalarNode ps && !ValueCompiler.IsNull(ps)) prefab = ps.Value!.Trim();
                        else if (ekey == "rotation" && _values.ConvertConstant(typeof(Quaternion), ev, w.Member(key)) is Quaternion q) rotation = q;
                        else if (ekey is not ("prefab" or "rotation"))
                        {
                            _errors.At(w.File, ek, w.ObjectPath, w.Label, $"unknown key \"{ekey}\" in a legend entry (expected: prefab, rotation)");
                            ok = false;
                        }
                    }
                    legend[key[0]] = new LegendEntry(prefab, rotation, v);
                    break;
                }
                default:
                    _errors.At(w.File, v, w.ObjectPath, w.Label, $"expected a prefab name or {{ prefab: Name, rotation: [0, 90, 0] }}, got {ValueCompiler.Describe(v)}");
                    ok = false;
                    break;
            }
        }
        return ok;
    }

    /// <summary>The map's rows with the file line and column where each starts, so a bad character is reported where it stands.</summary>
    List<(string Text, long Line, long Column)>? RowLines(YamlNode rows, ReadContext ctx, string path)
    {
        var result = new List<(string, long, long)>();
        if (rows is YamlSequenceNode seq)
        {
            foreach (var item in seq.Children)
            {
                if (item is not YamlScalarNode s)
                {
                    _errors.At(ctx.File, item, path, "map.rows", "expected a row of characters");
                    return null;
                }
                // A quoted item's mark is at its opening quote, so the text starts one column
                // later. For a quote at column 7, the character at index 2 is reported at column
                // 10.
                long col = item.Start.Column + (s.Style is ScalarStyle.SingleQuoted or ScalarStyle.DoubleQuoted ? 1 : 0);
                result.Add((s.Value ?? "", item.Start.Line, col));
            }
            return result;
        }
        if (rows is not YamlScalarNode block)
        {
            _errors.At(ctx.File, rows, path, "map.rows", "expected the rows as a block (rows: | then one line per row) or a list of strings");
            return null;
        }
        var lines = (block.Value ?? "").Split('\n');
        int count = lines.Length;
        // Text ending in a newline splits into one empty piece too many: "##\n#.\n" gives three
        // pieces but two rows. Only that last piece is dropped; blank lines further up stay as
        // rows and keep later rows at their depth.
        if (count > 0 && lines[^1].Length == 0) count--;
        bool isBlock = block.Style is ScalarStyle.Literal or ScalarStyle.Folded;
        for (int i = 0; i < count; i++)
        {
            var text = lines[i].TrimEnd('\r');
            // A block scalar starts at its indicator, with the text on the lines below, hence the
            // extra 1. For other styles, all rows report the line where the scalar starts.
            long line = isBlock ? block.Start.Line + 1 + i : block.Start.Line;
            long column = block.Start.Column;
            if (isBlock)
            {
                var source = ctx.File.Line((int)line);
                // YAML strips the indentation, so the row is looked up in the source line to
                // recover its column: "##.#" behind four spaces is found at index 4, giving column
                // 5. Empty or unmatched rows fall back to column 1.
                int at = text.Length == 0 ? -1 : source.IndexOf(text, StringComparison.Ordinal);
                column = at >= 0 ? at + 1 : 1;
            }
            result.Add((text, line, column));
        }
        return result;
    }
}
