using System.Net;
using Microsoft.Data.Sqlite;

namespace Loft.Status.Tests;

public sealed class StoreOutageTests : IDisposable
{
    private readonly StatusFactory _f = new();

    public void Dispose() => _f.Dispose();

    [Fact]
    public async Task A_store_that_cannot_be_read_answers_503_and_health_says_so()
    {
        var c = _f.Client();
        Assert.Equal(1, (await _f.SendAsync(c, "/bc?c=pp", Wire.IdRequest())).Status);

        // The file under the service turns to garbage, as a broken disk would leave it.
        SqliteConnection.ClearAllPools();
        var file = Path.Combine(_f.DataFolder, "status.db");
        foreach (var f in Directory.GetFiles(_f.DataFolder, "status.db*")) File.Delete(f);
        File.WriteAllBytes(file, Enumerable.Repeat((byte)0x5A, 8192).ToArray());

        Assert.Equal(HttpStatusCode.ServiceUnavailable, (await c.GetAsync("/healthz")).StatusCode);
        using var pp = await _f.PutAsync(c, "/bc?c=pp", Wire.Seal(Wire.IdRequest(), _f.MessagePassword));
        Assert.Equal(HttpStatusCode.ServiceUnavailable, pp.StatusCode);
        Assert.Equal(HttpStatusCode.ServiceUnavailable, (await c.GetAsync("/s?a=PurrloftApp")).StatusCode);
        // A bad request is still a bad request, whatever the store's state.
        using var junk = await _f.PutAsync(c, "/bc?c=pp", [1, 2, 3]);
        Assert.Equal(HttpStatusCode.BadRequest, junk.StatusCode);
    }
}
