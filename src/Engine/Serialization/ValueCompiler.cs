/*
 * Walks the object trees and turns written YAML values into ValuePlans, choosing the conversion by
 * the field's declared type. Convert is the recursive centre: Items and Nested call it again for
 * list items and mapping members, while ConvertConstant handles values that need no recursion. A
 * conversion that fails reports to the shared SceneErrors and returns null, and the callers go on
 * with the next field or item, so one pass can report several mistakes. CompileTree stores a
 * component's plans in Compiled and then calls CheckCalls, which reads them to find out where
 * messages go.
 */
using System.Globalization;
using System.Numerics;
using System.Reflection;
using YamlDotNet.Core;
using YamlDotNet.RepresentationModel;

namespace Engine.Serialization;

/// <summary>
/// Turns field values as written into checked plans: converts numbers, texts, vectors, colours, enums,
/// lists and nested values, and resolves references to objects, components, prefabs and assets.
/// </summary>
internal sealed partial class ValueCompiler
{
    readonly YamlSceneLoader _loader;
    readonly SceneErrors _errors;
    readonly IReadOnlyList<ObjectDef> _roots;

    public ValueCompiler(YamlSceneLoader loader, SceneErrors errors, IReadOnlyList<ObjectDef> roots)
    {
        _loader = loader;
        _errors = errors;
        _roots = roots;
    }

    /// <summary>Compiles every field of every component in the trees.</summary>
    public void CompileTrees()
    {
        foreach (var root in _roots) CompileTree(root);
    }

    void CompileTree(ObjectDef def)
    {
        foreach (var comp in def.Components)
        {
            // With no written fields there is nothing to convert or to check, so Compiled is left
            // as it was.
            if (comp.Fields.Count == 0) continue;
            var compiled = new List<(FieldInfo, ValuePlan)>(comp.Fields.Count);
            foreach (var f in comp.Fields)
            {
                var where = new Where(f.File, f.PathInFile, def, comp, f);
                // A null plan drops this field alone; the component's other fields still compile.
                if (Convert(f.Field.FieldType, f.Value, where) is not { } plan) continue;
                // The range is tested on the converted value, which a constant plan has at hand.
                // An out-of-range value is reported and left out of Compiled, not clamped.
                if (f.Field.GetCustomAttribute<FieldRangeAttribute>() is { } range && plan is ConstantPlan constant && !InRange(constant.Value, range))
                {
                    Error(where, f.Value, $"{Describe(f.Value)} is out of range: {comp.Type.Name}.{FieldModel.SceneName(f.Field)} runs from {Number(range.Min)} to {Number(range.Max)}");
                    continue;
                }
                compiled.Add((f.Field, plan));
            }
            // This must come before CheckCalls: ReceiverOf searches Compiled for the plan of the
            // field that names a message's receiver.
            comp.Compiled = compiled.ToArray();
            CheckCalls(def, comp);
        }
        foreach (var c in def.Children) CompileTree(c);
    }

    /// <summary>
    /// Both bounds are inclusive, and a vector passes when its parts all do: with a range of 0 to
    /// 1, the Vector2 (0.5, 1.2) fails on Y. Null and types without a case here pass.
    /// </summary>
    static bool InRange(object? value, FieldRangeAttribute r) => value switch
    {
        float f => f >= r.Min && f <= r.Max,
        double d => d >= r.Min && d <= r.Max,
        int i => i >= r.Min && i <= r.Max,
        Vector2 v => InRange(v.X, r) && InRange(v.Y, r),
        Vector3 v => InRange(v.X, r) && InRange(v.Y, r) && InRange(v.Z, r),
        _ => true,
    };

    /// <summary>
    /// Writes at most six decimals, without trailing zeros and with a dot in any culture, so 0.50
    /// shows as 0.5.
    /// </summary>
    static string Number(double d) => d.ToString("0.######", CultureInfo.InvariantCulture);

