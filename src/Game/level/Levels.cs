using System.Globalization;
using Engine.Data;
using Engine.Scenes;

namespace RookPell.Level;

/// <summary>
/// The game's ten story levels: level n is the scene "Level_n" (build index n, after the splash),
/// levels 2, 7 and 10 end with their lock or bomb, and the player's progress is the highest level
/// opened, kept in the preferences under <see cref="ProgressKey"/>.
/// </summary>
public static class Levels
{
    public const int First = 1;
    public const int Last = 10;
    public const string ProgressKey = "LevelsUnlocked";
    const string ScenePrefix = "Level_";

    /// <summary>The levels whose lock or bomb decides the level.</summary>
    public static readonly IReadOnlyList<int> LockLevels = new[] { 2, 7, 10 };

    public static bool IsLockLevel(int level) => LockLevels.Contains(level);

    /// <summary>"Level_3" for 3.</summary>
    public static string SceneName(int level) => ScenePrefix + level.ToString(CultureInfo.InvariantCulture);

    /// <summary>The scene names of every level, first to last.</summary>
    public static IEnumerable<string> SceneNames => Enumerable.Range(First, Last - First + 1).Select(SceneName);

    /// <summary>The level a scene name is ("Level_3" is 3), or null for any other scene.</summary>
    public static int? NumberOf(string sceneName)
    {
        if (!sceneName.StartsWith(ScenePrefix, StringComparison.Ordinal)) return null;
        var digits = sceneName.AsSpan(ScenePrefix.Length);
        if (digits.Length == 0 || digits[0] == '0' || !int.TryParse(digits, NumberStyles.None, CultureInfo.InvariantCulture, out int n)) return null;
        return n is >= First and <= Last ? n : null;
    }

    /// <summary>The level a scene is, or null for the splash, the menu and the try-out scenes.</summary>
    public static int? NumberOf(Scene scene) => NumberOf(scene.Name);

    /// <summary>The analytics tag of a level: "Level3".</summary>
    public static string Tag(int level) => "Level" + level.ToString(CultureInfo.InvariantCulture);

    /// <summary>The analytics tag of a scene: a level's tag, or "Level" and the build index of any other scene.</summary>
    public static string Tag(Scene scene) => Tag(NumberOf(scene) ?? scene.BuildIndex);

    /// <summary>The highest level the player may start (1 on a fresh install).</summary>
    public static int Unlocked(Preferences prefs) => prefs.GetInt(ProgressKey, First);

    /// <summary>Completing the highest opened level opens the next one; replaying an earlier one, or the last, opens nothing.</summary>
    public static void Complete(Preferences prefs, int level)
    {
        int unlocked = Unlocked(prefs);
        if (unlocked == level && unlocked < Last) prefs.SetInt(ProgressKey, level + 1);
    }
}
