/*
 * Turns reference text in scene and prefab files into plans that yield an object, transform,
 * component or prefab template at build time. Reference sorts the text by its start: "prefab:"
 * goes to PrefabReference, "/" through Absolute, and "." or "./" straight to Relative, where
 * Absolute also ends. A path resolves to an ObjectDef, a spec and not a live object, so the plan
 * looks up the built counterpart in each BuildContext. A null result means that an error has
 * already been reported, so callers add none of their own.
 */
using YamlDotNet.RepresentationModel;

namespace Engine.Serialization;

internal sealed partial class ValueCompiler
{
    public const string PrefabPrefix = "prefab:";

    /// <summary>Prefabs named by "prefab:" references; their templates must build too.</summary>
    public readonly HashSet<string> ReferencedPrefabs = new(StringComparer.Ordinal);

    ValuePlan? Reference(Type t, YamlScalarNode scalar, in Where w)
    {
        var text = scalar.Value!.Trim();
        // Must come before the colon split below, which would read "prefab:Crate" as path "prefab"
        // and component type "Crate".
        if (text.StartsWith(PrefabPrefix, StringComparison.Ordinal)) return PrefabReference(t, text[PrefabPrefix.Length..].Trim(), scalar, w);

        string path = text;
        string? typeName = null;
        int colon = text.LastIndexOf(':');
        // A colon names a component only when no slash follows it: "/Car/Wheel:Collider" splits
        // into "/Car/Wheel" and "Collider", while "/Car:2/Wheel" stays whole as a path.
        if (colon >= 0 && text.IndexOf('/', colon) < 0)
        {
            path = text[..colon];
            typeName = text[(colon + 1)..].Trim();
        }

        ObjectDef? target;
        if (path.StartsWith('/'))
        {
            if (w.InPrefabFile)
            {
                Error(w, scalar, $"\"{text}\" is a scene path, but a prefab can be placed in any scene; start it from the prefab root with ./");
                return null;
            }
            target = Absolute(path, scalar, w);
        }
        else if (path == "." || path.StartsWith("./", StringComparison.Ordinal))
        {
            // Scope is the object that "./" paths start from; without one there is nothing to walk
            // from.
            if (w.Scope is null)
            {
                Error(w, scalar, $"\"{text}\" starts at a prefab instance's root, but this value is not inside a prefab or a prefab instance's overrides; use a scene path such as /Object/Child");
                return null;
            }
            target = Relative(w.Scope, path, scalar, w, text);
        }
        else
        {
            var hint = typeof(Component).IsAssignableFrom(t) || t == typeof(Transform) ? "" : $", or \"prefab:{text}\" for a prefab";
            Error(w, scalar, $"expected a reference: a scene path (\"/{text}\"), a path from the prefab root (\"./{text}\"){hint}; got \"{text}\"");
            return null;
        }
        if (target is null) return null;

        if (t == typeof(SceneObject) || t == typeof(Transform))
        {
            if (typeName is not null)
            {
                Error(w, scalar, $"a {t.Name} field takes an object, not a component; drop \":{typeName}\"");
                return null;
            }
            return t == typeof(SceneObject) ? new ObjectRefPlan(target) : new TransformRefPlan(target);
        }
        var want = ComponentType(t, typeName, scalar, w);
        if (want is null) return null;
        // The first match in component order wins, and a derived component satisfies a request for
        // its base type.
        foreach (var c in target.Components)
            if (want.IsAssignableFrom(c.Type)) return new ComponentRefPlan(c);
        Error(w, scalar, $"\"{text}\" finds {target.TreePath}, which has no {want.Name} component (it has: {Suggest.List(target.Components.Select(c => c.Type.Name))})");
        return null;
    }

    /// <summary>The component type a reference asks for: the one named after ":", or the field's own type.</summary>
    Type? ComponentType(Type fieldType, string? typeName, YamlNode node, in Where w)
    {
        if (typeName is null) return fieldType;
        var named = _loader.Types.Find(typeName, out var error);
        if (named is null)
        {
            Error(w, node, error!);
            return null;
        }
        // The named type may only narrow the field's type, since the component found is later
        // assigned to that field.
        if (!fieldType.IsAssignableFrom(named))
        {
            Error(w, node, $"the field holds a {fieldType.Name}, and {named.Name} is not one");
            return null;
        }
        return named;
    }

