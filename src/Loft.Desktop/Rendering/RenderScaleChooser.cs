namespace Loft.Desktop.Rendering;

/// <summary>
/// AUTO's choice of render scale: the largest of 100, 75 and 50 % at which recent frames fit
/// the frame's time with room to spare. A frame's work is the time from the start of its tick
/// to the return of its swap (the software rasteriser does its drawing there). Steps down when
/// the slowest tenth of the last frames leave too little room or frames were missed; steps back
/// up when the work, grown by the larger scale's pixels, would still leave plenty; never
/// changes twice within two seconds, and judges a scale only on frames drawn at it. A step
/// down that saved too little (stretching the picture back up costs a software rasteriser
/// about a full-window fill) is taken back, and no step down is tried again for a while, longer
/// each time (a change of scale makes new picture copies, a hitch of its own): the
/// largest scale is the best when none fits.
/// </summary>
public sealed class RenderScaleChooser
{
    public static readonly float[] Scales = { 1f, 0.75f, 0.5f };
    public const double BudgetMs = 1000.0 / 60.0;
    /// <summary>Work above this share of the budget leaves no room: step down.</summary>
    public const double DownShare = 0.85;
    /// <summary>Work at the larger scale estimated under this share: step up.</summary>
    public const double UpShare = 0.65;
    /// <summary>A frame this much over budget was missed; this share of them steps down too.</summary>
    public const double MissedFactor = 1.25, MissedShare = 0.05;
    public const double HoldSeconds = 2.0;
    public const int Window = 60, DownAfter = 30;
    /// <summary>A step down must bring the slowest frames' work under this share of what it was.</summary>
    public const double GainShare = 0.8;
    /// <summary>How long no step down is tried after one saved too little; it doubles with each such step, since a change itself costs a hitch.</summary>
    public const double NoGainSeconds = 30.0, NoGainMaxSeconds = 600.0;
    private double _noGainFor = NoGainSeconds;

    private readonly float[] _work = new float[Window], _sorted = new float[Window];
    private int _count, _next, _missed;
    private readonly bool[] _wasMissed = new bool[Window];
    private double _changedAt = double.NegativeInfinity;
    private int _step;
    /// <summary>The slowest frames' work just before the last step down, or 0.</summary>
    private double _workBeforeDown;
    private double _noDownUntil = double.NegativeInfinity;

    public float scale => Scales[_step];
    public int changes { get; private set; }

    /// <summary>A frame drawn at the current scale was shown: the seconds of a steady clock, its work and its swap-to-swap time.</summary>
    public void FrameShown(double nowSeconds, float workMs, float swapMs)
    {
        if (_count == Window && _wasMissed[_next]) _missed--;
        bool missed = swapMs > BudgetMs * MissedFactor;
        _wasMissed[_next] = missed;
        if (missed) _missed++;
        _work[_next] = workMs;
        _next = (_next + 1) % Window;
        if (_count < Window) _count++;

        if (nowSeconds - _changedAt < HoldSeconds || _count < DownAfter) return;
        double p90 = SlowestTenth();
        if (_workBeforeDown > 0)
        {
            double before = _workBeforeDown;
            _workBeforeDown = 0;
            if (RecentSlowest(10) > before * GainShare)
            {
                _noDownUntil = nowSeconds + _noGainFor;
                _noGainFor = Math.Min(NoGainMaxSeconds, _noGainFor * 2);
                Change(_step - 1, nowSeconds);
                return;
            }
        }
        bool tooSlow = p90 > BudgetMs * DownShare || _missed >= Math.Max(2, MissedShare * _count);
        if (_step < Scales.Length - 1 && tooSlow && nowSeconds >= _noDownUntil)
        {
            // What the last frames cost, not the whole window's: the load may have only just come.
            double before = RecentSlowest(10);
            Change(_step + 1, nowSeconds);
            _workBeforeDown = before;
        }
        else if (_step > 0 && _count == Window && _missed == 0)
        {
            double grow = Scales[_step - 1] / Scales[_step];
            if (p90 * grow * grow < BudgetMs * UpShare) Change(_step - 1, nowSeconds);
        }
    }

    /// <summary>Starts at full size again (a new window size, or the player chose AUTO).</summary>
    public void Reset(double nowSeconds)
    {
        if (_step != 0) Change(0, nowSeconds);
        _count = _next = _missed = 0;
        _workBeforeDown = 0;
        _noDownUntil = double.NegativeInfinity;
        _noGainFor = NoGainSeconds;
    }

    private void Change(int step, double nowSeconds)
    {
        _step = step;
        _changedAt = nowSeconds;
        _count = _next = _missed = 0;
        changes++;
    }

    /// <summary>The slowest tenth of the last n frames' work.</summary>
    private double RecentSlowest(int n)
    {
        n = Math.Min(n, _count);
        var recent = _sorted.AsSpan(0, n);
        for (int i = 0; i < n; i++) recent[i] = _work[(_next - 1 - i + Window) % Window];
        recent.Sort();
        return recent[Math.Max(0, (int)Math.Ceiling(0.9 * n) - 1)];
    }

    private double SlowestTenth()
    {
        var sorted = _sorted.AsSpan(0, _count);
        _work.AsSpan(0, _count).CopyTo(sorted);
        sorted.Sort();
        return sorted[Math.Min(_count - 1, (int)Math.Ceiling(0.9 * _count) - 1)];
    }
}
