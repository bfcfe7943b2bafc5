using System.Numerics;
using Engine.Physics;
using Engine.Rendering;

namespace RookPell.Platform.Vehicle;

/// <summary>
/// The toolkit's car, built in code (the Car prefab is the same car as a scene file): a 1200 kg body
/// that stays upright, a box that meets walls and obstacles, four wheels on springs, the controller,
/// the input component, the damage model and the drawn car. Its object's position is where the wheels
/// touch the ground; it faces +Z.
/// </summary>
public static class CarTemplate
{
    public const float WheelX = 0.8f, WheelZ = 1.35f, WheelMountY = 0.5f;

    public static SceneObject Build(string name = "Car") => Build(name, ai: false);

    /// <summary>An AI car: the same body and wheels, driven by <see cref="AICar"/> through its wheels' grip.</summary>
    public static SceneObject BuildAI(string name = "AICar") => Build(name, ai: true);

    static SceneObject Build(string name, bool ai)
    {
        var car = new SceneObject(name) { Layer = Layers.NameToLayer("Vehicle") };
        var body = car.AddComponent<Rigidbody>();
        body.Mass = 1200f;
        body.FreezeRotation = true; // upright whatever it hits; the controllers turn it about its up axis
        var box = car.AddComponent<BoxCollider>();
        box.Center = new Vector3(0f, 0.95f, 0f);
        box.Size = new Vector3(1.8f, 0.9f, 4.2f);
        box.Friction = 0.1f;
        if (ai) car.AddComponent<AICar>();
        else
        {
            car.AddComponent<VehicleController>();
            car.AddComponent<VehicleInput>();
            car.AddComponent<VehicleDamage>();
        }
        car.AddComponent<CarFigure>().BodyColor = ai ? new Color(0.15f, 0.3f, 0.75f) : new Color(0.75f, 0.12f, 0.10f);

        for (int i = 0; i < 4; i++)
        {
            bool front = i < 2, left = (i & 1) == 0;
            var wheel = new SceneObject((front ? "Wheel_Front_" : "Wheel_Back_") + (left ? "Left" : "Right")) { Layer = car.Layer };
            wheel.Transform.LocalPosition = new Vector3(left ? -WheelX : WheelX, WheelMountY, front ? WheelZ : -WheelZ);
            var wc = wheel.AddComponent<WheelCollider>();
            wc.Radius = 0.36f;
            wc.SuspensionDistance = 0.25f;
            wheel.SetParent(car, keepWorldPosition: false);
        }
        return car;
    }
}
