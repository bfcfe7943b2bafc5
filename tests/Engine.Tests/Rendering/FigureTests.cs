using Engine.Rendering;

namespace Engine.Tests.Rendering;

public class FigureTests
{
    static Figure Make(TestWorld t, FigureBuild? build = null)
    {
        var f = new Figure();
        if (build is not null) f.Apply(build);
        t.Add("Person", f);
        return f;
    }

    static List<FigurePart> Parts(Figure f)
    {
        var parts = new List<FigurePart>();
        f.BuildParts(parts);
        return parts;
    }

    [Fact]
    public void The_stride_follows_the_ground_speed_so_feet_do_not_slide()
    {
        var t = new TestWorld();
        var slow = Make(t);
        var fast = Make(t);
        slow.Pose = fast.Pose = FigurePose.Walk;
        slow.MoveSpeed = 1f;
        fast.MoveSpeed = 2f;

        t.StepSeconds(1f);

        Assert.Equal(2f * slow.StridePhase, fast.StridePhase, 2);
        Assert.Equal(1f / 1.5f, slow.StridePhase, 1); // about 1.5 m a cycle at full height
    }

    [Fact]
    public void A_hit_lights_every_part_for_a_moment()
    {
        var t = new TestWorld();
        var f = Make(t);

        f.Flash();

        Assert.All(Parts(f), p => Assert.True(p.Emission.R > 0.5f));
        t.StepSeconds(0.3f);
        Assert.Contains(Parts(f), p => p.Emission.R == 0f);
    }

    [Fact]
    public void Hands_go_up_in_surrender_and_out_front_to_shoot()
    {
        var t = new TestWorld();
        var f = Make(t);
        float idleTop = Parts(f).Max(p => p.Local.Translation.Y);

        f.Pose = FigurePose.Surrender;
        t.StepSeconds(1f);
        float handsUpTop = Parts(f).Max(p => p.Local.Translation.Y);
        f.Pose = FigurePose.Shoot;
        float reach = Parts(f).Max(p => p.Local.Translation.Z);

        Assert.True(handsUpTop > idleTop + 0.2f, $"hands up reach {handsUpTop}, standing {idleTop}");
        Assert.True(reach > 0.5f, $"the gun hand reaches {reach} forward");
    }

    [Fact]
    public void Broad_shoulders_make_a_wider_outline()
    {
        var t = new TestWorld();
        var plain = Make(t, new FigureBuild());
        var broad = Make(t, new FigureBuild { Shoulders = 1.3f });

        static float Width(List<FigurePart> parts) => parts.Max(p => MathF.Abs(p.Local.Translation.X));

        Assert.True(Width(Parts(broad)) > Width(Parts(plain)) * 1.15f);
    }
}
