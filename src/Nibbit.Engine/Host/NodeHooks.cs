/*
 * Works out by reflection which of the two parameterless hooks a node type overrides and caches
 * the flags per type, so later calls for that type are a dictionary lookup.
 */
using System.Collections.Concurrent;
using System.Reflection;
using Nibbit.Engine.Scenes;

namespace Nibbit.Engine.Host;

/// <summary>Which per-frame hooks a kind of node overrides: the frame loop calls only those.</summary>
static class NodeHooks
{
    [Flags]
    public enum Kind { None = 0, Update = 1, LateUpdate = 2 }

    static readonly ConcurrentDictionary<Type, Kind> kinds = new();

    public static Kind Of(Type type) => kinds.GetOrAdd(type, static t =>
        (Overrides(t, "Update") ? Kind.Update : Kind.None) | (Overrides(t, "LateUpdate") ? Kind.LateUpdate : Kind.None));

    static bool Overrides(Type type, string hook)
    {
        const BindingFlags declared = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;
        // Stops before Node, so its own declarations don't count; GetBaseDefinition rejects a
        // same-named method that hides the hook with new.
        for (var t = type; t != null && t != typeof(Node); t = t.BaseType)
            foreach (var m in t.GetMethods(declared))
                if (m.Name == hook && m.GetParameters().Length == 0 && m.IsVirtual && m.GetBaseDefinition().DeclaringType == typeof(Node))
                    return true;
        return false;
    }
}
