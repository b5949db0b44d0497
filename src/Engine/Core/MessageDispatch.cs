using System.Collections.Concurrent;
using System.Reflection;

namespace Engine;

/// <summary>Calls component methods by name (clip events, delayed calls); lookups are cached per type.</summary>
internal static class MessageDispatch
{
    const BindingFlags Flags = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic;
    static readonly ConcurrentDictionary<(Type, string, Type?), MethodInfo?> Cache = new();

    public static MethodInfo? Find(Type type, string name, Type? argType) =>
        Cache.GetOrAdd((type, name, argType), static k =>
        {
            for (var t = k.Item1; t != null && t != typeof(object); t = t.BaseType)
            {
                foreach (var m in t.GetMethods(Flags | BindingFlags.DeclaredOnly))
                {
                    if (m.Name != k.Item2 || m.ContainsGenericParameters) continue;
                    var ps = m.GetParameters();
                    if (k.Item3 == null && ps.Length == 0) return m;
                    if (k.Item3 != null && ps.Length == 1 && ps[0].ParameterType.IsAssignableFrom(k.Item3)) return m;
                }
            }
            // a method with no parameters also takes a message that carries one
            return k.Item3 != null ? Find(k.Item1, k.Item2, null) : null;
        });

    public static bool Send(Node node, string method, object? arg)
    {
        var any = false;
        foreach (var c in node.components.ToArray())
        {
            if (c.destroyed) continue;
            var m = Find(c.GetType(), method, arg?.GetType());
            if (m == null) continue;
            any = true;
            m.Invoke(c, m.GetParameters().Length == 0 ? null : new[] { arg });
        }
        return any;
    }
}
