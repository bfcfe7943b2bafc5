/*
 * Pins how scene names map to level numbers, with near misses such as "Level_01" giving null, and
 * how those numbers map to places in the build list.
 */
using RookPell.Boot;
using RookPell.Level;

namespace Game.Tests.Level;

public class LevelsTests
{
    [Theory]
    [InlineData("Level_1", 1)]
    [InlineData("Level_10", 10)]
    [InlineData("Level_11", null)]
    [InlineData("Level_0", null)]
    [InlineData("Level_01", null)]
    [InlineData("Level_", null)]
    [InlineData("Level_3b", null)]
    [InlineData("1-Menu", null)]
    [InlineData("Sandbox_Characters", null)]
    public void A_scene_name_is_a_level_only_when_it_names_one_of_the_ten(string scene, int? level) =>
        Assert.Equal(level, Levels.NumberOf(scene));

    [Fact]
    public void Every_level_sits_at_its_own_number_in_the_build_list()
    {
        // The level number is itself the index, so a scene inserted before a level shifts it and
        // fails here.
        for (int n = Levels.First; n <= Levels.Last; n++)
            Assert.Equal(Levels.SceneName(n), GameBoot.BuildList[n]);
        Assert.Equal(new[] { 2, 7, 10 }, Levels.LockLevels);
    }
}
