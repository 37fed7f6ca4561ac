using System.Reflection;

namespace Loft.Rules.Tests;

/// <summary>The rules keep their state to themselves and stand alone.</summary>
public class RulesShapeTests
{
    private static readonly Assembly Rules = typeof(GroupSearch).Assembly;

    [Fact]
    public void No_field_can_be_written_from_outside_and_no_static_can_be_written_at_all()
    {
        var bad = new List<string>();
        foreach (var t in Rules.GetTypes())
        foreach (var f in t.GetFields(BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Instance | BindingFlags.Static | BindingFlags.DeclaredOnly))
        {
            // Constants, readonly fields and an enum's own value are fixed once made.
            if (f.IsLiteral || f.IsInitOnly || f.IsSpecialName) continue;
            bool visible = f.IsPublic || f.IsAssembly || f.IsFamily || f.IsFamilyOrAssembly;
            if (f.IsStatic || visible) bad.Add(t.FullName + "." + f.Name);
        }
        Assert.Empty(bad);
    }

    [Fact]
    public void The_rules_reference_no_other_project_of_ours()
    {
        var ours = Rules.GetReferencedAssemblies().Where(a => a.Name!.StartsWith("Loft.", StringComparison.Ordinal)).Select(a => a.Name);
        Assert.Empty(ours);
    }
}