    /// <summary>Every number in a scene file is finite and within the world's bound: a far value would
    /// overflow grids and lose the precision that play needs.</summary>
    bool InWorld(double d, YamlNode node, in Where w)
    {
        // TryFloat accepts .inf and .nan as numbers, so this is where they are refused, as out of
        // range and not as unreadable text.
        if (double.IsFinite(d) && Math.Abs(d) <= WorldBound.Limit) return true;
        Error(w, node, $"{d.ToString(CultureInfo.InvariantCulture)} is out of range: numbers in scene files lie between {Number(-WorldBound.Limit)} and {Number(WorldBound.Limit)}");
        return false;
    }

    void Error(in Where w, YamlNode node, string message) => _errors.At(w.File, node, w.ObjectPath, w.Label, message);

    /// <summary>
    /// Picks the plan by type, and the order of the cases matters. Strings, arrays, lists and
    /// components are classes too, so they must be handled before the general class case, which
    /// would take their text for an asset name. Null means that the value gives no plan.
    /// </summary>
    public ValuePlan? Convert(Type t, YamlNode node, in Where w)
    {
        var scalar = node as YamlScalarNode;
        // A plain ~, null or empty value counts as nothing, while a quoted "null" stays a text of
        // four letters.
        bool isNull = scalar is not null && IsNull(scalar);

        // An int? field takes null or whatever an int field takes; the wrapper itself leaves no
        // trace in the plan.
        if (Nullable.GetUnderlyingType(t) is { } inner)
            return isNull ? ConstantPlan.Null : Convert(inner, node, w);

        if (t == typeof(string))
        {
            // Nothing written in a text field gives an empty string, not a null reference.
            if (isNull) return new ConstantPlan("");
            if (scalar is null) { Error(w, node, $"expected text, got {Describe(node)}"); return null; }
            return new ConstantPlan(Text(scalar));
        }

        // Numbers, bools, chars and enums have to be scalars and are refused here otherwise.
        // Vectors, colours and rectangles can be lists or mappings, so ConvertConstant gets their
        // node and judges its form.
        if (t.IsPrimitive || t.IsEnum || t == typeof(decimal) || IsVectorLike(t) || ColourShape.Of(t) is not null || RectShape.Of(t) is not null)
        {
            if (scalar is null && !IsVectorLike(t) && ColourShape.Of(t) is null && RectShape.Of(t) is null)
            {
                Error(w, node, $"expected {Expected(t)}, got {Describe(node)}");
                return null;
            }
            var value = ConvertConstant(t, node, w);
            return value is null ? null : new ConstantPlan(value);
        }

        if (t.IsArray && t.GetArrayRank() == 1)
        {
            var items = Items(t.GetElementType()!, node, isNull, w);
            return items is null ? null : new ArrayPlan(t.GetElementType()!, items);
        }

        if (t.IsGenericType && t.GetGenericTypeDefinition() == typeof(List<>))
        {
            var items = Items(t.GetGenericArguments()[0], node, isNull, w);
            return items is null ? null : new ListPlan(t, items);
        }

        if (t == typeof(SceneObject) || t == typeof(Transform) || typeof(Component).IsAssignableFrom(t))
        {
            // Writing ~ or null sets the reference to nothing, which is a valid value and no
            // error.
            if (isNull) return ConstantPlan.Null;
            if (scalar is null) { Error(w, node, $"expected a reference (/Path, ./Child, prefab:Name), got {Describe(node)}"); return null; }
            return Reference(t, scalar, w);
        }

        // A mapping is tested before the asset case, so a class-typed field has two forms: a
        // mapping builds a new object field by field, a plain name picks an existing asset.
        if (node is YamlMappingNode map)
            return Nested(t, map, w);

        if (t.IsClass && t != typeof(object))
        {
            if (isNull) return ConstantPlan.Null;
            if (scalar is null) { Error(w, node, $"expected the name of a {t.Name} asset, got {Describe(node)}"); return null; }
            return Asset(t, scalar, w);
        }

        Error(w, node, $"a field of type {TypeName(t)} cannot be set from a scene file");
        return null;
    }

