/*
 * Checks, while a scene is compiled, that the names of components, methods, routines and messages
 * in its data lead somewhere. CheckCalls starts from a component's written fields: message fields
 * go to CheckMessages with the object that receives them, and mappings whose type has marked
 * fields go to CheckBinding. CheckBinding resolves the component names first, because methods and
 * routines are then looked up on the types found. The checks read the YAML nodes again and add
 * errors, but change no plan; what they learn about a type's marked fields is kept in a static
 * cache.
 */
using System.Collections.Concurrent;
using System.Reflection;
using Engine.Routines;
using Engine.UI;
using YamlDotNet.RepresentationModel;

namespace Engine.Serialization;

/// <summary>
/// Resolves the calls by name that scene data writes: fields marked <see cref="ComponentNameAttribute"/>,
/// <see cref="MethodNameAttribute"/>, <see cref="RoutineNameAttribute"/> and <see cref="MessageNameAttribute"/>, on components and in the values
/// (lists of values) they hold. A name that resolves to nothing is an error at its place, with a did-you-mean.
/// </summary>
internal sealed partial class ValueCompiler
{
    /// <summary>The marked fields of a type, looked up once per type.</summary>
    sealed record CallFields(
        (FieldInfo Field, MessageNameAttribute Attr)[] Messages,
        (FieldInfo Field, MethodNameAttribute Attr)[] Methods,
        (FieldInfo Field, RoutineNameAttribute Attr)[] Routines,
        FieldInfo[] Components)
    {
        /// <summary>
        /// Lets CheckCalls pass over value types that have no marked field at all.
        /// </summary>
        public bool Any => Messages.Length + Methods.Length + Routines.Length + Components.Length > 0;
    }

    /// <summary>
    /// Static, so all compilers share it. Two threads asking for the same type at once may both run
    /// the lookup, but one result is kept.
    /// </summary>
    static readonly ConcurrentDictionary<Type, CallFields> CallFieldsCache = new();

