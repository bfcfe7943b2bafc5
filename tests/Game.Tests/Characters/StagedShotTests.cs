/*
 * Checks the staged gunshot from two sides: as placed in real scenes, where the shooter's pose
 * must match the flash, and as a bare Shoot_ component, where the order of flash, blast and
 * flickering lights is followed frame by frame.
 */
using Engine.Rendering;
using RookPell.Boot;
using RookPell.Combat;
using RookPell.Level;

namespace Game.Tests.Characters;

[Collection("LevelState")]
public class StagedShotTests
{
    [Theory]
    [InlineData("Level_4", "/Intro/Set/Tower_Guard")]   // the warning shot of the opening cutscene
    [InlineData("Sandbox_Combat", "/Staged_Shot")]      // the alarm shot, set off at the first door
    public void A_staged_shooter_holds_his_gun_out_and_kicks_as_the_flash_shows(string scene, string shooterPath)
    {
        LevelState.ResetForNewRun();
        var world = new World(TestLog.New(out _)) { RethrowExceptions = true, InputSource = new FakeInput() };
        GameSetup.InstallSystems(world, headless: true);
        world.Scenes.AddLoader(GameSetup.CreateSceneLoader(world));
        world.Scenes.LoadNow(scene);
        var shooter = world.Find(shooterPath)!;
        // Activated by hand, in place of the cutscene or trigger that would set him off.
        shooter.SetActive(true);
        var figure = shooter.GetComponent<Figure>()!;
        var muzzle = shooter.GetComponent<Shoot_>()!.Muzzle!;
        Frames.Step(world, 1);
        Assert.Equal(FigurePose.Shoot, figure.Pose); // aiming before the shot

        // Waits for the flash, but gives up after 600 frames so that a shot that never comes fails
        // the assertion below instead of hanging.
        int frames = 0;
        while (!muzzle.ActiveSelf && frames++ < 600) Frames.Step(world, 1);
        Assert.True(muzzle.ActiveSelf, "the shot was fired");
        Assert.Equal(FigurePose.Shoot, figure.Pose);
        // He was already in the Shoot pose while aiming, so the pose alone proves nothing. A pose
        // time near zero shows it was restarted by the shot.
        Assert.True(figure.PoseTime < 0.05f, $"the kick starts with the shot ({figure.PoseTime:F2} s into the pose)");
        Frames.Step(world, 120);
        Assert.Equal(FigurePose.Shoot, figure.Pose); // the gun stays up after it
    }

    /// <summary>
    /// The lights start on. Ten flips bring them back to on and the final switch-off makes 11
    /// changes. Under an inactive parent the on and off of a flip fall between two samples, so just
    /// the first drop to off is seen.
    /// </summary>
    [Theory]
    [InlineData(true, 11)]  // ten flips, then off
    [InlineData(false, 1)]  // under a parent that is off the lights never count as on: each flip switches them on, then off
    public void The_staged_shot_flashes_then_blasts_then_flickers_the_lights_and_leaves_them_off(bool parentOn, int changes)
    {
        var rig = new CharacterRig(20f);
        var parent = rig.World.Add(new SceneObject("Ceiling"));
        var lights = new SceneObject("Lights");
        lights.SetParent(parent);
        var muzzle = rig.World.Add(new SceneObject("Muzzle"));
        var blast = rig.World.Add(new SceneObject("Blast"));
        muzzle.SetActive(false);
        blast.SetActive(false);
        parent.SetActive(parentOn);
        var shot = rig.World.Add(new SceneObject("Shooter")).AddComponent<Shoot_>();
        shot.Muzzle = muzzle;
        shot.Lights_Obj = lights;
        shot.Blast = blast;
        rig.Step();

        shot.Object.SendMessage("Shoot"); // as the animation event calls it
        Assert.True(muzzle.ActiveSelf);
        // The blast must come later than frame 27 after the flash and no later than frame 33.
        rig.Step(27);
        Assert.False(blast.ActiveSelf);
        rig.Step(6);
        Assert.True(blast.ActiveSelf);

        int seen = 0;
        bool last = lights.ActiveSelf;
        for (int i = 0; i < 150; i++)
        {
            // ActiveSelf is sampled once per frame. It is the object's own flag, so it can still
            // change under a parent that is off.
            rig.Step();
            if (lights.ActiveSelf != last) seen++;
            last = lights.ActiveSelf;
        }
        Assert.Equal(changes, seen);
        Assert.False(lights.ActiveSelf);
        // With the routine ended, it can no longer switch the lights back on.
        Assert.False(shot.IsRoutineRunning(Shoot_.CameraLightsRoutine));
    }
}
