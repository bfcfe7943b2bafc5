/*
 * Turns the names a designer typed into a method call. On a click, Invoke finds the component on
 * the live target, has Resolve pick the method, and caches the type and method for later clicks,
 * though it fetches the receiver anew each time. A void method without parameters runs through a
 * cached delegate, and other methods run by reflection with an argument from TryConvert. Resolve
 * tests text with the same static TryConvert, so text accepted at lookup also converts at the
 * call. What the called method throws is reported through the world.
 */
using System.Globalization;
using System.Reflection;

namespace Engine.UI;

/// <summary>
/// A click binding set by the level designer: call <see cref="Method"/> on the component named
/// <see cref="Component"/> (its type name, or "SceneObject" for the object itself) of <see cref="Target"/>,
/// with no argument, with <see cref="Argument"/> read as the parameter's type (text, whole number,
/// number, true/false, enum name), or with <see cref="ObjectArgument"/> (an object, or its component
/// of the parameter's type). The method is looked up once and kept.
/// </summary>
public sealed class ButtonAction : IFieldClone
{
    public SceneObject? Target;
    [ComponentName] public string Component = "";
    [MethodName(nameof(Component), Argument = nameof(Argument), ObjectArgument = nameof(ObjectArgument))] public string Method = "";
    public string? Argument;
    public SceneObject? ObjectArgument;

    /// <summary>
    /// The concrete type of the component found, which may derive from the named one. It stays null
    /// until a click finds a match, so a missing component is searched for again.
    /// </summary>
    Type? _type;
    MethodInfo? _method;
    // A parameterless binding is called through a delegate made once per receiver: a reflective call allocates.
    Action? _call;
    /// <summary>
    /// The object _call is bound to. When a click finds a different receiver, the delegate must be
    /// made again or it would run on the old one.
    /// </summary>
    object? _callReceiver;
    /// <summary>
    /// Set when no method fits. Later clicks then return early, so the error is logged once and not
    /// on every press.
    /// </summary>
    bool _failed;

    public ButtonAction() { }

    public ButtonAction(SceneObject? target, string component, string method, string? argument = null, SceneObject? objectArgument = null)
    {
        Target = target;
        Component = component;
        Method = method;
        Argument = argument;
        ObjectArgument = objectArgument;
    }

    /// <summary>
    /// Passes both object references through remap, so a copy can point at the copied objects. The
    /// lookup caches are left out, and the copy resolves its method on its own first click.
    /// </summary>
    object IFieldClone.CloneWith(Func<object?, object?> remap) =>
        new ButtonAction(remap(Target) as SceneObject, Component, Method, Argument, remap(ObjectArgument) as SceneObject);

    public override string ToString() => $"{Target?.Path ?? "(none)"}:{Component}.{Method}({Argument ?? ObjectArgument?.Path})";

    /// <summary>Runs the binding for a click on <paramref name="button"/>; problems are logged, naming the button.</summary>
    public void Invoke(Button button)
    {
        var world = button.Object.World;
        if (world is null) return;
        var target = Target.Alive();
        if (target is null)
        {
            world.Log.Warning($"Button {button.Object.Path}: click action {this} has no target");
            return;
        }
        object? receiver = null;
        if (_type is null && !_failed)
        {
            if (Component is "SceneObject" or "GameObject") { _type = typeof(SceneObject); }
            else
            {
                // The first match in component order wins. With Component "Graphic" on an object
                // holding an Image, the base types are walked from Image to Graphic, and _type
                // becomes Image.
                foreach (var c in target.Components)
                    if (TypeMatches(c.GetType(), Component)) { _type = c.GetType(); break; }
                if (_type is null)
                {
                    world.ReportMissingReceiver(target, Method, "Click action", $": it has no component {Component} (button {button.Object.Path})");
                    return; // it may be added later, so look again next click
                }
            }
            _method = Resolve(_type, Method, Argument, ObjectArgument is not null, out string? error);
            if (_method is null)
            {
                _failed = true;
                world.Log.Error($"Button {button.Object.Path}: click action {this}: {error}");
            }
        }
        if (_failed || _method is null || _type is null) return;
        // Fetched on each click, so a component swapped for another of the same type is still
        // reached, and one since removed ends in the report below.
        receiver = _type == typeof(SceneObject) ? target : target.GetComponent(_type);
        if (receiver is null)
        {
            world.ReportMissingReceiver(target, Method, "Click action", $": it has no component {Component} (button {button.Object.Path})");
            return;
        }
        // The && binds first: reuse the delegate if it belongs to this receiver, otherwise try to
        // make one. False means the method needs the reflective call below.
        if (_call is not null && ReferenceEquals(_callReceiver, receiver) || TryMakeCall(receiver))
        {
            try
            {
                _call!();
            }
            catch (Exception e)
            {
                // A delegate lets the method's own exception through unwrapped, so it is reported
                // as it is.
                if (receiver is Component rc) world.Report(rc, Method, e);
                else if (world.RethrowExceptions) throw;
                else world.Log.Error($"Exception in {Method} on {target.Path} (click on {button.Object.Path}): {e}");
            }
            return;
        }
        object?[]? args = null;
        if (_method.GetParameters() is [var p])
        {
            TryConvert(p.ParameterType, out var value);
            args = new[] { value };
        }
        try
        {
            // Reflection wraps what the method throws in a TargetInvocationException. The handler
            // unwraps it, so the report shows the real error, and Capture keeps its stack trace
            // when it is rethrown.
            _method.Invoke(receiver, args);
        }
        catch (TargetInvocationException e) when (e.InnerException is not null)
        {
            if (receiver is Component rc) world.Report(rc, Method, e.InnerException);
            else if (world.RethrowExceptions) System.Runtime.ExceptionServices.ExceptionDispatchInfo.Capture(e.InnerException).Throw();
            else world.Log.Error($"Exception in {Method} on {target.Path} (click on {button.Object.Path}): {e.InnerException}");
        }
    }

