using Engine.Physics;
using RookPell.Level;

namespace RookPell.Vehicles;

/// <summary>
/// A drivable car's gate: a child of the car with a trigger volume. The brother under control walking in
/// records this gate and its car in the shared state and shows the enter button; walking out clears both.
/// A "CarExit" spot reaching the gate shows the exit button while it stays in.
/// </summary>
public sealed class Player_Car_Trigger : Component
{
    public const string PlayerTag = "Player";
    public const string CarExitTag = "CarExit";

    public SceneObject? Btn_CarEnter;
    public SceneObject? Btn_CarExit;

    protected override void OnTriggerEnter(Collider other)
    {
        if (other.Object.CompareTag(PlayerTag))
        {
            LevelState.Current_Car_Gate = Object;
            LevelState.Current_Car = Object.Parent;
            Btn_CarEnter.Alive()?.SetActive(true);
        }
        else if (other.Object.CompareTag(CarExitTag))
        {
            Btn_CarExit.Alive()?.SetActive(true);
        }
    }

    protected override void OnTriggerExit(Collider other)
    {
        if (other.Object.CompareTag(PlayerTag))
        {
            // Leaving any gate clears both, even while the brother still stands in another one.
            LevelState.Current_Car_Gate = null;
            LevelState.Current_Car = null;
            Btn_CarEnter.Alive()?.SetActive(false);
        }
        else if (other.Object.CompareTag(CarExitTag))
        {
            Btn_CarExit.Alive()?.SetActive(false);
        }
    }
}
