using Engine.Core;

namespace Engine.Serialization;

/// <summary>Where a value was written and what it sets, for errors; and what its paths are relative to.</summary>
internal readonly record struct Where(SourceFile File, string ObjectPath, string Label, bool InPrefabFile, ObjectSpec? Scope)
{
    public Where Element(int index) => this with { Label = $"{Label}[{index}]" };
    public Where Member(string name) => this with { Label = $"{Label}.{name}" };
}
