using System.Text.RegularExpressions;
using Loft.Game.Host.Ports;

namespace Loft.Game.Host.Video;

/// <summary>
/// Our own rewarded-video provider for the desktop, where no advertising network exists: it
/// shows a short clip of ours full-window over the paused game. A unit identifier names a clip
/// file, "Clips/UNIT.clip" in the assets; it is read and checked on a worker thread ahead of
/// need. Watching to the end pays the reward; the close button before that does not. Like a
/// network's, every event comes on a thread of the provider, in order.
///
/// The host calls <see cref="Advance"/> once per drawn frame with the real time that passed,
/// <see cref="Close"/> for the close button, and <see cref="HostPaused"/> when the window loses
/// or regains focus: leaving the window during a clip is leaving the application.
/// </summary>
public sealed class HouseVideoService : RewardedVideoEvents, IAdService, IDisposable
{
    public const string FOLDER = "Clips/", EXTENSION = ".clip";
    public const string REWARD_TYPE = "life";
    /// <summary>After the last frame the closing card stays this long, then the clip closes by itself.</summary>
    public const float END_CARD_SECONDS = 1.5f;

    private enum Phase { Idle, Playing, Ended }

    private static readonly Regex SafeUnit = new("^[A-Za-z0-9][A-Za-z0-9._-]{0,63}$", RegexOptions.CultureInvariant);

    private readonly IFileStore _assets;
    private readonly ILog _log;
    private readonly EventPump _pump;
    private readonly object _lock = new();
    private HouseClip? _ready;
    private bool _loading;
    private Phase _phase;
    private bool _away;
    private float _endCard;

    /// <summary>The clip on screen, or null.</summary>
    public HouseClip? current { get; private set; }
    /// <summary>Seconds of the current clip played so far.</summary>
    public float position { get; private set; }
    public bool showing => current != null;
    public bool rewardEarned => _phase == Phase.Ended;
    public bool away => _away;
    /// <summary>The thread the events come on, for tests and diagnostics.</summary>
    public Thread eventThread => _pump.thread;

    public HouseVideoService(IFileStore assets, ILog log)
    {
        _assets = assets;
        _log = log;
        _pump = new EventPump("House video events", log);
    }

    public IRewardedVideo rewardedVideo => this;

    public void Initialize(string applicationId) => _log.Info("House video ready for " + applicationId);

    /// <summary>Whole seconds until the reward, for the countdown.</summary>
    public int SecondsToReward => current == null ? 0 : Math.Max(0, (int)MathF.Ceiling(current.duration - position));

    public override void LoadAd(AdRequest request, string unitId)
    {
        lock (_lock)
        {
            if (_ready != null) { _pump.Post(RaiseLoaded); return; }
            if (_loading) return;
            _loading = true;
        }
        if (!SafeUnit.IsMatch(unitId))
        {
            // The unit comes from the deployment file: it must never steer the read out of the clips folder.
            Finish(null, "Unit identifier '" + Printable(unitId) + "' is not a plain name");
            return;
        }
        string file = FOLDER + unitId + EXTENSION;
        Task.Run(() =>
        {
            try
            {
                if (!_assets.Exists(file)) { Finish(null, "No clip for unit " + unitId + " (" + file + ")"); return; }
                var clip = HouseClipFile.Read(_assets.ReadAllBytes(file));
                Finish(clip, null);
                _log.Info("House video " + file + " loaded: " + clip.duration.ToString("0.0", System.Globalization.CultureInfo.InvariantCulture) + " s, " + clip.cues.Count + " cues");
            }
            catch (ClipFormatException e) { Finish(null, "Damaged clip " + file + ": " + e.Message); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException) { Finish(null, "Clip " + file + " unreadable: " + e.Message); }
        });
    }

    private void Finish(HouseClip? clip, string? failure)
    {
        lock (_lock)
        {
            _loading = false;
            _ready = clip;
        }
        if (clip != null) _pump.Post(RaiseLoaded);
        else
        {
            _log.Warning("House video: " + failure);
            _pump.Post(() => RaiseFailedToLoad(failure!));
        }
    }

    public override bool IsLoaded()
    {
        lock (_lock) return _ready != null;
    }

    public override void Show()
    {
        HouseClip? clip;
        lock (_lock)
        {
            clip = _ready;
            if (clip == null || showing) { _log.Warning("House video: nothing loaded to show"); return; }
            _ready = null;
        }
        current = clip;
        position = 0;
        _endCard = 0;
        _away = false;
        _phase = Phase.Playing;
        _pump.Post(RaiseOpening);
        _pump.Post(RaiseStarted);
        // The game's next frame must already find itself away in the video.
        if (!_pump.Drain(TimeSpan.FromMilliseconds(200))) _log.Warning("House video: the opening was not delivered in time");
    }

    /// <summary>One drawn frame of the clip's time; nothing while the player is away.</summary>
    public void Advance(double seconds)
    {
        if (current == null || _away || seconds <= 0) return;
        // Real time, slow frames included: the sound track runs on its own and the picture keeps up.
        float dt = (float)seconds;
        if (_phase == Phase.Playing)
        {
            position = MathF.Min(current.duration, position + dt);
            if (position >= current.duration)
            {
                _phase = Phase.Ended;
                _log.Info("House video watched to the end");
                _pump.Post(() => RaiseRewarded(new AdReward(REWARD_TYPE, 1)));
            }
        }
        else if (_phase == Phase.Ended)
        {
            _endCard += dt;
            if (_endCard >= END_CARD_SECONDS) End();
        }
    }

    /// <summary>The close button: before the end it forfeits the reward.</summary>
    public void Close()
    {
        if (current == null) return;
        if (_phase == Phase.Playing)
            _log.Info("House video closed early at " + position.ToString("0.0", System.Globalization.CultureInfo.InvariantCulture) + " s: no reward");
        End();
    }

    private void End()
    {
        current = null;
        _phase = Phase.Idle;
        _away = false;
        _pump.Post(RaiseClosed);
    }

    /// <summary>
    /// The window lost focus or was minimised (true), or came back (false). Away, the clip stops
    /// and the provider reports that the player left; back, the clip opens again and the game is
    /// told before its next frame runs, so nothing moves under the clip.
    /// </summary>
    public void HostPaused(bool paused)
    {
        if (current == null) return;
        if (paused && !_away)
        {
            _away = true;
            _pump.Post(RaiseLeavingApplication);
        }
        else if (!paused && _away)
        {
            _away = false;
            _pump.Post(RaiseOpening);
            if (!_pump.Drain(TimeSpan.FromMilliseconds(200))) _log.Warning("House video: the reopening was not delivered in time");
        }
    }

    /// <summary>Waits for the events posted so far (tests, and before shutting down).</summary>
    public bool DrainEvents(TimeSpan timeout) => _pump.Drain(timeout);

    private static string Printable(string s) => s.Length > 40 ? s[..40] + "..." : s;

    public void Dispose() => _pump.Dispose();
}
