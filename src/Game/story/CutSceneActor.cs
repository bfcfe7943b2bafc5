using System.Numerics;
using Engine.Animation;
using Engine.Rendering;

namespace RookPell.Story;

/// <summary>
/// Acts a cutscene character out from its animation controller: the controller's state names the figure's pose
/// (a state "Walk" draws the walk, as does a state whose line says "clip Walk"; <see cref="Poses"/> lines "State Pose"
/// rename), the controller's speed plays
/// it (a stopped or switched-off controller freezes the pose), and walking or running states carry the
/// character forward across the set.
/// </summary>
public sealed class CutSceneActor : Component
{
    /// <summary>"State Pose" lines for states whose names are not poses ("Enter Walk", "Argue Gesture").</summary>
    public List<string> Poses = new();

    /// <summary>Metres per second the character moves forward while walking; running is twice that.</summary>
    public float WalkSpeed = 1.3f;

    readonly Dictionary<string, FigurePose> _poses = new(StringComparer.Ordinal);
    Animator? _anim;
    Figure? _figure;
    AnimatorState? _lastState;
    FigurePose _lastPose;

    protected override void OnCreated()
    {
        _anim = GetComponent<Animator>();
        _figure = GetComponent<Figure>();
        if (_anim is null || _figure is null)
            World.Log.Warning($"{nameof(CutSceneActor)} on {Object.Path} needs an Animator and a Figure on the same object");
        for (int i = 0; i < Poses.Count; i++)
        {
            var parts = Poses[i].Split(' ', StringSplitOptions.RemoveEmptyEntries);
            if (parts.Length == 2 && Enum.TryParse<FigurePose>(parts[1], out var pose) && Enum.IsDefined(pose)) _poses[parts[0]] = pose;
            else World.Log.Error($"{nameof(CutSceneActor)} on {Object.Path}: pose line {i + 1} \"{Poses[i]}\": expected \"State Pose\" with a pose of {string.Join(", ", Enum.GetNames<FigurePose>())}");
        }
        // the actor draws the figure from here on (its pose lines rename states the figure alone would not know)
        if (_anim is not null && _figure is not null) _figure.Pose = PoseOf(_anim.CurrentState);
    }

    protected override void OnFrame()
    {
        if (_anim.Alive() is not { } anim || _figure.Alive() is not { } figure) return;
        bool newState = !ReferenceEquals(anim.CurrentState, _lastState);
        var pose = PoseOf(anim.CurrentState);
        figure.Pose = pose;
        // a new state plays its clip from the start, though it shows the same pose (an aim, then the shot's kick)
        if (newState) figure.PoseTime = 0f;
        float speed = anim.IsActiveAndEnabled ? anim.Speed : 0f;
        figure.PoseSpeed = speed;
        float metres = pose switch { FigurePose.Walk => WalkSpeed, FigurePose.Run => WalkSpeed * 2f, FigurePose.CrouchWalk => WalkSpeed * 0.6f, _ => 0f };
        figure.MoveSpeed = metres * speed;
        if (metres > 0f) Transform.Position += Vector3.Transform(Vector3.UnitZ, Transform.Rotation) * metres * speed * Time.DeltaTime;
    }

    FigurePose PoseOf(AnimatorState? state)
    {
        if (state is null) return FigurePose.Idle;
        if (ReferenceEquals(state, _lastState)) return _lastPose;
        if (!_poses.TryGetValue(state.Name, out var pose) && !(Enum.TryParse(state.Clip, out pose) && Enum.IsDefined(pose))) pose = FigurePose.Idle;
        _lastState = state;
        return _lastPose = pose;
    }
}
