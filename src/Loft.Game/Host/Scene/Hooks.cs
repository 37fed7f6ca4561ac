using System.Collections.Concurrent;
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

    public static Hooks Of(Type type) => s_byType.GetOrAdd(type, Scan);

    private static Hooks Scan(Type type)
    {
        var found = Hooks.None;
        if (Overrides(type, nameof(Component.Start))) found |= Hooks.Start;
        if (Overrides(type, nameof(Component.Update))) found |= Hooks.Update;
        if (Overrides(type, nameof(Component.FixedUpdate))) found |= Hooks.FixedUpdate;
        if (Overrides(type, nameof(Component.LateUpdate))) found |= Hooks.LateUpdate;
        return found;
    }

    private static bool Overrides(Type type, string hook) =>
        type.GetMethod(hook, BindingFlags.Public | BindingFlags.Instance, Type.EmptyTypes)?.DeclaringType != typeof(Component);
}
