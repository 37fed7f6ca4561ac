using Loft.Game.Host;
using Loft.Game.Playfield;

namespace Loft.Game.Engine;

// Incoming waves: each time the queue runs dry a ring of orbs flies in from beyond the screen
// and sticks where it first touches the grid. In defend mode, orbs left on cells outside the
// playfield are squeezed inwards one cell per step, and reaching the centre loses the game.
public sealed partial class ClassicGrid
{
    public const float PI_DEG = 3.1415927f;
    public const float PI_OPPOSITE = 3.1415925f;
    /// <summary>The wave starts this far beyond the screen's extent across the direction of play.</summary>
    public const float INCOMING_DISTANCE_FACTOR = 1.1f;
    public const int CENTRE_R = DIA_H, CENTRE_C = DIA_W;

    private float[] _incomingDistances = new float[64];

    /// <summary>Orb count of a wave from the two draws q1, q2 (0..1), the level, the penalty and the difficulty.</summary>
    public static (int n, int s1, int s2) WaveSize(float q1, float q2, uint level, int penalty, int diff123)
    {
        const int D = NUM_INCOMING - NUM_MIN_INCOMING;
        int s1 = NUM_MIN_INCOMING + (int)(q1 * D) + (int)Math.Sqrt(level) + penalty - 1;
        int s2 = NUM_MIN_INCOMING + penalty + (int)(q2 * D) + (int)level - 1;
        int n;
        switch (diff123)
        {
            case 2:
                n = (int)(0.7f * s1 + 0.3f * s2);
                break;
            case 3:
                n = (int)(0.3f * s1 + 0.7f * s2);
                break;
            case 4:
                int h = (int)(0.65f * s1 + 0.35f * s2);
                n = h >= 21 && s1 < h ? s1 : h;
                break;
            default:
                n = s1;
                break;
        }
        return (n, s1, s2);
    }

    /// <summary>Launches one wave at the centre orbs (defend) or at the middle (attack).</summary>
    public void AddIncomings()
    {
        var ga = gridAxis;
        if (dead || ga == null || ga.gridCenters.Count == 0) return;

        float q1 = Platform.random.Range(0f, 1f), q2 = Platform.random.Range(0f, 1f);
        var (n, s1, s2) = WaveSize(q1, q2, gs.level, gs.skipPenalty, ga.diff123);
        Platform.log.Info("Add si " + n + " si1 " + s1 + " si2 " + s2);

        int startHundredths = Platform.random.Range(0, 36000);
        bool attack = gs.mode == GameState.ATTACK;
        float extent = attack ? (landscape ? WW : WH) : (landscape ? WH : WW);
        float baseDistance = INCOMING_DISTANCE_FACTOR * extent;

        if (n > 0)
        {
            if (_incomingDistances.Length < n) _incomingDistances = new float[n * 2];
            var d = _incomingDistances;
            for (int i = 0; i < n; i++) d[i] = baseDistance + i;
            // Every distance leaves its place; the last one only in the final swap.
            for (int j = 0; j <= n - 2; j++)
            {
                int k = Platform.random.Range(j + 1, n - 1);
                (d[j], d[k]) = (d[k], d[j]);
            }

            for (int j = 0; j < n; j++)
            {
                var orb = AllocOrb(GetOrbColor(), ga.gameObject);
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
                orb.speed = FALL_SPEED;
                incomingOrbs.Add(orb);
            }
        }
        gs.skipPenalty = 0;
        RekindOrbsIfNeeded();
    }

    /// <summary>
    /// Fixed step: moves the wave and lands what touched the grid, then (defend mode) squeezes
    /// orbs off the cells outside the playfield.
    /// </summary>
    public void MoveIncomings()
    {
        var ga = gridAxis;
        if (dead)
        {
            // While the player is losing nothing lands; the wave just flies on.
            for (int i = 0; i < incomingOrbs.Count; i++) incomingOrbs[i].MoveShot();
            return;
        }
        // A won level cannot be lost any more, and nothing could clear a loss: no shot is readied
        // until the next level. The wave waits in the air and flies on at the next level.
        if (ga == null || levelWon) return;

        bool defend = gs.mode == GameState.DEFEND;
        for (int i = 0; i < incomingOrbs.Count; i++)
        {
            var orb = incomingOrbs[i];
            if (!MoveIncomingOrb(orb)) continue;
            incomingOrbs.RemoveAt(i--);
            // Only an orb that really took a cell can lose: one an X cell swallowed, or one
            // that found no cell at all, is gone.
            bool settled = orb.r >= 0 && orb.c >= 0 && ga.grid[orb.r, orb.c] == orb;
            if (defend && state == STATE_GAME && settled && orb.radius < DEFEND_DEATH_RADIUS)
            {
                Platform.log.Info("Collided 1, orb.radius=" + orb.radius + " " + orb.gameObject.name);
                Platform.log.Info("GCOC3");
                // A landed orb is no longer in flight, so it has left the list; the loss is
                // confirmed when the next shot makes no group.
                dead = true;
                return;
            }
            // Settling can mark the loss by itself (too close to the centre): then nothing more lands.
            if (dead) return;
        }

        if (!defend) return;
        for (int r = 0; r < GRID_H; r++)
        for (int c = 0; c < GRID_W; c++)
        {
            if (!ga.gridOuts[r, c]) continue;
            var o = ga.grid[r, c];
            if (o == null || o.kind == ORB_BLANK || o.isCenterOrb()) continue;
            Platform.log.Info("try to push");
            if (!pushInAtRcNewWay(r, c, 0, true)) continue;
            if (state != STATE_GAME) continue;
            int around = CheckAroundAtRc(CENTRE_R, CENTRE_C);
            if (around <= 0) continue;
            dead = true;
            Platform.log.Info("GCOC8 " + around);
            GameOverOrChance();
            // One loss per step: further pushes now would settle it a second time.
            return;
        }
    }

