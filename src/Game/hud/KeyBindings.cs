using Engine.Data;
using Engine.Input;

namespace RookPell.Hud;

/// <summary>
/// Which key the player presses for each action of the controls table. Kept in the preferences store as
/// "Keys.ACTION" = key name (for example "Keys.Punch": "J"); a missing key is the default, a bad or doubled
/// one is logged with the file and the key and goes back to the default. Two actions never share a key: a
/// binding that would is refused with a message saying which action has it.
/// </summary>
public sealed class KeyBindings
{
    public const string KeyPrefix = "Keys.";

    readonly Key[] _keys = new Key[GameControls.Rows.Length];

    public KeyBindings() => ResetToDefaults();

    public Key this[GameAction action] => _keys[(int)action];

    public void ResetToDefaults()
    {
        foreach (var row in GameControls.Rows) _keys[(int)row.Action] = row.DefaultKey;
    }

    public static string PrefKey(GameAction action) => KeyPrefix + action;

    /// <summary>Binds an action to a key, or says why not (null when bound). Binding a key to its own action again is fine.</summary>
    public string? TryBind(GameAction action, Key key)
    {
        if (key is Key.None or >= Key.Count) return "That key cannot be used.";
        if (Array.IndexOf(GameControls.Reserved, key) >= 0)
            return $"{GameControls.KeyWords(key)} is kept for {ReservedFor(key)}; choose another key.";
        for (int i = 0; i < _keys.Length; i++)
            if (i != (int)action && _keys[i] == key)
                return $"{GameControls.KeyWords(key)} is already used for \"{GameControls.Rows[i].Words}\"; choose another key or change that one first.";
        _keys[(int)action] = key;
        return null;
    }

    static string ReservedFor(Key key) => key switch
    {
        Key.F1 => "the controls help",
        Key.F2 => "screenshots",
        Key.F3 => "the frame times",
        Key.F11 => "full screen",
        _ => "walking",
    };

    /// <summary>The bindings in <paramref name="prefs"/>.</summary>
    public static KeyBindings Load(Preferences prefs, Log? log)
    {
        var b = new KeyBindings();
        var place = prefs.FilePath ?? "preferences";
        foreach (var row in GameControls.Rows)
        {
            var pref = PrefKey(row.Action);
            if (!prefs.HasKey(pref)) continue;
            var text = prefs.GetString(pref, "");
            if (!KeyNames.TryParse(text, out var key))
            {
                log?.Warning($"{place}: key \"{pref}\": \"{text}\" is not a key name (expected one such as J, Space, F5); keeping {GameControls.KeyWords(row.DefaultKey)}");
                continue;
            }
            if (b.TryBind(row.Action, key) is { } why)
                log?.Warning($"{place}: key \"{pref}\": {why} Keeping {GameControls.KeyWords(b[row.Action])}");
        }
        return b;
    }

    /// <summary>Writes every binding that differs from its default; a default one is removed from the file.</summary>
    public void Save(Preferences prefs)
    {
        foreach (var row in GameControls.Rows)
        {
            var pref = PrefKey(row.Action);
            if (_keys[(int)row.Action] == row.DefaultKey) prefs.DeleteKey(pref);
            else prefs.SetString(pref, _keys[(int)row.Action].ToString());
        }
    }

    /// <summary>Which keyboard key feeds each key the game reads: a bound action's default key is fed by its
    /// binding; a key taken by another action no longer feeds itself.</summary>
    public Key[] Sources()
    {
        var sources = new Key[(int)Key.Count];
        for (int i = 0; i < sources.Length; i++) sources[i] = (Key)i;
        foreach (var row in GameControls.Rows)
            if (_keys[(int)row.Action] != row.DefaultKey) sources[(int)_keys[(int)row.Action]] = Key.None;
        foreach (var row in GameControls.Rows) sources[(int)row.DefaultKey] = _keys[(int)row.Action];
        return sources;
    }

    /// <summary>Puts these bindings to work on the world's input.</summary>
    public void ApplyTo(InputState input)
    {
        bool identity = true;
        foreach (var row in GameControls.Rows) identity &= _keys[(int)row.Action] == row.DefaultKey;
        input.SetKeySources(identity ? null : Sources());
    }
}
