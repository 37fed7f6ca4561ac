using Loft.Game.Host;
using Loft.Game.Playfield;
using static Loft.Game.Engine.ClassicGrid;

namespace Loft.Game.Engine;

/// <summary>
/// Incoming waves: each time the queue runs dry a ring of orbs flies in from beyond the screen
/// and sticks where it first touches the grid. In defend mode, orbs left on cells outside the
/// playfield are squeezed inwards one cell per step, and reaching the centre loses the game.
/// </summary>
public sealed class IncomingWaves
{
    private readonly ClassicGrid _cg;
    private readonly LandingStep _landing;
    private readonly MatchStep _match;

    public IncomingWaves(ClassicGrid cg, LandingStep landing, MatchStep match)
    {
        _cg = cg;
        _landing = landing;
        _match = match;
    }

    public const float PI_DEG = 3.1415927f;
    public const float PI_OPPOSITE = 3.1415925f;
    /// <summary>The wave starts this far beyond the screen's extent across the direction of play.</summary>
    public const float INCOMING_DISTANCE_FACTOR = 1.1f;
    public const int CENTRE_R = DIA_H, CENTRE_C = DIA_W;

    private float[] _incomingDistances = new float[64];

    /// <summary>Orb count of a wave from the two draws q1, q2 (0..1), the level, the penalty and the difficulty.</summary>
    public static (int n, int s1, int s2) WaveSize(float q1, float q2, uint level, int penalty, int diff123) =>
        Waves.Size(q1, q2, level, penalty, diff123);

    /// <summary>Launches one wave at the centre orbs (defend) or at the middle (attack).</summary>
    public void AddIncomings()
    {
        var ga = _cg.gridAxis;
        if (_cg.dead || ga == null || ga.gridCenters.Count == 0) return;

        float q1 = Platform.random.Range(0f, 1f), q2 = Platform.random.Range(0f, 1f);
        var (n, s1, s2) = WaveSize(q1, q2, _cg.gs.level, _cg.gs.skipPenalty, ga.diff123);
        Platform.log.Info("Add si " + n + " si1 " + s1 + " si2 " + s2);

        int startHundredths = Platform.random.Range(0, 36000);
        bool attack = _cg.gs.mode == GameState.ATTACK;
        float extent = attack ? (_cg.layout.landscape ? _cg.layout.WW : _cg.layout.WH) : (_cg.layout.landscape ? _cg.layout.WH : _cg.layout.WW);
        float baseDistance = INCOMING_DISTANCE_FACTOR * extent;

        if (n > 0)
        {
            if (_incomingDistances.Length < n) _incomingDistances = new float[n * 2];
            var d = _incomingDistances;
            Waves.StartDistances(d.AsSpan(0, n), baseDistance, Platform.random);

            for (int j = 0; j < n; j++)
            {
                var orb = _cg.orbs.AllocOrb(_cg.orbs.GetOrbColor(), ga.gameObject);
                orb.r = -1; orb.c = -1;
                orb.angle = (startHundredths / 100f + j * 360f / n) * PI_DEG / 180f;
                float pos = orb.angle + PI_OPPOSITE;
                float x, y;
                if (attack)
                {
                    x = d[j] * MathF.Cos(pos);
                    y = d[j] * MathF.Sin(pos);
                    orb.directionAngle = MathF.Atan2(-y, -x);
                }
                else
                {
                    int ci = Platform.random.Range(0, ga.gridCenters.Count);
                    var cen = ga.gridCenters[ci];
                    x = cen.x + d[j] * MathF.Cos(pos);
                    y = cen.y + d[j] * MathF.Sin(pos);
                    orb.directionAngle = MathF.Atan2(cen.y - y, cen.x - x);
                    Platform.log.Info("cen " + ci + " " + ga.gridCenters.Count + " " + x + "," + y + " " + orb.directionAngle + " " + d[j]);
                }
                orb.GotoXY(x, y, orb.gameObject.localPosition.Z);
                orb.speed = _cg.layout.FALL_SPEED;
                _cg.incomingOrbs.Add(orb);
            }
        }
        _cg.gs.scoring.WaveLaunched();
        if (n > 0) _cg.Tell(new WaveLaunched(n));
        _cg.orbs.RekindOrbsIfNeeded();
    }

