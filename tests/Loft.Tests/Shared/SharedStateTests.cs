using System.Reflection;
using System.Runtime.CompilerServices;
using Loft.Shared;

namespace Loft.Tests.Shared;

/// <summary>
/// The code the game and the status service share keeps no state anyone can change from
/// outside, and no state shared across a process: both would couple a game to a service
/// request, or one test to another.
/// </summary>
public class SharedStateTests
{
    /// <summary>Fields that break the rule, as "Type.field: why".</summary>
    private static List<string> MutableStateIn(IEnumerable<Type> types)
    {
        var faults = new List<string>();
        const BindingFlags all = BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Static | BindingFlags.Instance | BindingFlags.DeclaredOnly;
        foreach (var type in types)
        {
            // The compiler's own caches (lambdas, iterators) are not ours to judge.
            if (type.IsDefined(typeof(CompilerGeneratedAttribute), false)) continue;
            foreach (var f in type.GetFields(all))
            {
                if (f.IsLiteral) continue;
                bool visible = f.IsPublic || f.IsFamily || f.IsFamilyOrAssembly;
                if (f.IsStatic && (!f.IsInitOnly || f.FieldType.IsArray))
                    faults.Add(type.Name + "." + f.Name + ": mutable static");
                else if (!f.IsStatic && visible && !f.IsInitOnly)
                    faults.Add(type.Name + "." + f.Name + ": visible mutable field");
            }
        }
        return faults;
    }

    [Fact]
    public void TheSharedCodeHasNoMutableStaticsAndNoVisibleMutableFields()
    {
        var types = typeof(Editions).Assembly.GetTypes();
        Assert.True(types.Length > 5, "the shared assembly's types were not found");
        Assert.Empty(MutableStateIn(types));
    }

    [Fact]
    public void TheSharedCodeReferencesOnlyTheRuntime()
    {
        // Neither the game, nor the desktop host, nor the web stack: the service and the game both build on it.
        var names = typeof(Editions).Assembly.GetReferencedAssemblies().Select(a => a.Name!).ToList();
        Assert.NotEmpty(names);
        Assert.All(names, n => Assert.True(n == "System" || n.StartsWith("System.", StringComparison.Ordinal), n + " is not part of the runtime"));
    }

    [Fact]
    public void TheCheckFindsEachKindOfMutableState()
    {
        Assert.Equal(
            new[] { "Offender.count: visible mutable field", "Offender.shared: mutable static", "Offender.table: mutable static" },
            MutableStateIn([typeof(Offender)]).Order());
        Assert.Empty(MutableStateIn([typeof(Clean)]));
    }

#pragma warning disable CS0169, CS0649, CA2211 // the fixture exists to hold the faults
    private sealed class Offender
    {
        public int count;
        private static int shared;
        public static readonly int[] table = [1];
        private int _own;
    }

    private sealed class Clean
    {
        public const int LIMIT = 3;
        public static readonly string NAME = "x";
        public readonly int size;
        private int _own;
        public int pos { get; set; }
    }
#pragma warning restore CS0169, CS0649, CA2211
}