    /// <summary>
    /// Finds the root by the first path part, then leaves the rest to Relative: "/Manager/Arm/Hand"
    /// picks root Manager and passes on "Arm/Hand". Empty parts are dropped, and the first of
    /// several roots with the same name is taken.
    /// </summary>
    ObjectDef? Absolute(string path, YamlNode node, in Where w)
    {
        var parts = path.Split('/', StringSplitOptions.RemoveEmptyEntries);
        if (parts.Length == 0)
        {
            Error(w, node, "\"/\" is not an object; name one, as in /Manager");
            return null;
        }
        ObjectDef? root = null;
        foreach (var r in _roots)
            if (r.Name == parts[0]) { root = r; break; }
        if (root is null)
        {
            Error(w, node, $"\"{path}\" finds nothing: the scene has no object /{parts[0]}{Suggest.DidYouMean(parts[0], _roots.Select(r => r.Name))}");
            return null;
        }
        return Relative(root, string.Join('/', parts.Skip(1)), node, w, path);
    }

    /// <summary>
    /// The text parameter is only for the error message; after Absolute, path holds just the part
    /// below the root.
    /// </summary>
    ObjectDef? Relative(ObjectDef from, string path, YamlNode node, in Where w, string text)
    {
        var found = from.Find(path, out var missing);
        if (found is not null) return found;
        // Name the object the walk stopped at, so the designer sees which step failed.
        var reached = from;
        // Repeats the walk up to the missing part: for "Arm/Hand/Ring" with "Hand" missing,
        // reached ends at Arm and the message lists Arm's children.
        foreach (var part in path.Split('/'))
        {
            if (part.Length == 0 || part == ".") continue;
            if (part == missing) break;
            reached = reached.Find(part, out _)!;
        }
        var names = reached.Children.Select(c => c.Name);
        Error(w, node, $"\"{text}\" finds nothing: {reached.TreePath} has no child \"{missing}\"{Suggest.DidYouMean(missing!, names)} (children: {Suggest.List(names)})");
        return null;
    }

    ValuePlan? PrefabReference(Type t, string name, YamlNode node, in Where w)
    {
        if (t == typeof(Transform))
        {
            Error(w, node, "a Transform field cannot hold a prefab; make it a SceneObject");
            return null;
        }
        // Prefab files are looked up before the asset catalog, so a file wins over a template that
        // code registered under the same name.
        var def = _loader.FindPrefab(name);
        if (def is null)
        {
            if (_loader.Assets.Get<SceneObject>(name) is { } code)
            {
                // A template that code registered rather than a prefab file.
                if (t == typeof(SceneObject)) return new ConstantPlan(code);
                if (code.GetComponent(t) is { } comp) return new ConstantPlan(comp);
                Error(w, node, $"the template \"{name}\" has no {t.Name} component on its root");
                return null;
            }
            Error(w, node, $"no prefab named \"{name}\"{Suggest.DidYouMean(name, _loader.PrefabNames)} (prefabs: {Suggest.List(_loader.PrefabNames.Order())})");
            return null;
        }
        // Recorded before the component check, so the load also checks this prefab and reports its
        // errors even if the reference itself fails below.
        ReferencedPrefabs.Add(name);
        if (t == typeof(SceneObject)) return new TemplateRefPlan(name, null);
        // With no root the component check is skipped; the prefab's own errors arrive through
        // ReferencedPrefabs.
        if (def.Root is { } root && !root.Components.Any(c => t.IsAssignableFrom(c.Type)))
        {
            Error(w, node, $"the prefab \"{name}\" has no {t.Name} component on its root (it has: {Suggest.List(root.Components.Select(c => c.Type.Name))})");
            return null;
        }
        // The plan keeps only the name and fetches the template when built, which lets a prefab
        // refer to its own template.
        return new TemplateRefPlan(name, t);
    }
}