    bool TryMakeCall(object receiver)
    {
        // An Action fits only a method with no parameters and no result. A parameterless method
        // that returns a value therefore goes through reflection, and its result is dropped.
        if (_method is null || _method.IsStatic || _method.ReturnType != typeof(void) || _method.GetParameters().Length != 0) return false;
        _call = (Action)_method.CreateDelegate(typeof(Action), receiver);
        _callReceiver = receiver;
        return true;
    }

    static bool TypeMatches(Type? t, string name)
    {
        // Stops before object, and follows base classes only, so the name of an interface does not
        // match.
        for (; t is not null && t != typeof(object); t = t.BaseType)
            if (t.Name == name || t.FullName == name) return true;
        return false;
    }

    /// <summary>The public method a binding calls: <paramref name="method"/> on <paramref name="type"/>, taking no argument,
    /// or one that the text <paramref name="argument"/> (or an object, when <paramref name="objectArgument"/>) converts to.
    /// Null with the reason (and a did-you-mean) when there is none. Scene checks and clicks both use it.</summary>
    internal static MethodInfo? Resolve(Type type, string method, string? argument, bool objectArgument, out string? error)
    {
        // Only null means that no argument is given.
        bool wantsArgument = argument is not null || objectArgument;
        MethodInfo? withNone = null, withOne = null;
        foreach (var m in type.GetMethods(BindingFlags.Instance | BindingFlags.Public))
        {
            if (m.Name != method || m.IsGenericMethodDefinition) continue;
            var ps = m.GetParameters();
            // Keeps the first one-parameter overload whose type could take this kind of argument.
            // Whether the text itself fits is tested after the loop.
            if (ps.Length == 0) withNone ??= m;
            else if (ps.Length == 1 && CanConvert(ps[0].ParameterType, objectArgument)) withOne ??= m;
        }
        error = null;
        if (wantsArgument && withOne is not null)
        {
            var p = withOne.GetParameters()[0].ParameterType;
            // An object is not checked here beyond the parameter's type. Text is converted as a
            // trial: "1.5" for an int parameter fails and gives the error below.
            if (objectArgument || TryConvert(p, argument, out _)) return withOne;
            error = $"\"{argument}\" does not fit {type.Name}.{method}({p.Name}): expected {Expected(p)}";
            return null;
        }
        if (!wantsArgument && withNone is not null) return withNone;
        if (withNone is null && withOne is null)
        {
            // Leaves out property accessors and the methods declared on object, so the suggestion
            // offers only ordinary names.
            var names = type.GetMethods(BindingFlags.Instance | BindingFlags.Public)
                .Where(m => !m.IsSpecialName && m.DeclaringType != typeof(object) && m.GetParameters().Length <= 1).Select(m => m.Name).Distinct();
            error = $"{type.Name} has no public method {method} taking no or one argument{Engine.Serialization.Suggest.DidYouMean(method, names)}";
        }
        else if (wantsArgument) error = $"{type.Name}.{method} takes no argument, but one is given";
        else error = $"{type.Name}.{method} needs an argument ({withOne!.GetParameters()[0].ParameterType.Name})";
        return null;
    }

    static string Expected(Type p) =>
        p.IsEnum ? $"one of {string.Join(", ", Enum.GetNames(p))}"
        : p == typeof(bool) ? "true or false"
        : p == typeof(int) ? "a whole number"
        : "a number";

    static bool CanConvert(Type p, bool objectArgument) =>
        objectArgument
            ? p == typeof(SceneObject) || typeof(Component).IsAssignableFrom(p) || p == typeof(object)
            : p == typeof(string) || p == typeof(int) || p == typeof(float) || p == typeof(double) || p == typeof(bool) || p.IsEnum;

    bool TryConvert(Type p, out object? value)
    {
        value = null;
        // An object argument takes priority over text. If it is gone, or lacks the component asked
        // for, the value stays null and the method is called with null.
        if (ObjectArgument is not null || p == typeof(SceneObject) || typeof(Component).IsAssignableFrom(p))
        {
            var o = ObjectArgument.Alive();
            if (o is not null) value = typeof(Component).IsAssignableFrom(p) ? o.GetComponent(p) : o;
            return true;
        }
        return TryConvert(p, Argument, out value);
    }

    static bool TryConvert(Type p, string? argument, out object? value)
    {
        value = null;
        var s = argument ?? "";
        // The invariant culture makes "0.5" read the same on every machine, whatever its decimal
        // sign.
        var inv = CultureInfo.InvariantCulture;
        bool ok;
        if (p == typeof(string)) { value = s; return true; }
        if (p == typeof(int)) { ok = int.TryParse(s, NumberStyles.Integer, inv, out int i); value = i; return ok; }
        if (p == typeof(float)) { ok = float.TryParse(s, NumberStyles.Float, inv, out float f); value = f; return ok; }
        if (p == typeof(double)) { ok = double.TryParse(s, NumberStyles.Float, inv, out double d); value = d; return ok; }
        if (p == typeof(bool)) { ok = bool.TryParse(s.Trim(), out bool b); value = b; return ok; }
        // Letter case is ignored for enum names.
        if (p.IsEnum) { ok = Enum.TryParse(p, s, true, out var ev); value = ev; return ok; }
        return false;
    }
}
