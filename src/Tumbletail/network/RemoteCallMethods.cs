/*
 * Finds the method a remote call names on a component and fits the call's arguments to it.
 * NetworkView first asks Find for the method, which scans a type on its first lookup and then
 * answers from a cache, and then passes the result to Bind. Null from either means this component
 * does not run the call.
 */
using System.Collections.Concurrent;
using System.Reflection;

namespace Tumbletail.Network;

/// <summary>The [RemoteCall] methods of a component type by name, looked up once per type.</summary>
internal static class RemoteCallMethods
{
    private static readonly ConcurrentDictionary<Type, Dictionary<string, MethodInfo>> Cache = new();

    public static MethodInfo? Find(Type type, string name) =>
        Cache.GetOrAdd(type, Scan).TryGetValue(name, out var m) ? m : null;

    private static Dictionary<string, MethodInfo> Scan(Type type)
    {
        var methods = new Dictionary<string, MethodInfo>(StringComparer.Ordinal);
        // Walks from the type up to its bases, since reflection omits a base's private methods
        // when asked about a derived type. TryAdd keeps the first method of a name, so the most
        // derived one wins.
        for (var t = type; t != null && t != typeof(object); t = t.BaseType)
            foreach (var m in t.GetMethods(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
                if (m.GetCustomAttribute<RemoteCallAttribute>() != null) methods.TryAdd(m.Name, m);
        return methods;
    }

    /// <summary>Converts wire values to the parameter types (numbers may arrive wider or narrower than declared).</summary>
    public static object?[]? Bind(MethodInfo method, object?[] arguments)
    {
        var parameters = method.GetParameters();
        if (parameters.Length != arguments.Length) return null;
        var bound = new object?[arguments.Length];
        for (var i = 0; i < parameters.Length; i++)
        {
            var want = parameters[i].ParameterType;
            var value = arguments[i];
            // Null passes unconverted; other mismatches go through ChangeType, so int 5 fits a
            // byte parameter but int 300 overflows and rejects the whole call.
            if (value == null || want.IsInstanceOfType(value)) { bound[i] = value; continue; }
            try { bound[i] = Convert.ChangeType(value, Nullable.GetUnderlyingType(want) ?? want, System.Globalization.CultureInfo.InvariantCulture); }
            catch (Exception e) when (e is InvalidCastException or FormatException or OverflowException) { return null; }
        }
        return bound;
    }
}
