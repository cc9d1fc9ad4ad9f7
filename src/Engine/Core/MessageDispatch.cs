/*
 * Runs public methods by name on behaviours, with an optional loosely typed argument. Send walks
 * the components of one object and passes each behaviour to InvokeOn, which gets a compiled
 * delegate from Find, fits the argument to the parameter type through Convert, and makes the call.
 * Find fills a static cache shared by all scenes, and Build does the reflection on a miss.
 * Exceptions from a conversion or from the called method are not caught here and reach the caller.
 */
using System.Collections;
using System.Collections.Concurrent;
using System.Linq.Expressions;
using System.Reflection;

namespace Platformer.Engine;

/// <summary>
/// Invoke-by-name for operations that scene data names (buttons, animation events, message triggers,
/// delayed calls). Each (type, name) lookup is reflected once and compiled into a delegate; later calls
/// cost a dictionary hit and a delegate call.
/// </summary>
internal static class MessageDispatch
{
    internal delegate object Call(Behaviour target, object argument);

    sealed class Entry
    {
        public Call call;
        public bool takesArgument;
        public Type argumentType;
    }

    /// <summary>
    /// The flag is part of the key because one name can resolve two ways: given Hit() and Hit(int),
    /// false finds the first and true the second.
    /// </summary>
    static readonly ConcurrentDictionary<(Type, string, bool), Entry> cache = new();
    /// <summary>
    /// Marks a failed lookup, so a missing name is cached too and is not reflected again.
    /// </summary>
    static readonly Entry None = new();

    /// <summary>Finds the public operation of that name: no parameters, or (when <paramref name="withArgument"/>)
    /// one parameter. Returns null when the type has none.</summary>
    internal static Call Find(Type type, string operation, bool withArgument, out Type argumentType)
    {
        var entry = cache.GetOrAdd((type, operation, withArgument), static key => Build(key.Item1, key.Item2, key.Item3));
        argumentType = entry.argumentType;
        return entry == None ? null : entry.call;
    }

    static Entry Build(Type type, string operation, bool withArgument)
    {
        MethodInfo method = null;
        foreach (var m in type.GetMethods(BindingFlags.Instance | BindingFlags.Public))
        {
            if (m.Name != operation || m.IsGenericMethodDefinition) continue;
            int n = m.GetParameters().Length;
            // With an argument wanted, a method without parameters is only a fallback; the first
            // one-parameter overload replaces it and ends the search.
            if (n == 0 && (!withArgument || method == null)) method = m;
            if (withArgument && n == 1) { method = m; break; }
        }
        if (method == null) return None;

        var target = Expression.Parameter(typeof(Behaviour), "target");
        var arg = Expression.Parameter(typeof(object), "argument");
        var ps = method.GetParameters();
        // The fallback ignores the argument. Otherwise the cast to the parameter type fails on a
        // wrong type, so InvokeOn converts first.
        Expression call = ps.Length == 0
            ? Expression.Call(Expression.Convert(target, type), method)
            : Expression.Call(Expression.Convert(target, type), method, Expression.Convert(arg, ps[0].ParameterType));
        // Void methods yield null and value results are boxed, so one delegate type fits every
        // signature.
        Expression body = method.ReturnType == typeof(void)
            ? Expression.Block(call, Expression.Constant(null, typeof(object)))
            : Expression.Convert(call, typeof(object));
        return new Entry
        {
            call = Expression.Lambda<Call>(body, target, arg).Compile(),
            takesArgument = ps.Length == 1,
            argumentType = ps.Length == 1 ? ps[0].ParameterType : null,
        };
    }

    /// <summary>Calls the operation on one behaviour; an iterator result starts as a timed sequence.</summary>
    internal static bool InvokeOn(Behaviour b, string operation, object argument, bool withArgument)
    {
        var call = Find(b.GetType(), operation, withArgument, out var argType);
        if (call == null) return false;
        object converted = argType == null ? null : Convert(argument, argType);
        var result = call(b, converted);
        if (result is IEnumerator routine && b.Scene != null) b.StartSequence(routine);
        return true;
    }

    internal static bool Send(SceneObject obj, string operation, object argument, bool withArgument)
    {
        bool received = false;
        var comps = obj.Components;
        // Inactive or disabled behaviours receive the call too; child objects do not.
        for (int i = 0; i < comps.Count; i++)
            if (comps[i] is Behaviour b && InvokeOn(b, operation, argument, withArgument))
                received = true;
        if (!received)
            obj.Scene?.Runtime.Log.Message($"SendMessage {operation} has no receiver on '{obj.name}'");
        return received;
    }

    /// <summary>
    /// Null becomes the default of a value type, such as 0 for int. Text is parsed
    /// culture-independently: "1.5" gives 1.5f for a float, but for an int it falls through to
    /// ChangeType, which throws.
    /// </summary>
    static object Convert(object value, Type type)
    {
        if (value == null) return type.IsValueType ? Activator.CreateInstance(type) : null;
        if (type.IsInstanceOfType(value)) return value;
        if (value is string s)
        {
            if (type == typeof(int) && int.TryParse(s, System.Globalization.NumberStyles.Integer, System.Globalization.CultureInfo.InvariantCulture, out var i)) return i;
            if (type == typeof(float) && float.TryParse(s, System.Globalization.NumberStyles.Float, System.Globalization.CultureInfo.InvariantCulture, out var f)) return f;
            if (type == typeof(bool) && bool.TryParse(s, out var bo)) return bo;
        }
        return System.Convert.ChangeType(value, type, System.Globalization.CultureInfo.InvariantCulture);
    }
}