    /// <summary>One step of one incoming orb; true when it touched an occupied cell and was landed.</summary>
    public bool MoveIncomingOrb(Orb shot)
    {
        shot.MoveShot();
        shot.r = -1; shot.c = -1;
        var ga = gridAxis;
        if (ga == null) return false;
        foreach (int cell in ga.TouchingCells(shot, 0, GRID_H - 1, 0, GRID_W - 1))
        {
            int r = cell / GRID_W, c = cell % GRID_W;
            var o = ga.grid[r, c]!;
            shot.r = r; shot.c = c;
            if (o.kind == ORB_BLANK || o.kind == ORB_BLANK_X || o.kind == ORB_PAD) continue;
            LandOrb(shot, false, false);
            return true;
        }
        return false;
    }

    /// <summary>Cells a push may not start from: the centre and its six neighbours.</summary>
    public static bool IsCentreOrNextToIt(int r, int c) =>
        (r == 17 && c == 17) || (r == 16 && (c == 17 || c == 18)) || (r == 17 && (c == 16 || c == 18)) || (r == 18 && (c == 17 || c == 18));

    // Cells found unmovable in the current push attempt. A failed push changes nothing, so its
    // answer holds until the attempt ends; without this a dense grid is searched along every
    // inward path, which grows exponentially with the distance to the centre.
    private readonly int[,] _pushFailedStamp = new int[GRID_H, GRID_W];
    private int _pushStamp;
    /// <summary>Cells examined by the last push attempt, for diagnostics.</summary>
    public int pushVisits;

    /// <summary>
    /// Moves the orb at (r, c) one cell closer to the centre: into the nearest free inward
    /// neighbour, or, when there is none, into the cell of an inward neighbour that can itself be
    /// pushed further in. True when it moved.
    /// </summary>
    public bool pushInAtRcNewWay(int r, int c, int levels, bool safety)
    {
        if (levels == 0)
        {
            if (++_pushStamp == int.MaxValue)
            {
                Array.Clear(_pushFailedStamp);
                _pushStamp = 1;
            }
            pushVisits = 0;
        }
        pushVisits++;
        var ga = gridAxis;
        if (ga == null) return false;
        if (safety && IsCentreOrNextToIt(r, c)) return false;
        if (_pushFailedStamp[r, c] == _pushStamp) return false;
        var self = ga.grid[r, c];
        if (self == null) return false;
        // A cell on the current path is never entered again: radii shrink inward, so a path
        // that comes back (equal or unordered radii) could only go round for ever.
        _pushFailedStamp[r, c] = _pushStamp;

        // Up to six inward neighbours, free ones and movable ones, each kept nearest first.
        Span<int> free = stackalloc int[6];
        Span<int> movable = stackalloc int[6];
        int nFree = 0, nMovable = 0;
        int p = r & 1;
        for (int i = 0; i < 6; i++)
        {
            int nr = r, nc = c;
            switch (i)
            {
                case 0: nc = c + 1; break;
                case 1: nc = c - 1; break;
                case 2: nr = r + 1; nc = c + p; break;
                case 3: nr = r + 1; nc = c - 1 + p; break;
                case 4: nr = r - 1; nc = c + p; break;
                case 5: nr = r - 1; nc = c - 1 + p; break;
            }
            if (nr < 0 || nc < 0 || nr >= GRID_H || nc >= GRID_W) continue;
            var o = ga.grid[nr, nc];
            if (o == null || o.radius >= self.radius) continue;
            int cell = nr * GRID_W + nc;
            if (o.kind == ORB_BLANK && (o.powerUp & Orb.POWERUP_X) == 0) InsertByRadius(ga, free, ref nFree, cell);
            else if (o.IsMovablePlayOrb()) InsertByRadius(ga, movable, ref nMovable, cell);
        }

        int target = -1;
        if (nFree > 0)
        {
            target = free[0];
        }
        else
        {
            for (int i = 0; i < nMovable && target < 0; i++)
            {
                int cell = movable[i];
                if (pushInAtRcNewWay(cell / GRID_W, cell % GRID_W, levels + 1, safety)) target = cell;
            }
        }
        if (target < 0) return false;

        int tr = target / GRID_W, tc = target % GRID_W;
        var other = ga.grid[tr, tc]!;
        ga.grid[r, c] = other;
        ga.grid[tr, tc] = self;
        (self.angle, other.angle) = (other.angle, self.angle);
        self.GotoRC(tr, tc);
        other.GotoRC(r, c);
        self.UpdateRotateRC(tr, tc, ga.angle);
        other.UpdateRotateRC(r, c, ga.angle);
        return true;
    }

    // Insertion keeps equal radii in neighbour order, so pushes are repeatable.
    private static void InsertByRadius(GridAxis ga, Span<int> list, ref int count, int cell)
    {
        float rad = ga.grid[cell / GRID_W, cell % GRID_W]!.radius;
        int at = count;
        while (at > 0 && ga.grid[list[at - 1] / GRID_W, list[at - 1] % GRID_W]!.radius > rad)
        {
            list[at] = list[at - 1];
            at--;
        }
        list[at] = cell;
        count++;
    }
}
