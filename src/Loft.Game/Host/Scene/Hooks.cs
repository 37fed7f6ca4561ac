using System.Collections.Concurrent;
using System.Diagnostics.CodeAnalysis;
using System.Reflection;

namespace Loft.Game.Host.Scene;

/// <summary>The loop calls a component makes use of; one bit per overridable hook.</summary>
[Flags]
public enum Hooks
{
    None = 0,
    Start = 1,
    Update = 2,
    FixedUpdate = 4,
    LateUpdate = 8,
}

/// <summary>
/// Which hooks a component type overrides, found once per type. The loop keeps a list per hook
/// of the components that override it, so the thousands of orbs, sprites and labels that do
/// nothing in a fixed step cost nothing there.
/// </summary>
public static class HookScan
{
    private static readonly ConcurrentDictionary<Type, Hooks> s_byType = new();

    // The type's public methods are kept by the trimmer: Component asks for them for every
    // subclass, and the annotations carry that through to the lookup.
    public static Hooks Of([DynamicallyAccessedMembers(DynamicallyAccessedMemberTypes.PublicMethods)] Type type)
    {
        if (s_byType.TryGetValue(type, out var hooks)) return hooks;
        hooks = Scan(type);
        s_byType.TryAdd(type, hooks);
        return hooks;
    }

    private static Hooks Scan([DynamicallyAccessedMembers(DynamicallyAccessedMemberTypes.PublicMethods)] Type type)
    {
        var found = Hooks.None;
        if (Overrides(type, nameof(Component.Start))) found |= Hooks.Start;
        if (Overrides(type, nameof(Component.Update))) found |= Hooks.Update;
        if (Overrides(type, nameof(Component.FixedUpdate))) found |= Hooks.FixedUpdate;
        if (Overrides(type, nameof(Component.LateUpdate))) found |= Hooks.LateUpdate;
        return found;
    }

    private static bool Overrides([DynamicallyAccessedMembers(DynamicallyAccessedMemberTypes.PublicMethods)] Type type, string hook) =>
        type.GetMethod(hook, BindingFlags.Public | BindingFlags.Instance, Type.EmptyTypes)?.DeclaringType != typeof(Component);
}
