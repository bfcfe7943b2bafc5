namespace Engine.Serialization;

/// <summary>A prefab file read into an expanded object tree, with its errors and, once built, its template.</summary>
internal sealed class PrefabDef(string name, string path)
{
    public readonly string Name = name;
    public readonly string Path = path;
    public DateTime Stamp;
    public int VerifiedPass = -1;

    /// <summary>True while its file is being read: meeting it again then means a cycle.</summary>
    public bool Reading;

    public ObjectDef? Root;

    /// <summary>How many objects its expanded tree holds: what each instance adds to a scene.</summary>
    public int ObjectCount;

    /// <summary>Prefabs its tree copies or its fields refer to: when one of them is read again, so is this one.</summary>
    public readonly List<PrefabDef> Uses = new();

    /// <summary>Its errors have been logged once.</summary>
    public bool Logged;

    /// <summary>Errors of reading the file and expanding its instances.</summary>
    public IReadOnlyList<string> ReadErrors = [];

    /// <summary>Every error of the prefab, values and referenced prefabs included; null until checked.</summary>
    public IReadOnlyList<string>? CheckErrors;

    /// <summary>The detached template, built once it checks clean.</summary>
    public SceneObject? Template;
}
