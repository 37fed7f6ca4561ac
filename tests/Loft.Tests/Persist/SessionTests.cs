using Loft.Game.Services;

namespace Loft.Tests.Persist;

/// <summary>
/// Tests that start one game after another on one data folder: every session started here is
/// ended after the test, newest first, and the game's statics are reset.
/// </summary>
public abstract class SessionTests : IDisposable
{
    private readonly List<Session> _sessions = new();

    public void Dispose()
    {
        // Later sessions borrow the first one's folder, which goes with the first.
        for (int i = _sessions.Count - 1; i >= 0; i--) _sessions[i].Dispose();
        TestGame.ResetStatics();
        DeploySettings.ResetForTests();
    }

    private protected Session Start(string? folder = null, int seed = 1)
    {
        var s = new Session(folder, seed);
        _sessions.Add(s);
        return s;
    }
}
