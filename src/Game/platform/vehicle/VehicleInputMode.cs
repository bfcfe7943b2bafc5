namespace RookPell.Platform.Vehicle;

/// <summary>Which controls the car's input component reads.</summary>
public enum VehicleInputMode
{
    /// <summary>The desktop: the on-screen wheel and pedals (under the mouse) and the keyboard's axes together;
    /// for each input the source pushed further wins.</summary>
    Combined,
    /// <summary>Only the on-screen wheel and pedals, as on a phone.</summary>
    OnScreen,
    /// <summary>Only the named axes (keyboard, scripts), as in a development build.</summary>
    Axes,
}
