using System.Collections.Concurrent;
using System.Reflection;

namespace CityBus.Platform;

/// <summary>Which lifecycle methods a component type overrides, so only those components get the call.</summary>
static class Overrides
{
    static readonly ConcurrentDictionary<(Type, string), bool> cache = new();

    public static bool Has(Type type, string method) =>
        cache.GetOrAdd((type, method), static key =>
        {
            var m = key.Item1.GetMethod(key.Item2, BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.Public);
            return m != null && m.GetBaseDefinition().DeclaringType == typeof(Component) && m.DeclaringType != typeof(Component);
        });
}
