using System.Numerics;

namespace Loft.Game.Playfield;

// Cell geometry: mapping cells to positions, the rotation update, knock-back and fly-in.
public sealed partial class Orb
{
    public const float COL_SPACING = 1f / 1.5f;
    public const float ROW_SPACING = 0.85f / 1.5f;
    public const float EVEN_ROW_SHIFT = 0.33333334f;

    /// <summary>Unrotated centre of cell (r, c): even rows sit a third of a cell to the left.</summary>
    public static Vector2 CellCentre(int r, int c)
    {
        float cx = (c - GridAxis.DIA_W) / 1.5f;
        if ((r & 1) == 0) cx -= EVEN_ROW_SHIFT;
        float cy = (r - GridAxis.DIA_H) / 1.5f * 0.85f;
        return new Vector2(cx, cy);
    }

    /// <summary>Strictly inside the box in which orb objects are kept up to date (its height is the controller's layout's).</summary>
    public bool InVisibleBox(float px, float py)
    {
        float visY = classicGrid?.layout.OrbBoxHeight ?? VisibleHeightNow();
        return -1f - visX / 2f < px && px < visX / 2f + 1f && -2f - visY / 2f < py && py < visY / 2f + 2f;
    }

    public void GotoRC(int r, int c)
    {
        GotoRCAnglesXY(r, c);
        if (InVisibleBox(x, y)) gameObject.localPosition = new Vector3(x, y, z);
    }

    public void GotoRCAnglesXY(int r, int c)
    {
        this.r = r; this.c = c;
        var p = CellCentre(r, c);
        x = p.X; y = p.Y;
        radius = MathF.Sqrt(x * x + y * y);
        angle = MathF.Atan2(y, x);
    }

    /// <summary>For an orb already standing at its rotated place: keep the position, take the cell.</summary>
    public void GotoRCAngles(int r, int c)
    {
        this.r = r; this.c = c;
        radius = MathF.Sqrt(x * x + y * y);
        angle = MathF.Atan2(y, x);
    }

    public void GotoXY(float x, float y, float z)
    {
        if (z <= -887f) z = gameObject.localPosition.Z;
        targetX = 888; targetY = 888;
        this.x = x; this.y = y; this.z = z;
        gameObject.localPosition = new Vector3(x, y, z);
    }

    /// <summary>Sets a glide target; the glide itself runs in the fixed step.</summary>
    public void GotoTargetXY(float x, float y, float z)
    {
        targetX = x; targetY = y;
    }

    // The cell's unturned position, worked out from radius and angle when either changes: a grid
    // turn then costs each orb two products, and the turn's cosine and sine are taken once.
    private float _unturnedRadius = float.NaN, _unturnedAngle = float.NaN;
    private int _unturnedR = -1, _unturnedC = -1;
    private double _unturnedX, _unturnedY;
    private bool _unturnedAtCellCentre;

    /// <summary>
    /// True while x, y are exactly where the last turn put this orb: the centre of the cell it
    /// was turned for, turned by the grid angle. Any other move takes the orb off the lattice
    /// and counts in <see cref="latticeLeaves"/>, so the touch search knows when it may find
    /// cells by arithmetic (see GridAxis.TouchingCells).
    /// </summary>
    public bool onLattice { get; private set; }
    public static long latticeLeaves { get; private set; }

    private void LeaveLattice()
    {
        onLattice = false;
        latticeLeaves++;
    }

    // The polar form of every cell centre, as GotoRCAnglesXY works it out.
    private static readonly float[] s_cellRadius = new float[GridAxis.GRID_H * GridAxis.GRID_W];
    private static readonly float[] s_cellAngle = new float[GridAxis.GRID_H * GridAxis.GRID_W];

    static Orb()
    {
        for (int r = 0; r < GridAxis.GRID_H; r++)
        for (int c = 0; c < GridAxis.GRID_W; c++)
        {
            var p = CellCentre(r, c);
            s_cellRadius[r * GridAxis.GRID_W + c] = MathF.Sqrt(p.X * p.X + p.Y * p.Y);
            s_cellAngle[r * GridAxis.GRID_W + c] = MathF.Atan2(p.Y, p.X);
        }
    }

    private static bool IsCellCentre(int r, int c, float radius, float angle)
    {
        if ((uint)r >= GridAxis.GRID_H || (uint)c >= GridAxis.GRID_W) return false;
        int i = r * GridAxis.GRID_W + c;
        return radius == s_cellRadius[i] && angle == s_cellAngle[i];
    }

    /// <summary>Places the orb for a grid angle, outside a whole-grid turn.</summary>
    public void UpdateRotateRC(int r, int c, float newGridAngle)
    {
        if (onLattice) LeaveLattice(); // the lattice seen at the last turn is no longer whole
        UpdateRotateRC(r, c, newGridAngle, Math.Cos(newGridAngle), Math.Sin(newGridAngle));
    }

