using Engine.Input;
using RookPell.Level;

namespace RookPell.Hud;

public sealed partial class UIController
{
    /// <summary>The desktop key for the Enter car and Exit car buttons.</summary>
    public const Key CarKey = Key.K;

    /// <summary>Enter car: the manager's way into the car behind a fade.</summary>
    public void TopToCar() => GM.Alive()?.StartRoutine(GameManager.TopDownToCarRoutine);

    /// <summary>Exit car: the manager's way back on foot behind a fade.</summary>
    public void CarToTop() => GM.Alive()?.StartRoutine(GameManager.CarToTopDownRoutine);

    // K works whichever of the two buttons shows, as a click on it would.
    void CarKeys()
    {
        if (!World.Input.GetKeyDown(CarKey) || LevelState.GameOver) return;
        if (Btn_EnterCar.Alive() is { ActiveInHierarchy: true }) TopToCar();
        else if (Btn_ExitCar.Alive() is { ActiveInHierarchy: true }) CarToTop();
    }
}
