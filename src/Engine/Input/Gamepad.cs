namespace Engine.Input;

/// <summary>A gamepad's buttons by place, whatever their labels on a given pad (FaceDown is A on one, a cross on another).</summary>
public enum GamepadButton
{
    FaceDown, FaceRight, FaceLeft, FaceUp,
    LeftBumper, RightBumper,
    Back, Start,
    LeftStick, RightStick,
    DpadUp, DpadDown, DpadLeft, DpadRight,
    Count,
}

/// <summary>A gamepad's axes: the sticks from -1 to 1 (Y up), the triggers from 0 (let go) to 1.</summary>
public enum GamepadAxis { LeftX, LeftY, RightX, RightY, LeftTrigger, RightTrigger, Count }
