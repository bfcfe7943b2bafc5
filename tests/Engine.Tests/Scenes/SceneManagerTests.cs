/*
 * Checks how World.Scenes changes scenes: at once with LoadNow, at the end of a frame with
 * LoadScene, and over several frames with LoadSceneAsync. Scenes come from a CodeSceneLoader whose
 * callbacks add one named object each, so finding that object shows which scene is standing. The
 * tests also cover kept objects, the random seed after a load and loads that fail.
 */
using Engine.Scenes;

namespace Engine.Tests.Scenes;

public class SceneManagerTests
{
    /// <summary>
    /// The position in the build list is the build index, so LoadScene(1) means Level_1.
    /// </summary>
    static TestWorld WithScenes()
    {
        var t = new TestWorld();
        t.World.Scenes.SetBuildList(new[] { "Splash", "Level_1", "Level_2" });
        t.World.Scenes.AddLoader(new CodeSceneLoader()
            .Add("Splash", (w, roots) => roots.Add(new SceneObject("Title")))
            .Add("Level_1", (w, roots) => roots.Add(new SceneObject("Cell")))
            .Add("Level_2", (w, roots) => roots.Add(new SceneObject("Yard"))));
        return t;
    }

    [Fact]
    public void A_load_replaces_the_scene_at_the_end_of_the_frame_and_kept_objects_survive()
    {
        var t = WithScenes();
        t.World.Scenes.LoadNow("Splash");
        var title = t.World.Find("Title")!;
        var ads = t.Add("AdsMaster");
        t.World.KeepAcrossLoads(ads);

        t.World.Scenes.LoadScene(1);
        // LoadScene only asks for the change; Splash stays active until the Step below finishes
        // the frame.
        Assert.Equal("Splash", t.World.Scenes.ActiveScene.Name);
        t.Step();
        Assert.Equal(("Level_1", 1), (t.World.Scenes.ActiveScene.Name, t.World.Scenes.ActiveScene.BuildIndex));
        Assert.False(title.IsAlive);
        Assert.True(ads.IsAlive);
        Assert.NotNull(t.World.Find("Cell"));
        Assert.Same(ads, t.World.Find("AdsMaster"));
    }

    [Fact]
    public void A_loaded_scene_draws_the_random_numbers_of_a_fresh_run_whatever_came_before()
    {
        var t = WithScenes();
        t.World.Random.Reseed(7);
        t.World.Scenes.LoadNow("Splash");
        for (int i = 0; i < 5; i++) t.World.Random.Range(0, 100); // the splash used some
        t.World.Scenes.LoadScene(1);
        t.Step();
        // The load must restart the sequence from seed 7, so the five numbers drawn in Splash
        // leave no trace in the next four.
        var fresh = new Engine.Data.GameRandom(7);
        Assert.Equal(Enumerable.Range(0, 4).Select(_ => fresh.Range(0, 1000)), Enumerable.Range(0, 4).Select(_ => t.World.Random.Range(0, 1000)));
    }

    [Fact]
    public void A_background_load_reports_rising_progress_then_activates()
    {
        var t = WithScenes();
        t.World.Scenes.LoadNow("Splash");
        var op = t.World.Scenes.LoadSceneAsync("Level_2");
        var seen = new List<float>();
        while (!op.IsDone)
        {
            seen.Add(op.Progress);
            t.Step();
            // Stops the test from hanging if the load never completes.
            Assert.True(seen.Count < 100);
        }
        Assert.Equal(1f, op.Progress);
        Assert.True(seen.Count >= 3);
        // Comparing with a sorted copy allows equal neighbours but no fall in progress.
        Assert.Equal(seen.OrderBy(p => p), seen);
        Assert.Equal("Level_2", t.World.Scenes.ActiveScene.Name);
    }

    [Fact]
    public void An_unknown_scene_fails_without_losing_the_current_one()
    {
        var t = new TestWorld(rethrow: false);
        t.World.Scenes.AddLoader(new CodeSceneLoader().Add("Menu", (w, r) => r.Add(new SceneObject("Play"))));
        t.World.Scenes.LoadNow("Menu");
        string? failed = null;
        // LoadScene reports a failure through this event, whereas LoadNow throws to its caller, as
        // the last assertion checks.
        t.World.Scenes.LoadFailed += (req, msg) => failed = msg;
        t.World.Scenes.LoadScene("Level_99");
        t.Step();
        Assert.Contains("Level_99", failed);
        Assert.Equal("Menu", t.World.Scenes.ActiveScene.Name);
        Assert.NotNull(t.World.Find("Play"));
        Assert.Throws<SceneLoadException>(() => t.World.Scenes.LoadNow("Nope"));
    }
}
