namespace Loft.Rules;

/// <summary>Where the offer of a second life stands.</summary>
public enum ChanceState
{
    /// <summary>No loss is being settled.</summary>
    None,
    /// <summary>The offer is up (or about to be, once the loss is explained) and counts down.</summary>
    Offered,
    /// <summary>The player took it: the video plays, with its own time added to the countdown.</summary>
    Watching,
    /// <summary>The player said no, or gave the video up: the next frame ends the game.</summary>
    Declined,
}

/// <summary>What the video's end told, waiting for the frame step.</summary>
public enum VideoOutcome
{
    None,
    /// <summary>The second life is paid for: the video's reward came, or there was no video to be had.</summary>
    Paid,
    /// <summary>The video closed before its reward: no second life.</summary>
    GivenUp,
}

/// <summary>
/// The second-chance offer as a small state machine with a countdown on the real-time clock:
/// opened at a loss, taken (the video adds its length), declined, held while the window is
/// away, and paid for when the video's reward comes. The video's outcome arrives on the video
/// provider's thread, so it is only posted here and taken by the frame step; every other call
/// comes from the frame step itself. Times are seconds on the clock the caller passes in.
/// </summary>
public sealed class SecondChance
{
    private ChanceState _state;
    private float _deadline = -1;
    private float _heldAt = -1;
    private int _posted;

    public ChanceState State => _state;

    /// <summary>When the countdown ends: below 0 with no offer, 0 once declined.</summary>
    public float Deadline => _deadline;

    /// <summary>Seconds left at now (negative once run out).</summary>
    public float Remaining(float now) => _deadline - now;

    /// <summary>The countdown still runs at time t: offered or watching, and not run out.</summary>
    public bool IsRunningAt(float t) => _deadline > t;

    /// <summary>The countdown, stood still while the window is away, still runs.</summary>
    public bool IsRunning(float now) => IsRunningAt(_heldAt >= 0 ? _heldAt : now);

    public bool IsHeld => _heldAt >= 0;

    /// <summary>Opens the offer for the given seconds from now (the explanation's time included, when there is one).</summary>
    public void Open(float now, float seconds)
    {
        _state = ChanceState.Offered;
        _deadline = now + seconds;
    }

    /// <summary>The player takes the offer: the video's length is added to what is left.</summary>
    public void StartVideo(float videoSeconds)
    {
        _state = ChanceState.Watching;
        _deadline += videoSeconds;
    }

    /// <summary>No second life: the offer ends at once.</summary>
    public void Decline()
    {
        _state = ChanceState.Declined;
        _deadline = 0;
    }

    /// <summary>A new game or a restored one: no offer at all, nothing posted.</summary>
    public void Reset()
    {
        _state = ChanceState.None;
        _deadline = -1;
        _heldAt = -1;
        Interlocked.Exchange(ref _posted, (int)VideoOutcome.None);
    }

    /// <summary>The window goes away: the countdown stands still from now.</summary>
    public void Hold(float now)
    {
        if (_heldAt < 0) _heldAt = now;
    }

    /// <summary>Forgets a hold without moving the countdown (outside a loss).</summary>
    public void ForgetHold() => _heldAt = -1;

    /// <summary>
    /// The window is back: the time away is added to the countdown, which then leaves at least
    /// minLeft seconds. A declined offer stays declined. Returns the seconds away, or -1 when
    /// the countdown was not held or had nothing to add to.
    /// </summary>
    public float Resume(float now, float minLeft)
    {
        if (_heldAt < 0) return -1;
        float held = now - _heldAt;
        _heldAt = -1;
        if (_deadline <= 0) return -1;
        _deadline = MathF.Max(_deadline + held, now + minLeft);
        return held;
    }

    /// <summary>
    /// Posts the video's outcome from any thread. A payment stands: a close that follows the
    /// reward does not take it back.
    /// </summary>
    public void Post(VideoOutcome outcome)
    {
        if (outcome == VideoOutcome.Paid) Interlocked.Exchange(ref _posted, (int)VideoOutcome.Paid);
        else if (outcome == VideoOutcome.GivenUp) Interlocked.CompareExchange(ref _posted, (int)VideoOutcome.GivenUp, (int)VideoOutcome.None);
    }

    /// <summary>The outcome posted since the last take, taken once by the frame step.</summary>
    public VideoOutcome TakePosted() => (VideoOutcome)Interlocked.Exchange(ref _posted, (int)VideoOutcome.None);

    /// <summary>The outcome waiting for the frame step.</summary>
    public VideoOutcome Posted => (VideoOutcome)Volatile.Read(ref _posted);
}
