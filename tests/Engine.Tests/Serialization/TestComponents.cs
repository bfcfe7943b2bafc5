using System.Numerics;
using Engine.Routines;

namespace Engine.Tests.Serialization;

// Components only the scene-file tests use; the loader is given this assembly.

public enum Mood { Calm, Angry, Sleepy }

[Flags]
public enum Access { None = 0, Read = 1, Write = 2, Run = 4 }

/// <summary>A colour type shaped like the drawing layer's: (r, g, b, a) floats.</summary>
public readonly record struct Tint(float R, float G, float B, float A);

/// <summary>A byte colour: (r, g, b, a) 0 to 255.</summary>
public readonly record struct Tint32(byte R, byte G, byte B, byte A);

public sealed class TestSprite(string name)
{
    public string Name { get; } = name;
}

public struct Wave
{
    public int Count;
    public float Delay;
    public SceneObject Spawn;
}

public sealed class Kitchen_Sink : Component
{
    public bool Flag;
    public int Count;
    public byte Small;
    public long Big;
    public float Speed;
    public double Precise;
    public char Letter;
    public string Text = "";
    public string Quoted = "";
    public string Block = "";
    public Mood Mood;
    public Access Access;
    public Vector2 V2;
    public Vector3 V3;
    public Vector4 V4;
    public Quaternion Turn;
    public Tint Colour;
    public Tint32 Colour32;
    public Vector4 HexColour;
    public ScreenRect Box;
    public ScreenRect Box2;
    public int[] Numbers = [];
    public List<string> Names = new();
    public List<Vector3> Points = new();
    public Tint[] Palette = [];
    public SceneObject? Target;
    public Transform? Anchor;
    public Hud_Panel? Panel;
    public Component? Panel2;
    public SceneObject[] Targets = [];
    public List<Hud_Panel> Panels = new();
    public SceneObject? Spawn;
    public Bullet_Body? SpawnBody;
    public TestSprite? Icon;
    public Wave Wave;
    public Wave[] Waves = [];
    public int? Maybe = 5;
    [SceneField] int Hidden = 0;
    [RuntimeState] public int State;
    public int DefaultKept = 7;
    public string DefaultText = "keep";

    public int HiddenValue => Hidden;
}

public sealed class Hud_Panel : Component
{
    public string Title = "";
    public SceneObject? Button;
}

public sealed class Marker : Component { }

public sealed class Turret : Component
{
    public SceneObject? Muzzle_Flash;
    public Turret_Barrel? Barrel;
    public Turret? Self;
    public SceneObject? Bullet;
    public SceneObject? Aim;
    public float Rate = 2;
}

public sealed class Turret_Barrel : Component
{
    public float Length = 1;
    public Turret? Owner;
}

public sealed class Tower_Top : Component
{
    public Turret? Gun;
}

public sealed class Bullet_Body : Component
{
    public float Speed = 10;
}

/// <summary>Takes click actions and messages by name.</summary>
public sealed class Door_Panel : Component
{
    public int Floor;
    public bool Opened;
    public void Open() => Opened = true;
    public void Set_Floor(int floor) => Floor = floor;

    [Routine]
    public IEnumerator<Wait> Swing()
    {
        yield return Wait.Seconds(1);
        Opened = true;
    }
}

/// <summary>A call that scene data writes to start a routine by name.</summary>
public sealed class RoutineCall
{
    public SceneObject? Target;
    [ComponentName] public string Component = "";
    [RoutineName(nameof(Component))] public string Routine = "";
}

/// <summary>Holds a routine call, as a component that starts routines by name from data would.</summary>
public sealed class Routine_Starter : Component
{
    public RoutineCall Call = new();
}

/// <summary>Sends its rings by name to the bell object.</summary>
public sealed class Bell_Rope : Component
{
    public SceneObject? Bell;
    [MessageName(Receiver = nameof(Bell))] public List<string> Rings = new();
}
