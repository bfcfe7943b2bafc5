using RookPell.Level;

namespace RookPell.Stealth;

/// <summary>What the stealth and shackle zones share: the take-down lesson is given only in the stealth tutorial.</summary>
static class StealthZones
{
    /// <summary>The stealth tutorial, "Quiet Hands".</summary>
    const int StealthLesson = 2;

    public static bool InLessonScene(World world) => world.Scenes.ActiveScene.Name == Levels.SceneName(StealthLesson);
}
