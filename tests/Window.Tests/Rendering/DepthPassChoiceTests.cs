using Engine.Raylib.Renderer;

namespace Window.Tests.Rendering;

/// <summary>The depth pass is kept or dropped by how long frames take with and without it.</summary>
public sealed class DepthPassChoiceTests
{
    /// <summary>Plays <paramref name="rounds"/> trial periods in which a frame with the pass takes <paramref name="with"/>
    /// seconds and one without <paramref name="without"/>.</summary>
    static void Play(DepthPassChoice choice, int rounds, double with, double without)
    {
        for (int i = 0; i < rounds * DepthPassChoice.Every; i++)
        {
            bool on = choice.ThisFrame;
            choice.Took(on ? with : without);
        }
    }

    [Theory]
    [InlineData(0.012, 0.016, true)]   // much drawn over: the pass pays
    [InlineData(0.016, 0.012, false)]  // an open yard: it costs
    [InlineData(0.0125, 0.0121, true)] // within the margin: the one in use stays
    public void The_faster_way_is_kept_and_a_near_tie_keeps_the_one_in_use(double with, double without, bool kept)
    {
        var choice = new DepthPassChoice();
        // Before the first trial nothing is weighed, however slow the frames.
        for (int i = 0; i < DepthPassChoice.FirstTrial; i++) { Assert.True(choice.ThisFrame); choice.Took(with * 3); }
        Play(choice, 2, with, without);
        Assert.Equal(kept, choice.Chosen);
    }

    [Fact]
    public void When_the_scene_changes_the_choice_follows_and_a_trial_tries_both_ways()
    {
        var choice = new DepthPassChoice();
        for (int i = 0; i < DepthPassChoice.FirstTrial; i++) choice.Took(0.01);
        Play(choice, 1, 0.016, 0.012);
        Assert.False(choice.Chosen);
        Play(choice, 1, 0.010, 0.016);
        Assert.True(choice.Chosen);
        // Outside a trial every frame follows the choice; inside it the two ways alternate.
        int on = 0;
        for (int i = 0; i < 2 * DepthPassChoice.TrialFrames; i++) { if (choice.ThisFrame) on++; choice.Took(0.01); }
        Assert.Equal(DepthPassChoice.TrialFrames, on);
    }
}