    /// <summary>
    /// Converts the items one by one, each with its index added to the place for messages. The loop
    /// goes on after a bad item so that the others are checked too, but one bad item makes the
    /// whole result null: no array with a gap in it gets into a plan.
    /// </summary>
    ValuePlan[]? Items(Type element, YamlNode node, bool isNull, in Where w)
    {
        // An empty value means an empty list, so the field ends up with a collection and not with
        // null.
        if (isNull) return [];
        if (node is not YamlSequenceNode seq)
        {
            Error(w, node, $"expected a list of {Expected(element)} ([a, b, ...] or one \"- item\" a line), got {Describe(node)}");
            return null;
        }
        var items = new ValuePlan[seq.Children.Count];
        bool ok = true;
        for (int i = 0; i < items.Length; i++)
        {
            var item = Convert(element, seq.Children[i], w.Element(i));
            if (item is null) ok = false;
            else items[i] = item;
        }
        return ok ? items : null;
    }

    /// <summary>
    /// Builds a plan for an object written as a mapping. As with lists, an unknown key or a bad
    /// value doesn't stop the loop, yet it does cost the whole plan. Keys that are not written get
    /// no entry in the plan.
    /// </summary>
    ValuePlan? Nested(Type t, YamlMappingNode map, in Where w)
    {
        // GetConstructor finds public constructors, so a class whose parameterless one is private
        // is refused as well. A struct needs none and passes.
        if (t.IsAbstract || t.IsInterface || (t.IsClass && t.GetConstructor(Type.EmptyTypes) is null) || t == typeof(object))
        {
            Error(w, map, $"a field of type {TypeName(t)} cannot be set from a mapping");
            return null;
        }
        var fields = new List<(FieldInfo, ValuePlan)>();
        bool ok = true;
        foreach (var (keyNode, valueNode) in map.Children)
        {
            var key = (keyNode as YamlScalarNode)?.Value ?? "";
            var field = FieldModel.Find(t, key);
            if (field is null)
            {
                // The error sits on the key's node, since the name is wrong and not the value; the
                // hint offers the names that scene files use.
                Error(w.Member(key), keyNode, $"{TypeName(t)} has no field \"{key}\"{Suggest.DidYouMean(key, FieldModel.Of(t).Select(FieldModel.SceneName))}");
                ok = false;
                continue;
            }
            if (Convert(field.FieldType, valueNode, w.Member(key)) is { } plan) fields.Add((field, plan));
            else ok = false;
        }
        return ok ? new NestedPlan(t, fields.ToArray()) : null;
    }

    /// <summary>
    /// The asset is looked up now and the plan holds the asset found, so assets have to be
    /// registered before the trees are compiled.
    /// </summary>
    ValuePlan? Asset(Type t, YamlScalarNode scalar, in Where w)
    {
        var name = scalar.Value!.Trim();
        if (_loader.Assets.Get(t, name) is { } asset) return new ConstantPlan(asset);
        Error(w, scalar, $"no {t.Name} asset named \"{name}\"{Suggest.DidYouMean(name, _loader.Assets.NamesOf(t))} (known: {Suggest.List(_loader.Assets.NamesOf(t).Order())})");
        return null;
    }

    // ---- scalars ----

    internal static bool IsNull(YamlScalarNode s) =>
        s.Style is ScalarStyle.Plain or ScalarStyle.Any && s.Value is "" or "~" or "null" or "Null" or "NULL" or null;

    /// <summary>The text of a scalar: "\n" makes a line break in plain and single-quoted texts too.</summary>
    internal static string Text(YamlScalarNode s)
    {
        var v = s.Value ?? "";
        // The parser has already decoded the escapes of double-quoted text, and block texts hold
        // real line breaks, so a backslash and n still found there are meant as written. In other
        // styles the pair becomes a line break.
        return s.Style is ScalarStyle.DoubleQuoted or ScalarStyle.Literal or ScalarStyle.Folded ? v : v.Replace("\\n", "\n", StringComparison.Ordinal);
    }

