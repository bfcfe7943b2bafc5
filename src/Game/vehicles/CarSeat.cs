using Engine.Animation;
using Engine.Rendering;
using RookPell.Platform.Character;
using RookPell.Platform.Vehicle;

namespace RookPell.Vehicles;

/// <summary>
/// The driver's seat of a drivable car. The brother who gets in is switched off with the rest of the street scene,
/// so <see cref="Driver"/>, a figure of the car's own, shows him at the wheel: it takes his look, sits at the car
/// drawing's seat, and its animator (the Humanoid table) is told he drives, which picks the Drive pose. Getting out
/// empties the seat.
/// </summary>
public sealed class CarSeat : Component, IDriverSeat
{
    /// <summary>The stand-in at the wheel: an object with a Figure and an Animator, switched off while nobody drives.</summary>
    public SceneObject? Driver;

    /// <summary>The brother at the wheel, or null.</summary>
    public SceneObject? Occupant { get; private set; }

    /// <summary>Puts the brother at the wheel: the stand-in takes his look and sits down in the driving pose.</summary>
    public void Seat(SceneObject brother)
    {
        if (Driver.Alive() is not { } driver)
        {
            World.Log.Error($"CarSeat on {Object.Path}: no Driver object to show {brother.Name} at the wheel");
            return;
        }
        Occupant = brother;
        if (driver.GetComponent<Figure>() is { } figure && brother.GetComponent<Figure>() is { } look) figure.CopyLook(look);
        if (GetComponent<CarFigure>() is { } car) driver.Transform.LocalPosition = car.DriverSeat;
        driver.Transform.LocalRotation = System.Numerics.Quaternion.Identity;
        driver.SetActive(true);
        SetDriving(driver, true);
    }

    /// <summary>Empties the seat: the stand-in stands up and is switched off.</summary>
    public void Leave()
    {
        Occupant = null;
        if (Driver.Alive() is not { } driver) return;
        SetDriving(driver, false);
        driver.SetActive(false);
    }

    static void SetDriving(SceneObject driver, bool driving)
    {
        if (driver.GetComponent<Animator>() is not { } animator) return;
        animator.SetBool(HumanoidParameter.Driving, driving);
        animator.Settle();
    }
}
