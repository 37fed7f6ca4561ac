/*
 * Reads the references compiled into the service assembly, which list only assemblies its code
 * really uses, to keep game and desktop code out.
 */
using Loft.Status.Protocol;

namespace Loft.Status.Tests;

public sealed class DependencyTests
{
    [Fact]
    public void The_service_speaks_the_shared_codes_without_the_game()
    {
        var names = typeof(MessageEndpoints).Assembly.GetReferencedAssemblies().Select(a => a.Name).ToList();
        Assert.Contains("Loft.Shared", names);
        Assert.DoesNotContain("Loft.Game", names);
        Assert.DoesNotContain("Loft.Desktop", names);
    }
}
