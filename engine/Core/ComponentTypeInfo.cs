/*
 * Reflects over a component class for its start-up priority and the per-frame steps it overrides,
 * then caches the result by type; GameObject.AddComponent stores it on the component before the
 * scene is told of it.
 */
using System.Collections.Concurrent;
using System.Reflection;

namespace Tarvo.Engine;

/// <summary>What the scene needs to know about a component class, computed once per type.</summary>
internal sealed class ComponentTypeInfo
{
    private static readonly ConcurrentDictionary<Type, ComponentTypeInfo> Cache = new();

    public int Priority { get; private init; }
    public bool HasUpdate { get; private init; }
    public bool HasLateUpdate { get; private init; }
    public bool HasFixedUpdate { get; private init; }

    /// <summary>
    /// Threads racing on a new type may each run Build, but all get the one stored instance.
    /// </summary>
    public static ComponentTypeInfo Get(Type type) => Cache.GetOrAdd(type, Build);

    private static ComponentTypeInfo Build(Type type)
    {
        var attribute = type.GetCustomAttribute<StartupPriorityAttribute>(inherit: true);
        return new ComponentTypeInfo
        {
            Priority = attribute?.Priority ?? 0,
            HasUpdate = Overrides(type, "Update"),
            HasLateUpdate = Overrides(type, "LateUpdate"),
            HasFixedUpdate = Overrides(type, "FixedUpdate"),
        };
    }

    private static bool Overrides(Type type, string name)
    {
        var method = type.GetMethod(name, BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.Public, Type.EmptyTypes);
        // A step nobody overrode is still declared by Component, while an override in an
        // intermediate base class counts too. CameraBrain, for example, yields true only for
        // LateUpdate.
        return method != null && method.DeclaringType != typeof(Component);
    }
}