    static bool IsVectorLike(Type t) => t == typeof(Vector2) || t == typeof(Vector3) || t == typeof(Vector4) || t == typeof(Quaternion);

    /// <summary>Converts a value that needs no tree: numbers, bools, enums, vectors, colours, rectangles. Null after an error.</summary>
    internal object? ConvertConstant(Type t, YamlNode node, in Where w)
    {
        // For a list or mapping the scalar is null and text is empty; the vector, colour and
        // rectangle cases below read the node itself.
        var scalar = node as YamlScalarNode;
        string text = scalar?.Value?.Trim() ?? "";

        if (t == typeof(bool))
        {
            if (text is "true" or "True" or "TRUE") return true;
            if (text is "false" or "False" or "FALSE") return false;
            Error(w, node, $"expected true or false, got \"{text}\"");
            return null;
        }
        if (t == typeof(float) || t == typeof(double) || t == typeof(decimal))
        {
            // A style name is caught before the number parse, which would refuse it. In a double
            // or decimal field it does go to that parse and is reported as not a number.
            if (text.StartsWith(Engine.UI.UiStyle.Marker) && t == typeof(float)) return StyleSize(text, node, w);
            if (!TryFloat(text, out var d)) { Error(w, node, $"expected a number, got \"{text}\""); return null; }
            // The check runs on the double, before the casts: turning NaN or infinity into a
            // decimal would throw.
            if (!InWorld(d, node, w)) return null;
            return t == typeof(float) ? (float)d : t == typeof(double) ? d : (object)(decimal)d;
        }
        if (t == typeof(char))
        {
            // Uses Text and not the trimmed text above, so a quoted space is a valid character. A
            // plain \n counts as one character too, because Text has turned it into a line break
            // by then.
            var s = scalar is null ? "" : Text(scalar);
            if (s.Length != 1) { Error(w, node, $"expected one character, got \"{s}\""); return null; }
            return s[0];
        }
        if (t.IsEnum) return Enum(t, text, node, w);
        // Bool, char, float and double have returned above, which leaves the whole numbers.
        if (t.IsPrimitive) return Integer(t, text, node, w);

        // A Vector4 can also hold a colour: "#ff000080" gives (1, 0, 0, 0.502). Other texts fall
        // through to Floats, which reports them.
        if (t == typeof(Vector4) && scalar is not null && text.StartsWith('#'))
            return HexColour(text, node, w) is { } c ? new Vector4(c[0], c[1], c[2], c[3]) : null;
        if (t == typeof(Vector2)) return Floats(node, 2, 2, w, "[x, y]") is { } v2 ? new Vector2(v2[0], v2[1]) : null;
        if (t == typeof(Vector3)) return Floats(node, 3, 3, w, "[x, y, z]") is { } v3 ? new Vector3(v3[0], v3[1], v3[2]) : null;
        if (t == typeof(Vector4)) return Floats(node, 4, 4, w, "[x, y, z, w]") is { } v4 ? new Vector4(v4[0], v4[1], v4[2], v4[3]) : null;
        // Rotations are written as three angles, so a list of four quaternion parts is refused.
        if (t == typeof(Quaternion)) return Floats(node, 3, 3, w, "Euler angles [x, y, z] in degrees") is { } e ? MathX.Euler(e[0], e[1], e[2]) : null;

        if (ColourShape.Of(t) is { } colour)
        {
            var rgba = Colour(node, w);
            return rgba is null ? null : colour.Make(rgba);
        }
        if (RectShape.Of(t) is { } rect)
        {
            var xywh = Rect(node, w);
            return xywh is null ? null : rect.Make(xywh);
        }
        Error(w, node, $"a field of type {TypeName(t)} cannot be set from a scene file");
        return null;
    }