    static CallFields CallFieldsOf(Type t) => CallFieldsCache.GetOrAdd(t, static t =>
    {
        // Private fields count too if the type itself declares them; GetFields leaves out a base
        // class's private ones.
        var fields = t.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic);
        return new CallFields(
            fields.Select(f => (f, f.GetCustomAttribute<MessageNameAttribute>()!)).Where(p => p.Item2 is not null).ToArray(),
            fields.Select(f => (f, f.GetCustomAttribute<MethodNameAttribute>()!)).Where(p => p.Item2 is not null).ToArray(),
            fields.Select(f => (f, f.GetCustomAttribute<RoutineNameAttribute>()!)).Where(p => p.Item2 is not null).ToArray(),
            fields.Where(f => f.IsDefined(typeof(ComponentNameAttribute))).ToArray());
    });

    /// <summary>
    /// Needs comp.Compiled to be filled, because ReceiverOf reads it. Only fields that the scene
    /// writes are visited.
    /// </summary>
    void CheckCalls(ObjectDef def, ComponentDef comp)
    {
        var own = CallFieldsOf(comp.Type);
        foreach (var f in comp.Fields)
        {
            var where = new Where(f.File, f.PathInFile, def, comp, f);
            foreach (var (field, attr) in own.Messages)
                if (field == f.Field && ReceiverOf(def, comp, attr) is { } receiver)
                    CheckMessages(receiver, attr, f.Value, where);
            if (ElementType(f.Field.FieldType) is { } element && CallFieldsOf(element) is { Any: true } inner)
            {
                // Names are written inside mappings, so a list item of another kind, such as ~,
                // has nothing to check and is passed over.
                if (f.Value is YamlMappingNode one) CheckBinding(element, inner, one, where);
                else if (f.Value is YamlSequenceNode list)
                    for (int i = 0; i < list.Children.Count; i++)
                        if (list.Children[i] is YamlMappingNode map) CheckBinding(element, inner, map, where.Element(i));
            }
        }
    }

    /// <summary>
    /// Gives the type whose marked fields matter: the item type of an array or List, or the class
    /// itself. Arrays and lists are classes too, so they must come first. Text, scene references
    /// and single structs give null, which ends the check.
    /// </summary>
    static Type? ElementType(Type t) =>
        t.IsArray ? t.GetElementType()
        : t.IsGenericType && t.GetGenericTypeDefinition() == typeof(List<>) ? t.GetGenericArguments()[0]
        : t.IsClass && t != typeof(string) && !typeof(Component).IsAssignableFrom(t) && t != typeof(SceneObject) ? t
        : null;

    /// <summary>The object a message field sends to: the receiver field's object, or the component's own; null when not checked.</summary>
    static ObjectDef? ReceiverOf(ObjectDef def, ComponentDef comp, MessageNameAttribute attr)
    {
        if (attr.Receiver is null) return def;
        // Receiver is compared with the field's name in code, not with its name in scene files.
        // The plan already knows the object, so no path is resolved again.
        foreach (var (field, plan) in comp.Compiled)
            if (field.Name == attr.Receiver)
                return plan switch
                {
                    ObjectRefPlan o => o.Target,
                    ComponentRefPlan c => c.Target.Owner,
                    _ => null, // nothing, or a template: not checked here
                };
        return attr.SelfWhenUnset ? def : null; // not written
    }

    /// <summary>
    /// A message field holds one name or a list of them; in a list, the place in the message
    /// carries the index.
    /// </summary>
    void CheckMessages(ObjectDef receiver, MessageNameAttribute attr, YamlNode node, in Where w)
    {
        if (node is YamlScalarNode one) { CheckMessage(receiver, attr, one, w); return; }
        if (node is YamlSequenceNode list)
            for (int i = 0; i < list.Children.Count; i++)
                if (list.Children[i] is YamlScalarNode s) CheckMessage(receiver, attr, s, w.Element(i));
    }

    void CheckMessage(ObjectDef receiver, MessageNameAttribute attr, YamlScalarNode node, in Where w)
    {
        if (IsNull(node)) return;
        var text = Text(node).Trim();
        var name = text;
        // Word is the position of the name in a line of several words: with 1, "0.5 Open" gives
        // "Open". A negative Word means that the whole text is the name.
        if (attr.Word >= 0)
        {
            var words = text.Split(' ', StringSplitOptions.RemoveEmptyEntries);
            if (words.Length <= attr.Word) return; // the owner reports a malformed line itself
            name = words[attr.Word];
        }
        if (name.Length == 0) return;
        // One component that takes the message is enough, as it is sent to the object and not to a
        // certain component.
        foreach (var c in receiver.Components)
            if (Messages.Takes(c.Type, name, null)) return;
        var known = receiver.Components.SelectMany(c => Messages.NamesOf(c.Type)).Distinct();
        var types = Suggest.List(receiver.Components.Select(c => c.Type.Name));
        Error(w, node, $"no component of {receiver.TreePath} takes the message \"{name}\"{Suggest.DidYouMean(name, known)} (its components: {types})");
    }

    /// <summary>A mapping such as a button's click action: its component name, then its method and argument.</summary>
    void CheckBinding(Type type, CallFields fields, YamlMappingNode map, in Where w)
    {
        // A fresh instance supplies the values of fields that the mapping leaves out, so a default
        // name is checked like a written one. The type's constructor therefore runs during the
        // check. Without a public parameterless constructor, an unwritten field has no text.
        var defaults = type.GetConstructor(Type.EmptyTypes) is not null ? Activator.CreateInstance(type) : null;
        // Keyed by field name, which the Component of a method or routine attribute refers to. A
        // null value marks a name already reported, so that what depends on it adds no second
        // error.
        var components = new Dictionary<string, Type?>(StringComparer.Ordinal);
        foreach (var field in fields.Components)
        {
            var (text, node) = Written(map, field, defaults);
            var member = w.Member(field.Name);
            // Both words stand for the object itself, so its own public methods can be called
            // without a component.
            if (text is "SceneObject" or "GameObject") { components[field.Name] = typeof(SceneObject); continue; }
            string? error = "expected the name of a component (or SceneObject)";
            // With no name written Find is not called and the text above stays; otherwise Find
            // puts its own reason in error.
            var found = string.IsNullOrWhiteSpace(text) ? null : _loader.Types.Find(text.Trim(), out error);
            // A field that isn't written has no node, so its error is placed on the mapping.
            if (found is null) Error(member, node ?? map, error!);
            components[field.Name] = found;
        }
        foreach (var (field, attr) in fields.Methods)
        {
            if (!components.TryGetValue(attr.Component, out var target) || target is null) continue; // reported above
            var (method, node) = Written(map, field, defaults);
            var member = w.Member(field.Name);
            if (string.IsNullOrWhiteSpace(method)) { Error(member, node ?? map, $"expected the name of a public method of {target.Name}"); continue; }
            (string? Text, YamlNode? Node) argument = attr.Argument is null ? default : Written(map, type.GetField(attr.Argument)!, defaults);
            // True just when the mapping itself writes a value here: a default comes back without
            // a node and doesn't count.
            bool objectArgument = attr.ObjectArgument is not null && Written(map, type.GetField(attr.ObjectArgument)!, defaults).Node is YamlScalarNode o && !IsNull(o);
            // The resolved action is not kept; what counts is whether the call could be made.
            if (ButtonAction.Resolve(target, method.Trim(), argument.Text, objectArgument, out var error) is null)
            {
                // a bad argument is the argument's fault; anything else the method's
                bool argumentFault = error is not null && argument.Node is not null && error.StartsWith('"');
                // The same test picks label and node, so both point to one place. A default
                // argument has no node, and its error goes to the method.
                Error(argumentFault ? w.Member(attr.Argument!) : member, (argumentFault ? argument.Node : node) ?? map, error ?? "cannot be called");
            }
        }
        CheckRoutines(fields, components, map, defaults, w);
    }

    /// <summary>
    /// Uses the types that CheckBinding has put in components, so it has to run after they are
    /// resolved.
    /// </summary>
    void CheckRoutines(CallFields fields, Dictionary<string, Type?> components, YamlMappingNode map, object? defaults, in Where w)
    {
        foreach (var (field, attr) in fields.Routines)
        {
            if (!components.TryGetValue(attr.Component, out var target) || target is null) continue; // reported above
            var (name, node) = Written(map, field, defaults);
            var declared = DeclaredRoutines.Of(target);
            if (name is not null && declared.ContainsKey(name.Trim())) continue;
            // Tells a missing name from a wrong one; a hint makes sense for the second alone.
            var what = string.IsNullOrWhiteSpace(name) ? $"expected the name of a routine of {target.Name}" : $"{target.Name} declares no routine \"{name}\"{Suggest.DidYouMean(name, declared.Keys)}";
            Error(w.Member(field.Name), node ?? map, $"{what} (its routines: {Suggest.List(declared.Keys.Order())})");
        }
    }

    /// <summary>A field's text as the mapping writes it (and its node), or its default when not written.</summary>
    static (string? Text, YamlNode? Node) Written(YamlMappingNode map, FieldInfo field, object? defaults)
    {
        // A written key wins over the default even when its value is null: "Method: ~" gives no
        // text but does give the node, so the error lands on that line.
        foreach (var (k, v) in map.Children)
            if (k is YamlScalarNode { Value: var key } && key == field.Name)
                return (v is YamlScalarNode s && !IsNull(s) ? Text(s) : null, v);
        // The default comes without a node, which tells callers that nothing was written. A field
        // that holds no string gives null text.
        return (defaults is null ? null : field.GetValue(defaults) as string, null);
    }
}
