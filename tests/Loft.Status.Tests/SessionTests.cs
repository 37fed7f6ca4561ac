/*
 * Signs in to the operator console, then checks whether the session still opens it after a
 * sign-out, a pause or a restart. UseAsync tries both ways in: for an ended session the page
 * redirects and the JSON answers 401. Pauses are made by advancing the factory's clock, and each
 * successful use starts the idle time again. ConsoleLogin.WithCookie gives a second client a
 * chosen token, which shows that the service itself decides whether a session lives.
 */
using System.Net;

namespace Loft.Status.Tests;

/// <summary>A console session ends for good: at sign-out, at a new operator password, and after its idle time.</summary>
public sealed class SessionTests : IDisposable
{
    private const string PASSWORD = "console-pass-1";
    private readonly StatusFactory _f = new(PASSWORD);

    public void Dispose() => _f.Dispose();

    private static async Task<(HttpStatusCode Page, HttpStatusCode Json)> UseAsync(HttpClient c) =>
        ((await c.GetAsync("/console/")).StatusCode, (await c.GetAsync("/console/reports.json")).StatusCode);

    [Fact]
    public async Task A_cookie_kept_from_before_a_sign_out_opens_nothing()
    {
        var c = _f.Client();
        var session = ConsoleLogin.SessionCookie(await ConsoleLogin.LoginAsync(c, PASSWORD));
        // The copy does not see the cookie changes that the sign-out sends to c, so it goes on
        // presenting the old token.
        var copy = ConsoleLogin.WithCookie(_f, session);
        Assert.Equal((HttpStatusCode.OK, HttpStatusCode.OK), await UseAsync(copy));

        Assert.Equal(HttpStatusCode.Redirect, (await ConsoleLogin.LogoutAsync(c)).StatusCode);
        Assert.Equal((HttpStatusCode.Redirect, HttpStatusCode.Unauthorized), await UseAsync(copy));
        Assert.Contains(_f.Logs.GetSnapshot(), l => l.Message.StartsWith("Console sign-out from"));
    }

    [Fact]
    public async Task A_session_ends_after_its_idle_time_and_use_keeps_it_alive()
    {
        var c = _f.Client();
        await ConsoleLogin.LoginAsync(c, PASSWORD);
        // Four steps of 29 minutes add up to 116, far past the idle time, yet no single pause
        // reaches it. The 31 minutes after the loop do.
        for (int i = 0; i < 4; i++)
        {
            _f.Clock.Advance(TimeSpan.FromMinutes(29));
            Assert.Equal((HttpStatusCode.OK, HttpStatusCode.OK), await UseAsync(c));
        }
        _f.Clock.Advance(TimeSpan.FromMinutes(31));
        Assert.Equal((HttpStatusCode.Redirect, HttpStatusCode.Unauthorized), await UseAsync(c));
        // Once ended it stays ended, even used again at once.
        Assert.Equal(HttpStatusCode.Redirect, (await c.GetAsync("/console/")).StatusCode);
    }

    [Fact]
    public async Task The_idle_time_is_a_setting()
    {
        using var f = new StatusFactory(PASSWORD).With("Status:SessionIdleMinutes", "5");
        var c = f.Client();
        await ConsoleLogin.LoginAsync(c, PASSWORD);
        // Six minutes would not end a session under the default, which outlasts 29, so the
        // redirect comes from the setting.
        f.Clock.Advance(TimeSpan.FromMinutes(6));
        Assert.Equal(HttpStatusCode.Redirect, (await c.GetAsync("/console/")).StatusCode);
    }

    /// <summary>
    /// The row with the same password is the control: its session survives the restart through the
    /// shared data folder, so in the other row it is the new password that ends it.
    /// </summary>
    [Theory]
    [InlineData("console-pass-1", true)]
    [InlineData("a-new-operator-password", false)]
    public async Task A_restart_with_a_new_operator_password_ends_the_sessions_of_the_old_one(string next, bool stillOpen)
    {
        var folder = Directory.CreateTempSubdirectory("loft-status-shared-").FullName;
        try
        {
            string session;
            // The block disposes the first service before the second opens the same folder.
            using (var before = new StatusFactory(PASSWORD).With("Status:DataFolder", folder))
                session = ConsoleLogin.SessionCookie(await ConsoleLogin.LoginAsync(before.Client(), PASSWORD));
            Microsoft.Data.Sqlite.SqliteConnection.ClearAllPools();
            using var after = new StatusFactory(next).With("Status:DataFolder", folder);
            var expected = stillOpen ? HttpStatusCode.OK : HttpStatusCode.Redirect;
            Assert.Equal(expected, (await ConsoleLogin.WithCookie(after, session).GetAsync("/console/")).StatusCode);
        }
        finally
        {
            // Pooled SQLite connections keep the database file open, which can block the delete.
            // By now the second service is disposed, as it was declared inside the try.
            Microsoft.Data.Sqlite.SqliteConnection.ClearAllPools();
            Directory.Delete(folder, true);
        }
    }

    [Fact]
    public async Task A_made_up_cookie_opens_nothing()
    {
        Assert.Equal((HttpStatusCode.Redirect, HttpStatusCode.Unauthorized), await UseAsync(ConsoleLogin.WithCookie(_f, "made-up-token")));
        // An overlong token must be turned away like any unknown one, not cause a server error.
        Assert.Equal((HttpStatusCode.Redirect, HttpStatusCode.Unauthorized), await UseAsync(ConsoleLogin.WithCookie(_f, new string('x', 5000))));
    }
}