    /// <summary>
    /// Handles the YAML spellings of infinity and NaN, then parses with a dot as decimal sign in
    /// any culture. "1e3" gives 1000, while "1,5" fails because thousands separators and decimal
    /// commas are not allowed.
    /// </summary>
    static bool TryFloat(string text, out double value)
    {
        switch (text)
        {
            case ".inf" or ".Inf" or "+.inf": value = double.PositiveInfinity; return true;
            case "-.inf" or "-.Inf": value = double.NegativeInfinity; return true;
            case ".nan" or ".NaN": value = double.NaN; return true;
        }
        return double.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out value);
    }

    object? Integer(Type t, string text, YamlNode node, in Where w)
    {
        // A sign and digits are all that is allowed, so "1.5" and "0x10" fail. Values are read as
        // long first, whatever the field's type, and narrowed after the range check.
        if (!long.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var v))
        {
            // The upper half of ulong does not fit in a long: 18446744073709551615 fails the parse
            // above and is read here.
            if (t == typeof(ulong) && ulong.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out var u)) return u;
            Error(w, node, $"expected {Expected(t)}, got \"{text}\"");
            return null;
        }
        var (min, max) = IntegerRange(t);
        // A negative max stands for "no upper limit", which the ulong row uses. For a byte the
        // range is 0 to 255, so 300 is reported as not fitting instead of wrapping to 44.
        if (v < min || (max >= 0 && v > max) || (t == typeof(ulong) && v < 0))
        {
            Error(w, node, $"{v} does not fit in {Expected(t)}");
            return null;
        }
        // Boxes the value as exactly t, not as a long. System is spelt out because this class has
        // its own methods named Convert and Enum.
        return System.Convert.ChangeType(v, t, CultureInfo.InvariantCulture);
    }

    /// <summary>
    /// Ulong gets -1 as its upper limit because its real one does not fit in a long; Integer reads
    /// that as no limit.
    /// </summary>
    static (long Min, long Max) IntegerRange(Type t) =>
        t == typeof(byte) ? (byte.MinValue, byte.MaxValue)
        : t == typeof(sbyte) ? (sbyte.MinValue, sbyte.MaxValue)
        : t == typeof(short) ? (short.MinValue, short.MaxValue)
        : t == typeof(ushort) ? (ushort.MinValue, ushort.MaxValue)
        : t == typeof(int) ? (int.MinValue, int.MaxValue)
        : t == typeof(uint) ? (uint.MinValue, uint.MaxValue)
        : t == typeof(ulong) ? (0, -1)
        : (long.MinValue, long.MaxValue);

    /// <summary>
    /// Matches names exactly, case included. A flags enum takes several, split at commas or bars,
    /// and joins their bits: names worth 1 and 4, written "A, B" or "A | B", give 5. Other enums
    /// take the whole text as one name.
    /// </summary>
    object? Enum(Type t, string text, YamlNode node, in Where w)
    {
        var names = System.Enum.GetNames(t);
        bool flags = t.IsDefined(typeof(FlagsAttribute));
        var parts = flags ? text.Split([',', '|'], StringSplitOptions.TrimEntries | StringSplitOptions.RemoveEmptyEntries) : [text];
        ulong bits = 0;
        foreach (var part in parts)
        {
            // This has to come before Enum.Parse, which would also accept a number such as "3" as
            // a value.
            if (!names.Contains(part))
            {
                Error(w, node, $"\"{part}\" is not a {t.Name}{Suggest.DidYouMean(part, names)} (expected one of: {Suggest.List(names, 12)})");
                return null;
            }
            bits |= System.Convert.ToUInt64(System.Enum.Parse(t, part), CultureInfo.InvariantCulture);
        }
        // Can happen with a flags enum alone, when the text is empty or has nothing but
        // separators. For other enums an empty text fails in the loop as an unknown name.
        if (parts.Length == 0) { Error(w, node, $"expected a {t.Name} (one of: {Suggest.List(names, 12)})"); return null; }
        return System.Enum.ToObject(t, bits);
    }

    /// <summary>A list of numbers of the given length: [1, 2, 3].</summary>
    internal float[]? Floats(YamlNode node, int min, int max, in Where w, string shape)
    {
        // The result is as long as the written list, so a caller that lets min and max differ, as
        // Colour does, must look at its length.
        if (node is not YamlSequenceNode seq || seq.Children.Count < min || seq.Children.Count > max)
        {
            Error(w, node, $"expected {shape}, got {Describe(node)}");
            return null;
        }
        var values = new float[seq.Children.Count];
        for (int i = 0; i < values.Length; i++)
        {
            var item = seq.Children[i];
            if (item is not YamlScalarNode s || !TryFloat(s.Value?.Trim() ?? "", out var d))
            {
                // Counts places from one for the reader. The first bad number ends the conversion,
                // and the error sits on that item, not on the list.
                Error(w, item, $"expected {shape} with a number at place {i + 1}, got {Describe(item)}");
                return null;
            }
            if (!InWorld(d, item, w)) return null;
            values[i] = (float)d;
        }
        return values;
    }

    /// <summary>A colour as [r, g, b] or [r, g, b, a] with channels 0 to 1, or "#rrggbb" / "#rrggbbaa".</summary>
    float[]? Colour(YamlNode node, in Where w)
    {
        if (node is YamlScalarNode s)
        {
            var text = s.Value?.Trim() ?? "";
            if (text.StartsWith('#')) return HexColour(text, node, w);
            if (text.StartsWith(Engine.UI.UiStyle.Marker)) return StyleColour(text, node, w);
            Error(w, node, $"expected a colour: [r, g, b, a] with channels 0 to 1, \"#rrggbb\" / \"#rrggbbaa\" or a style colour \"$Name\", got \"{text}\"");
            return null;
        }
        var v = Floats(node, 3, 4, w, "a colour: [r, g, b] or [r, g, b, a] with channels 0 to 1, or \"#rrggbb\"");
        if (v is null) return null;
        // Catches colours written on the 0 to 255 scale: [255, 128, 0] fails at its first channel,
        // and the message points to the "#rrggbb" form.
        foreach (var c in v)
            if (!(c >= 0f && c <= 1f))
            {
                Error(w, node, $"colour channels run from 0 to 1, got {c.ToString(CultureInfo.InvariantCulture)} (write \"#rrggbb\" for 0-255 values)");
                return null;
            }
        // Without a written alpha the colour is opaque, so callers get four channels either way.
        return v.Length == 4 ? v : [v[0], v[1], v[2], 1f];
    }

    /// <summary>A colour of the game's UI style, written "$Name".</summary>
    float[]? StyleColour(string text, YamlNode node, in Where w)
    {
        // The name is resolved to its channels now, so a plan already made keeps its colour if the
        // style changes later.
        var style = _loader.Assets.Get<Engine.UI.UiStyle>(Engine.UI.UiStyle.AssetName);
        if (style is not null && style.Colours.TryGetValue(text[1..], out var c)) return [c.R, c.G, c.B, c.A];
        Error(w, node, style is null
            ? $"\"{text}\" names a style colour, but no UI style is registered"
            : $"no style colour \"{text[1..]}\" (the style has {string.Join(", ", style.Colours.Keys.Order())})");
        return null;
    }

    /// <summary>A text size of the game's UI style, written "$Name".</summary>
    object? StyleSize(string text, YamlNode node, in Where w)
    {
        // Resolved at compile time like a style colour; the two messages tell a missing style from
        // a missing name.
        var style = _loader.Assets.Get<Engine.UI.UiStyle>(Engine.UI.UiStyle.AssetName);
        if (style is not null && style.Sizes.TryGetValue(text[1..], out var size)) return size;
        Error(w, node, style is null
            ? $"\"{text}\" names a style size, but no UI style is registered"
            : $"no style size \"{text[1..]}\" (the style has {string.Join(", ", style.Sizes.Keys.Order())})");
        return null;
    }

    float[]? HexColour(string text, YamlNode node, in Where w)
    {
        var hex = text[1..];
        // The length is tested as well as the digits, since a short form such as "#fff" would
        // parse as a number but say something else.
        if ((hex.Length != 6 && hex.Length != 8) || !uint.TryParse(hex, NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture, out var bits))
        {
            Error(w, node, $"expected a colour \"#rrggbb\" or \"#rrggbbaa\" in hexadecimal, got \"{text}\" (quote it: a bare # starts a comment)");
            return null;
        }
        // Six digits are moved up to make room for a full alpha, so both forms unpack alike:
        // "#ff8000" becomes ff8000ff and gives [1, 0.502, 0, 1].
        if (hex.Length == 6) bits = bits << 8 | 0xff;
        return [(bits >> 24 & 0xff) / 255f, (bits >> 16 & 0xff) / 255f, (bits >> 8 & 0xff) / 255f, (bits & 0xff) / 255f];
    }

    /// <summary>A rectangle as [x, y, width, height] or { x:, y:, width:, height: }.</summary>
    float[]? Rect(YamlNode node, in Where w)
    {
        const string shape = "a rectangle [x, y, width, height] or { x: 0, y: 0, width: 100, height: 50 }";
        if (node is YamlMappingNode map)
        {
            var v = new float[4];
            string[] keys = ["x", "y", "width", "height"];
            var seen = new bool[4];
            foreach (var (k, value) in map.Children)
            {
                // Keys can come in any order, as the index puts the number in its slot. An unknown
                // key, or one that isn't a scalar, gives -1 and ends the conversion.
                int i = Array.IndexOf(keys, (k as YamlScalarNode)?.Value);
                if (i < 0) { Error(w, k, $"expected {shape}; \"{(k as YamlScalarNode)?.Value}\" is not one of x, y, width, height"); return null; }
                if (value is not YamlScalarNode s || !TryFloat(s.Value?.Trim() ?? "", out var d)) { Error(w, value, $"expected a number for {keys[i]}, got {Describe(value)}"); return null; }
                v[i] = (float)d;
                seen[i] = true;
            }
            // Finds the first key not seen, or -1 when all four are there. With x and width
            // written, the message names y.
            if (Array.IndexOf(seen, false) is var missing and >= 0) { Error(w, node, $"the rectangle has no {keys[missing]}"); return null; }
            return v;
        }
        return Floats(node, 4, 4, w, shape);
    }

    // ---- messages ----

    internal static string Describe(YamlNode node) => node switch
    {
        YamlScalarNode s when IsNull(s) => "nothing",
        YamlScalarNode s => $"\"{s.Value}\"",
        YamlSequenceNode q => $"a list of {q.Children.Count}",
        YamlMappingNode => "a mapping",
        _ => "something else",
    };

    /// <summary>
    /// Words for "expected ..." messages. Bool, float and double must come before the IsPrimitive
    /// case, which would call them whole numbers.
    /// </summary>
    static string Expected(Type t) =>
        t == typeof(string) ? "text"
        : t == typeof(bool) ? "true or false"
        : t == typeof(float) || t == typeof(double) || t == typeof(decimal) ? "a number"
        : t == typeof(int) ? "an int (a whole number)"
        : t.IsPrimitive ? $"a {t.Name} (a whole number)"
        : t.IsEnum ? $"a {t.Name} name"
        : t == typeof(Vector3) ? "[x, y, z]"
        : t == typeof(Vector2) ? "[x, y]"
        : TypeName(t);

    /// <summary>
    /// Cuts the arity mark off a generic name and writes the arguments out, recursively, as in
    /// List&lt;Vector3&gt;.
    /// </summary>
    internal static string TypeName(Type t) =>
        t.IsGenericType ? $"{t.Name[..t.Name.IndexOf('`')]}<{string.Join(", ", t.GetGenericArguments().Select(TypeName))}>" : t.Name;
}