    /// <summary>
    /// Fixed step: moves the wave and lands what touched the grid, then (defend mode) squeezes
    /// orbs off the cells outside the playfield.
    /// </summary>
    public void MoveIncomings()
    {
        var ga = _cg.gridAxis;
        if (_cg.dead)
        {
            // While the player is losing nothing lands; the wave just flies on, over the grid.
            for (int i = 0; i < _cg.incomingOrbs.Count; i++)
            {
                var orb = _cg.incomingOrbs[i];
                var flight = Fly(orb);
                if (HasFlownPast(orb)) { DropIncoming(i--); continue; }
                // An orb that has flown into the grid has passed the cell it would have stuck
                // to. It must not land later from inside the grid, wherever it happens to be
                // when the loss is lifted (next to the animal, most likely).
                if (!orb.crossedGridWhileLosing && ga != null && flight.FirstStop(new GridCells(ga), passesX: true) >= 0)
                    orb.crossedGridWhileLosing = true;
            }
            // The shot that was to settle the loss may have come to rest beyond the edge.
            if (ga != null) TrimBeyondField(ga, settle: false);
            return;
        }
        if (ga == null) return;
        SpendOrbsThatCrossedTheGrid(ga);
        // A won level cannot be lost any more, and nothing could clear a loss: no shot is readied
        // until the next level. The wave waits in the air and flies on at the next level.
        if (_cg.levelWon)
        {
            TrimBeyondField(ga, settle: false);
            return;
        }

        bool defend = _cg.gs.mode == GameState.DEFEND;
        for (int i = 0; i < _cg.incomingOrbs.Count; i++)
        {
            var orb = _cg.incomingOrbs[i];
            if (!MoveIncomingOrb(orb))
            {
                if (HasFlownPast(orb)) DropIncoming(i--);
                continue;
            }
            _cg.incomingOrbs.RemoveAt(i--);
            // Only an orb that really took a cell can lose: one an X cell swallowed, or one
            // that found no cell at all, is gone.
            bool settled = orb.r >= 0 && orb.c >= 0 && ga.grid[orb.r, orb.c] == orb;
            if (defend && _cg.state == STATE_GAME && settled && orb.radius < LandingStep.DEFEND_DEATH_RADIUS)
            {
                Platform.log.Info("Collided 1, orb.radius=" + orb.radius + " " + orb.gameObject.name);
                _cg.gs.MarkLoss(LossCause.AnimalReached);
                _cg.NoteLoss(3, settled: false);
                // A landed orb is no longer in flight, so it has left the list; the loss is
                // confirmed when the next shot makes no group.
                _cg.dead = true;
                TrimBeyondField(ga, settle: false);
                return;
            }
            // Settling can mark the loss by itself (too close to the centre): then nothing more lands.
            if (_cg.dead)
            {
                TrimBeyondField(ga, settle: false);
                return;
            }
        }

        if (!defend) return;
        for (int r = 0; r < GRID_H; r++)
        for (int c = 0; c < GRID_W; c++)
        {
            if (!ga.IsOut(r, c)) continue;
            var o = ga.grid[r, c];
            if (o == null || o.kind == ORB_BLANK || o.isCenterOrb()) continue;
            Platform.log.Info("try to push");
            if (!pushInAtRcNewWay(r, c, true)) continue;
            if (_cg.state != STATE_GAME) continue;
            int around = _match.CheckAroundAtRc(CENTRE_R, CENTRE_C);
            if (around <= 0) continue;
            _cg.dead = true;
            _cg.gs.MarkLoss(LossCause.EdgeReached);
            _cg.NoteLoss(8, settled: true, around.ToString(System.Globalization.CultureInfo.InvariantCulture));
            _cg.GameOverOrChance();
            // One loss per step: further pushes now would settle it a second time.
            TrimBeyondField(ga, settle: false);
            return;
        }
        TrimBeyondField(ga, settle: _cg.state == STATE_GAME && !_cg.dead);
    }

    /// <summary>
    /// After the squeeze, whatever still rests beyond the field's edge could not be pushed in:
    /// the lattice is packed from the edge to the animals. Such an orb would hang over the HUD,
    /// the waiting orbs or the shooter, so it floats away (it scores nothing); in play that is
    /// the loss, as surely as a squeeze that reaches the middle.
    /// </summary>
    private void TrimBeyondField(GridAxis ga, bool settle)
    {
        if (_cg.gs.mode != GameState.DEFEND || ga.grid[0, 0] == null) return;
        int trimmed = 0, firstR = -1, firstC = -1;
        for (int r = 0; r < GRID_H; r++)
        for (int c = 0; c < GRID_W; c++)
        {
            if (!PlayField.IsBeyond(r, c)) continue;
            var o = ga.grid[r, c];
            if (o == null || o.kind == ORB_BLANK || o.isCenterOrb()) continue;
            // Layer by layer, as a pop takes them: a covered or two-colour orb has two.
            for (int layer = 0; layer < 3 && ga.grid[r, c] is { kind: not ORB_BLANK }; layer++)
                _match.BubbleUpOrb(ga, r, c, false, false, null);
            if (trimmed++ == 0) { firstR = r; firstC = c; }
        }
        if (trimmed == 0 || !settle) return;
        _cg.dead = true;
        _cg.gs.MarkLoss(LossCause.EdgeReached);
        _cg.NoteLoss(9, settled: true, firstR + "," + firstC + " " + trimmed);
        _cg.GameOverOrChance();
    }

