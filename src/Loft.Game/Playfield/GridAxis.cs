using System.Numerics;
using Loft.Game.Engine;
using Loft.Game.Host;
using Loft.Game.Host.Scene;

namespace Loft.Game.Playfield;

/// <summary>
/// The playfield: 35 x 35 cells on a hexagonal lattice of offset rows, one orb per cell,
/// lists of the special orbs, and the rotation. The rotation is not given to a parent object
/// but recomputed into every orb's position each fixed step, so playfield code works with
/// plain positions in one non-rotating frame. The object's own scale is the zoom.
/// </summary>
public sealed partial class GridAxis : Component
{
    public const int DIA_W = 17, DIA_H = 17;
    public const int GRID_W = 2 * DIA_W + 1, GRID_H = 2 * DIA_H + 1;

    public Level? level;
    public GameObject? crystalGameObject;
    public OrbGrid grid = new();
    public bool[,] grid0 = new bool[GRID_H, GRID_W];
    public bool[,] gridOuts = new bool[GRID_H, GRID_W];
    public float speed = 20f;
    public float angle = 0f;
    public List<Orb> gridCenters = new();
    public List<Orb> gridPads = new();
    public List<Orb> gridRocks = new();
    public List<Orb> gridFoams = new();
    public List<Orb> gridAlgae = new();
    public int diff123 = 0;
    public float animatingScale = 1f;
    public float scale = 1f;
    public float dimmeningAlpha = 0f;
    public bool disabled = false;
    public GameObject? textGameObject;
    public List<GameObject> helpGameObjects = new();

    /// <summary>True when an orb resting on (r, c) is squeezed in: a level's out cell or a cell beyond the field.</summary>
    public bool IsOut(int r, int c) => PlayField.IsBeyond(r, c) || gridOuts[r, c];

    /// <summary>One fixed step of rotation: six sub-steps, each turning 1% of what remains, capped.</summary>
    public void Rotate()
    {
        const float mul = ClassicGrid.SPEED_MUL, cap = ClassicGrid.TURN_SPEED;
        for (int i = 0; i < 6; i++)
        {
            if (speed > 0)
            {
                float a = MathF.Min(speed * mul, cap);
                angle += a; speed -= a;
                if (speed < 0.001f) speed = 0;
            }
            else if (speed < 0)
            {
                float a = MathF.Max(speed * mul, -cap);
                angle += a; speed -= a;
                if (speed > -0.001f) speed = 0;
            }
        }
        // Whole turns change nothing on screen; a small angle keeps its float precision.
        if (angle > MathF.PI || angle < -MathF.PI) angle = (float)Math.IEEERemainder(angle, Math.Tau);
        double cos = Math.Cos(angle), sin = Math.Sin(angle);
        bool allOnLattice = true;
        for (int r = 0; r < GRID_H; r++)
        for (int c = 0; c < GRID_W; c++)
        {
            var o = grid[r, c];
            if (o == null) continue;
            o.UpdateRotateRC(r, c, angle, cos, sin);
            allOnLattice &= o.onLattice;
        }
        NoteTurn(allOnLattice, cos, sin);
        if (crystalGameObject != null) crystalGameObject.localEulerZ = angle * 180f / MathF.PI;
    }

    public void ScaleTo(float s)
    {
        animatingScale = s; scale = s;
        gameObject.localScale = new Vector3(s, s, s);
    }

    public void AnimatedScaleTo(float s)
    {
        animatingScale = scale;
        scale = s;
    }

    public bool IsScaling() => animatingScale != scale;

    /// <summary>Shrinks the grid away; its orbs are destroyed once it has vanished.</summary>
    public void FadeSubs()
    {
        animatingScale = scale;
        scale = 0;
    }

    public void DestroySubs()
    {
        gameObject.SceneShared<ClassicGrid>()?.GridDidDestroySubs(this);
        for (int r = 0; r < GRID_H; r++)
        for (int c = 0; c < GRID_W; c++)
        {
            var o = grid[r, c];
            if (o == null) continue;
            Platform.scene.Destroy(o.gameObject);
            grid[r, c] = null;
        }
        gridCenters = new(); gridPads = new(); gridRocks = new(); gridFoams = new(); gridAlgae = new();
    }

    public override void Update()
    {
        if (animatingScale < scale)
        {
            animatingScale = MathF.Min(scale, animatingScale * 0.95f + scale * 0.05f + 0.015f);
            gameObject.localScale = new Vector3(animatingScale);
        }
        else if (animatingScale > scale)
        {
            animatingScale = MathF.Max(scale, animatingScale * 0.95f + scale * 0.05f - 0.015f);
            gameObject.localScale = new Vector3(animatingScale);
        }
        if (animatingScale <= 0.001f && scale <= 0.001f && grid[0, 0] != null) DestroySubs();
    }
}
