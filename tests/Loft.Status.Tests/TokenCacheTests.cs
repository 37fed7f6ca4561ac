using Loft.Status.Store;

namespace Loft.Status.Tests;

public class TokenCacheTests
{
    [Fact]
    public void ALineIsKeptForASecondAndThenAskedForAgain()
    {
        long now = 5000;
        var cache = new TokenCache(() => now);
        Assert.False(cache.TryGet("PurrloftApp", out _));
        cache.Keep("PurrloftApp", "a1=1");
        now += TokenCache.KeepMs - 1;
        Assert.True(cache.TryGet("PurrloftApp", out var line));
        Assert.Equal("a1=1", line);
        Assert.False(cache.TryGet("WoofloftApp", out _));
        now += 1;
        Assert.False(cache.TryGet("PurrloftApp", out _));
    }
}