    /// <summary>One step of one incoming orb; true when it touched an occupied cell and was landed.</summary>
    public bool MoveIncomingOrb(Orb shot)
    {
        var flight = Fly(shot);
        shot.r = -1; shot.c = -1;
        var ga = _cg.gridAxis;
        if (ga == null) return false;
        // Every cell touched, empty or not, is the last one: where the orb is in the grid.
        bool touched = flight.FirstStop(new GridCells(ga), passesX: true) >= 0;
        shot.r = flight.R; shot.c = flight.C;
        if (!touched) return false;
        _landing.LandOrb(shot, false, false);
        return true;
    }

    /// <summary>
    /// One move of an orb of the wave, on the same moves as the shot's, searching the whole grid
    /// each time (the wave keeps no last cell): it sticks to the first orb it touches that is
    /// neither empty, an X cell nor a pad.
    /// </summary>
    private static FlyingShot Fly(Orb orb)
    {
        var flight = new FlyingShot(orb.x, orb.y, orb.directionAngle, orb.speed);
        flight.Move(walls: false);
        if (flight.AtRest) return flight;
        orb.x = flight.X;
        orb.y = flight.Y;
        orb.gameObject.localPosition = new System.Numerics.Vector3(orb.x, orb.y, orb.z);
        return flight;
    }

    /// <summary>
    /// No orb of the grid, turned any way and knocked a little off its cell, is further from the
    /// middle than this, touch distance included.
    /// </summary>
    public static readonly float GRID_REACH = FarthestCellCentre() + 1f;

    private static float FarthestCellCentre()
    {
        float far = 0;
        foreach (var (r, c) in new[] { (0, 0), (0, GRID_W - 1), (1, 0), (1, GRID_W - 1) })
        {
            var p = Orb.CellCentre(r, c);
            far = MathF.Max(far, p.Length());
        }
        return far;
    }

    /// <summary>
    /// An incoming orb flies a straight line. Once it is beyond the reach of every cell and
    /// moving away from the middle it can never land, and once it is out of sight as well
    /// nobody sees it go: it has flown past the playfield.
    /// </summary>
    public bool HasFlownPast(Orb orb)
    {
        float x = orb.x - _cg.layout.centerX, y = orb.y - _cg.layout.centerY;
        if (x * x + y * y <= GRID_REACH * GRID_REACH) return false;
        if (x * MathF.Cos(orb.directionAngle) + y * MathF.Sin(orb.directionAngle) <= 0) return false;
        return orb.IsOffScreenX() || orb.IsOffScreenY();
    }

    /// <summary>Takes the incoming orb at index i out of the wave and out of the scene.</summary>
    private void DropIncoming(int i)
    {
        var orb = _cg.incomingOrbs[i];
        _cg.incomingOrbs.RemoveAt(i);
        Platform.scene.Destroy(orb.gameObject);
    }

    /// <summary>
    /// The loss is lifted (a shot made a group, or the second life was taken): the orbs of the
    /// wave that flew over the grid meanwhile float away like orbs that lost their hold. Those
    /// still on their way in fly on and land as usual.
    /// </summary>
    private void SpendOrbsThatCrossedTheGrid(GridAxis ga)
    {
        for (int i = 0; i < _cg.incomingOrbs.Count; i++)
        {
            var orb = _cg.incomingOrbs[i];
            if (!orb.crossedGridWhileLosing) continue;
            _cg.incomingOrbs.RemoveAt(i--);
            orb.crossedGridWhileLosing = false;
            orb.speed = 0;
            _match.BubbleUpOrb(orb, ga, false);
        }
    }

    /// <summary>Cells a push may not start from: the centre and its six neighbours.</summary>
    public static bool IsCentreOrNextToIt(int r, int c) => Squeeze.IsMiddleOrNextToIt(r, c);

    private readonly Squeeze _squeeze = new();

    /// <summary>Cells examined by the last push attempt, for diagnostics.</summary>
    public int pushVisits => _squeeze.Visits;

    /// <summary>
    /// Moves the orb at (r, c) one cell closer to the centre: into the nearest free inward
    /// neighbour, or, when there is none, into the cell of an inward neighbour that can itself be
    /// pushed further in. True when it moved.
    /// </summary>
    public bool pushInAtRcNewWay(int r, int c, bool safety)
    {
        var ga = _cg.gridAxis;
        return ga != null && _squeeze.PushIn(new GridCells(ga), r, c, safety);
    }
}
