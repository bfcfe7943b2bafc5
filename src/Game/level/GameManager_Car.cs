using Engine.Physics;
using Engine.Routines;
using RookPell.Platform.Vehicle;

namespace RookPell.Level;

/// <summary>Getting into and out of a car behind a fade, and the exit button that shows only while the car stands still.</summary>
public sealed partial class GameManager
{
    public const string TopDownToCarRoutine = "TopDownToCar";
    public const string CarToTopDownRoutine = "CarToTopDown";
    /// <summary>A car that moves no faster than this (units per second) counts as stopped.</summary>
    public const float StoppedSpeed = 0.1f;
    public const string InitCarTag = "InitCar";

    Rigidbody? Current_Car_Rigidbody;
    bool _enteringCar, _leavingCar;

    void DefineCarRoutines()
    {
        DefineRoutine(TopDownToCarRoutine, TopDownToCar);
        DefineRoutine(CarToTopDownRoutine, CarToTopDown);
    }

    IEnumerator<Wait> TopDownToCar()
    {
        // The gate, its car and the brother are taken now: he may walk out of the gate during the fade,
        // which clears the shared fields, and the ride must still go on.
        var gate = LevelState.Current_Car_Gate;
        var car = gate?.Parent;
        var player = LevelState.Current_Player;
        if (_enteringCar || Check_Car_Speed || gate is null || car is null) yield break;
        _enteringCar = true;
        try
        {
            var uc = LevelState.UC;
            FadeToBlack(uc?.FadeImage);
            uc?.HideMovementStick();
            yield return Wait.Seconds(FadeSeconds);
            ObjectLists.Apply(null, uc?.TopDownScene);
            ObjectLists.Apply(uc?.Car_Scene, null);
            LevelState.Current_Car_Gate = gate;
            LevelState.Current_Car = car;
            Current_Car_Rigidbody = car.GetComponent<Rigidbody>();
            player?.SetParent(gate, keepWorldPosition: true);
            if (car.GetComponent<VehicleInput>() is { } input) input.Enabled = true;
            var follow = car.GetComponent<ICameraTargets>();
            VehicleCamera.SetTargets(VCC, follow?.LookTarget, follow?.FixedPositionTarget);
            if (Current_Car_Rigidbody is { } body) body.IsKinematic = false;
            player?.SetActive(false);
            if (player is not null) SitAtTheWheel(car, player, true);
            Check_Car_Speed = true;
            if (player is not null) player.Transform.LocalRotation = System.Numerics.Quaternion.Identity;
            FadeFromBlack(uc?.FadeImage);
            if (ActivateObj && !car.CompareTag(InitCarTag)) ObjectLists.Apply(ActivateOnCar, DeActivateOnCar);
        }
        finally { _enteringCar = false; }
    }

    IEnumerator<Wait> CarToTopDown()
    {
        // One way out at a time, and only from a car being driven: during the leaving fade the exit button
        // shows again (the car stands still), and a second press must not run the way back twice.
        if (_leavingCar || !Check_Car_Speed) yield break;
        _leavingCar = true;
        try
        {
            var uc = LevelState.UC;
            FadeToBlack(uc?.FadeImage);
            yield return Wait.Seconds(FadeSeconds);
            ObjectLists.Apply(uc?.TopDownScene, uc?.Car_Scene);
            uc?.TC.Alive()?.ShowStick(0);
            var car = LevelState.Current_Car;
            if (car?.GetComponent<VehicleInput>() is { } input) input.Enabled = false;
            if (Current_Car_Rigidbody.Alive() is { } body) body.IsKinematic = true;
            var player = LevelState.Current_Player;
            if (car is not null && player is not null) SitAtTheWheel(car, player, false);
            player?.SetParent(null, keepWorldPosition: true);
            LevelState.Current_Car = null;
            Current_Car_Rigidbody = null;
            player?.SetActive(true);
            Check_Car_Speed = false;
            FadeFromBlack(uc?.FadeImage);
            uc?.Btn_ExitCar.Alive()?.SetActive(false);
        }
        finally { _leavingCar = false; }
    }

    /// <summary>The brother's animator hears he drives (or no longer does), and the car's seat shows him at the wheel.</summary>
    static void SitAtTheWheel(SceneObject car, SceneObject player, bool seated)
    {
        if (player.GetComponent<RookPell.Platform.Character.CharacterCore>() is { } core) core.Driving = seated;
        if (car.GetComponent<IDriverSeat>() is not { } seat) return;
        if (seated) seat.Seat(player);
        else seat.Leave();
    }

    // The exit button follows the car's speed at every physics step while the player drives.
    protected override void OnPhysicsStep()
    {
        if (!Check_Car_Speed || Current_Car_Rigidbody.Alive() is not { } body) return;
        if (LevelState.UC?.Btn_ExitCar.Alive() is not { } button) return;
        float v = body.Velocity.Length();
        bool shown = button.ActiveInHierarchy;
        if (v <= StoppedSpeed && !shown) button.SetActive(true);
        else if (v > StoppedSpeed && shown) button.SetActive(false);
    }
}
