namespace Bench;

/// <summary>Every benchmark registers itself here, one line each.</summary>
static partial class Registry
{
    public static void RegisterAll()
    {
        foreach (var m in typeof(Registry).GetMethods(System.Reflection.BindingFlags.Static | System.Reflection.BindingFlags.NonPublic))
            if (m.Name.StartsWith("Register_")) m.Invoke(null, null);
    }
}
