namespace RookPell.Platform.Vehicle;

/// <summary>A drivable car's seat at the wheel, which shows who drives: the car-entry routine seats the brother, the
/// way out empties it.</summary>
public interface IDriverSeat
{
    void Seat(SceneObject brother);
    void Leave();
}
