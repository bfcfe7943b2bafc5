using System.Collections;
using System.Reflection;

namespace Engine.Serialization;

/// <summary>A checked field value that makes its run-time value at build time: fresh lists, and references to the built objects.</summary>
internal abstract class ValuePlan
{
    public abstract object? Create(BuildContext ctx);
}

/// <summary>An immutable value (number, text, vector, enum, asset): shared by every build.</summary>
internal sealed class ConstantPlan(object? value) : ValuePlan
{
    public static readonly ConstantPlan Null = new(null);
    public readonly object? Value = value;
    public override object? Create(BuildContext ctx) => Value;
}

internal sealed class ArrayPlan(Type elementType, ValuePlan[] items) : ValuePlan
{
    public override object? Create(BuildContext ctx)
    {
        var array = Array.CreateInstance(elementType, items.Length);
        for (int i = 0; i < items.Length; i++) array.SetValue(items[i].Create(ctx), i);
        return array;
    }
}

internal sealed class ListPlan(Type listType, ValuePlan[] items) : ValuePlan
{
    public override object? Create(BuildContext ctx)
    {
        var list = (IList)Activator.CreateInstance(listType, items.Length)!;
        foreach (var item in items) list.Add(item.Create(ctx));
        return list;
    }
}

/// <summary>A plain class or struct written as a mapping of its fields.</summary>
internal sealed class NestedPlan(Type type, (FieldInfo Field, ValuePlan Plan)[] fields) : ValuePlan
{
    public override object? Create(BuildContext ctx)
    {
        var value = Activator.CreateInstance(type)!; // a boxed struct takes its fields in place
        foreach (var (field, plan) in fields) field.SetValue(value, plan.Create(ctx));
        return value;
    }
}

internal sealed class ObjectRefPlan(ObjectDef target) : ValuePlan
{
    public ObjectDef Target => target;
    public override object? Create(BuildContext ctx) => ctx.Objects[target];
}

internal sealed class TransformRefPlan(ObjectDef target) : ValuePlan
{
    public override object? Create(BuildContext ctx) => ctx.Objects[target].Transform;
}

internal sealed class ComponentRefPlan(ComponentDef target) : ValuePlan
{
    public ComponentDef Target => target;
    public override object? Create(BuildContext ctx) => ctx.Components[target];
}

/// <summary>A prefab template (or a component on its root), built once and shared.</summary>
internal sealed class TemplateRefPlan(string prefab, Type? componentType) : ValuePlan
{
    public override object? Create(BuildContext ctx)
    {
        var template = ctx.Loader.GetTemplate(prefab);
        return componentType is null ? template : template.GetComponent(componentType);
    }
}

/// <summary>What a build has made so far: built objects and components by their specs.</summary>
internal sealed class BuildContext(YamlSceneLoader loader, int capacity)
{
    public readonly YamlSceneLoader Loader = loader;
    public readonly Dictionary<ObjectDef, SceneObject> Objects = new(capacity, ReferenceEqualityComparer.Instance);
    public readonly Dictionary<ComponentDef, Component> Components = new(capacity, ReferenceEqualityComparer.Instance);
}
