using RookPell.Combat;

namespace Game.Tests.Characters;

public class StagedShotTests
{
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
        rig.Step(27);
        Assert.False(blast.ActiveSelf);
        rig.Step(6);
        Assert.True(blast.ActiveSelf);

        int seen = 0;
        bool last = lights.ActiveSelf;
        for (int i = 0; i < 150; i++)
        {
            rig.Step();
            if (lights.ActiveSelf != last) seen++;
            last = lights.ActiveSelf;
        }
        Assert.Equal(changes, seen);
        Assert.False(lights.ActiveSelf);
        Assert.False(shot.IsRoutineRunning(Shoot_.CameraLightsRoutine));
    }
}