    /// <summary>The same, with the cosine and sine of the grid angle already taken (one grid turn, many orbs).</summary>
    public void UpdateRotateRC(int r, int c, float newGridAngle, double cosGrid, double sinGrid)
    {
        float oldGridAngle = gridAngle;
        gridAngle = newGridAngle;
        if (radius != _unturnedRadius || angle != _unturnedAngle || r != _unturnedR || c != _unturnedC)
        {
            _unturnedRadius = radius;
            _unturnedAngle = angle;
            _unturnedR = r;
            _unturnedC = c;
            _unturnedX = radius * Math.Cos(angle);
            _unturnedY = radius * Math.Sin(angle);
            _unturnedAtCellCentre = IsCellCentre(r, c, radius, angle);
        }
        // radius x cos(angle + grid angle) and radius x sin(angle + grid angle), expanded.
        _x = (float)(_unturnedX * cosGrid - _unturnedY * sinGrid);
        _y = (float)(_unturnedX * sinGrid + _unturnedY * cosGrid);
        onLattice = _unturnedAtCellCentre;
        if (!firstTimeRC && !InVisibleBox(x, y)) return;

        if (flyInX != 0f || flyInY != 0f)
        {
            // The fly-in point turns with the grid so the orb keeps closing in on its cell.
            float len = MathF.Sqrt(flyInX * flyInX + flyInY * flyInY);
            float a = MathF.Atan2(flyInY, flyInX) + (newGridAngle - oldGridAngle);
            flyInX = len * MathF.Cos(a); flyInY = len * MathF.Sin(a);
            float dx = flyInX - x, dy = flyInY - y;
            float d2 = dx * dx + dy * dy;
            if (d2 < 0.000001f)
            {
                gameObject.localScale = flyInDistEndScale;
                flyInX = 0; flyInY = 0;
            }
            else
            {
                flyInX = 0.95f * flyInX + 0.05f * x;
                flyInY = 0.95f * flyInY + 0.05f * y;
                // Shown on its way in, away from its cell: not on the lattice this turn.
                onLattice = false;
                _x = flyInX; _y = flyInY;
                float t = flyInDist > 0 ? Math.Clamp(MathF.Sqrt(d2) / flyInDist, 0f, 1f) : 0f;
                gameObject.localScale = flyInDistEndScale * (1 - t) + flyInDistStartScale * t;
            }
        }
        firstTimeRC = false;

        if (nudgeDist < 0.01f)
        {
            gameObject.localPosition = new Vector3(x, y, z);
        }
        else
        {
            nudgeDist *= 0.8f;
            gameObject.localPosition = new Vector3(x + nudgeDist * MathF.Cos(nudgeAngle), y + nudgeDist * MathF.Sin(nudgeAngle), z);
        }
    }

    /// <summary>Moves this orb into the cell of a blank orb, optionally knocking its neighbours back.</summary>
    public void GotoOrb(Orb posOrb, bool withBounce)
    {
        if (withBounce)
        {
            float dx = x - posOrb.x, dy = y - posOrb.y;
            nudgeDist = MathF.Sqrt(dx * dx + dy * dy);
            nudgeAngle = MathF.Atan2(dy, dx);
            var ga = classicGrid?.gridAxis;
            if (ga != null)
            {
                for (int rr = posOrb.r - 2; rr <= posOrb.r + 2; rr++)
                for (int cc = posOrb.c - 2; cc <= posOrb.c + 2; cc++)
                {
                    if (rr < 0 || cc < 0 || rr >= GridAxis.GRID_H || cc >= GridAxis.GRID_W) continue;
                    if (rr == posOrb.r && cc == posOrb.c) continue;
                    var o = ga.grid[rr, cc];
                    if (o == null) continue;
                    float ox = o.x - x, oy = o.y - y;
                    float d = MathF.Min(MathF.Sqrt(ox * ox + oy * oy), 1.5f);
                    o.nudgeDist = (1.5f - d) * 0.25f / 1.5f;
                    o.nudgeAngle = MathF.Atan2(oy, ox);
                }
            }
        }
        r = posOrb.r; c = posOrb.c;
        x = posOrb.x; y = posOrb.y; z = posOrb.z;
        angle = posOrb.angle; radius = posOrb.radius;
        gridAngle = posOrb.gridAngle;
        firstTimeRC = true;
        UpdateRotateRC(r, c, posOrb.gridAngle);
    }

    /// <summary>
    /// The neighbour in direction i (0..5) of cell (r, c), in the fixed order every search uses:
    /// right, left, the two above, the two below. Cells on the outer ring have none.
    /// </summary>
    public static bool Neighbour(int r, int c, int i, out int nr, out int nc) => HexLattice.TryNeighbour(r, c, i, out nr, out nc);
}
