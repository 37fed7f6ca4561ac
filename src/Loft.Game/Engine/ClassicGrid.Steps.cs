using Loft.Game.Playfield;

namespace Loft.Game.Engine;

// The play steps the controller runs, each a class of its own: the shot's flight, settling,
// matching and clearing, and the incoming waves. The operations keep their names here.
public sealed partial class ClassicGrid
{
    /// <summary>The aim guide's frame step and its landing marker.</summary>
    public readonly Present.AimMarker aimMarker;
    /// <summary>The group, the hold and every way an orb leaves the grid.</summary>
    public readonly MatchStep match;
    /// <summary>A shot settling, and the collision losses.</summary>
    public readonly LandingStep landing;
    /// <summary>Firing and the shot's flight.</summary>
    public readonly ShotStep shots;
    /// <summary>The incoming waves and the squeeze.</summary>
    public readonly IncomingWaves waves;

    /// <summary>The steps and the marker, made once by the controller's constructor.</summary>
    private (Present.AimMarker, MatchStep, LandingStep, ShotStep, IncomingWaves) CreateSteps()
    {
        var marker = new Present.AimMarker(this, aimGuide);
        var matching = new MatchStep(this);
        var settling = new LandingStep(this, matching, marker);
        return (marker, matching, settling, new ShotStep(this, settling, matching, marker), new IncomingWaves(this, settling, matching));
    }

    // forwarder: the aim guide's landing marker
    public Orb? indicatorOrb => aimMarker.Marker;
    public Orb? indicatorClosestOrb => aimMarker.MarkedCell;

    // forwarder: the shot's flight
    public const float NO_ANGLE = ShotStep.NO_ANGLE;
    public const int INDICATOR_MAX_STEPS = ShotPrediction.MAX_STEPS;
    public float fireAngle => shots.FireAngle;
    public void FireShot(bool indicate) => shots.FireShot(indicate);
    public bool FixedUpdateShot(Orb? shot, bool indicate) => shots.FixedUpdateShot(shot, indicate);
    public void FixedUpdateShots() => shots.FixedUpdateShots();
    public void UpdateAimIndicator() => aimMarker.UpdateAimIndicator();
    internal void HideIndicator() => aimMarker.Hide();

    // forwarder: settling
    public const float DEFEND_DEATH_RADIUS = LandingStep.DEFEND_DEATH_RADIUS;
    public Orb? StopShot(Orb shot, Orb orb, bool indicate) => landing.StopShot(shot, orb, indicate);
    public void TurnGridForShot(GridAxis ga, float directionAngle) => landing.TurnGridForShot(ga, directionAngle);
    public Orb? LandOrb(Orb shot, bool isShot, bool indicate) => landing.LandOrb(shot, isShot, indicate);
    public void CheckAllDistance() => landing.CheckAllDistance();

    // forwarder: matching and clearing
    public int CheckHit(Orb orb, bool more) => match.CheckHit(orb, more);
    public GroupCleared BlowHitAndDisconnected() => match.BlowHitAndDisconnected();
    public void BlowAll() => match.BlowAll();
    public int CheckAroundAtRc(int r, int c) => match.CheckAroundAtRc(r, c);
    public int CheckAroundAtRcExceptRock(int r, int c) => match.CheckAroundAtRcExceptRock(r, c);
    public bool IsNextToCenterOrPad(int r, int c) => match.IsNextToCenterOrPad(r, c);
    public bool IsNextToX(int r, int c) => match.IsNextToX(r, c);
    public int NumTotal() => match.NumTotal();

    // forwarder: the incoming waves
    public const int CENTRE_R = IncomingWaves.CENTRE_R, CENTRE_C = IncomingWaves.CENTRE_C;
    public static readonly float GRID_REACH = IncomingWaves.GRID_REACH;
    public static (int n, int s1, int s2) WaveSize(float q1, float q2, uint level, int penalty, int diff123) =>
        IncomingWaves.WaveSize(q1, q2, level, penalty, diff123);
    public static bool IsCentreOrNextToIt(int r, int c) => IncomingWaves.IsCentreOrNextToIt(r, c);
    public void AddIncomings() => waves.AddIncomings();
    public void MoveIncomings() => waves.MoveIncomings();
    public int pushVisits => waves.pushVisits;
    public bool pushInAtRcNewWay(int r, int c, bool safety) => waves.pushInAtRcNewWay(r, c, safety);
}
