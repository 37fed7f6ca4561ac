using System.Numerics;
using Loft.Game.Engine;
using Loft.Game.Host;
using Loft.Game.Host.Scene;
using Loft.Game.Persist;
using Loft.Game.Present;

namespace Loft.Game.Playfield;

/// <summary>
/// The orb factories and the colour choice: every part of the game that makes or repaints an
/// orb goes through these, so colours always come from the level's colour count. Colours left
/// to chance are drawn from the rules' generator.
/// </summary>
public sealed class OrbFactory
{
    private const int ORB_BLANK = GameState.ORB_BLANK, ORB_PAD = GameState.ORB_PAD, ORB_BALL1 = GameState.ORB_BALL1;
    private const int ORB_BALL_MC = GameState.ORB_BALL_MC, ORB_ROCK = GameState.ORB_ROCK, ORB_FOAM = GameState.ORB_FOAM;
    private const int ORB_ALGAE = GameState.ORB_ALGAE, ORB_EXPLODER = GameState.ORB_EXPLODER, ORB_CENTER0 = GameState.ORB_CENTER0;
    private const int ORB_BALL_AUTO = GameState.ORB_BALL_AUTO, ORB_BALL_AUTO2 = GameState.ORB_BALL_AUTO2;
    private const float F21 = OrbSprites.F21;

    private readonly ClassicGrid _cg;
    private readonly OrbSprites _sprites;

    public OrbFactory(ClassicGrid cg, OrbSprites sprites)
    {
        _cg = cg;
        _sprites = sprites;
    }

    /// <summary>Play colours in use: grows with the level, or the kid-mode count when chosen.</summary>
    public int NUM_COLORS()
    {
        int kid = Options.options().kidMode;
        if (kid == 2 || kid == 3) return kid;
        uint l = _cg.gs.level;
        if (l == 0) return 2;
        if (l == 1) return 3;
        if (l == 2) return 4;
        if (l <= 5) return 5;
        if (l <= 9) return 6;
        return 7;
    }

    public int GetOrbColor() => ORB_BALL1 + Platform.random.Range(0, NUM_COLORS());

    public static bool IsAuto(int c) => c == ORB_BALL_AUTO || c == ORB_BALL_AUTO2;

    /// <summary>A bare orb object, a child of the grid when one is given.</summary>
    private Orb NewOrb(string name, GameObject? ga)
    {
        var go = new GameObject(name);
        var orb = go.AddComponent<Orb>();
        orb.classicGrid = _cg;
        Platform.scene.Add(go, ga);
        return orb;
    }

    public Orb AllocOrb(int c, GameObject? gaForTransform = null, int style = 0)
    {
        if (IsAuto(c)) c = GetOrbColor();
        var orb = NewOrb("Orb " + c, gaForTransform);
        orb.kind = c;
        orb.orbSprite = c == ORB_BALL_MC ? _sprites.AttachMultiColorSphere(orb) : _sprites.AllocOrbSprite(c, gaForTransform, style, orb.gameObject);
        return orb;
    }

    public Orb AllocOrb(int c, int c2, GameObject? gaForTransform = null, int style = 0)
    {
        var orb = AllocOrb(c, gaForTransform, style);
        if (IsAuto(c2)) c2 = GetOrbColor();
        orb.kind2 = c2;
        orb.orbSprite2 = _sprites.AllocOrbSprite(c2, gaForTransform, style, orb.gameObject);
        orb.orbSprite2.localScale = orb.orbSprite!.localScale * 0.45f;
        return orb;
    }

    public Orb AllocMultiColorOrb()
    {
        var orb = AllocOrb(ORB_BALL_MC, _cg.gridAxis?.gameObject);
        orb.gameObject.name = "MultiColor";
        return orb;
    }

    public Orb AllocEmptyOrb(GameObject? ga)
    {
        if (ga == null) Platform.log.Error("Missing transform");
        else if (ga == _cg.gameObject) Platform.log.Error("Bad transform");
        var orb = NewOrb("Empty", ga);
        orb.kind = ORB_BLANK;
        return orb;
    }

    public Orb AllocPadOrb(GameObject? ga)
    {
        var orb = NewOrb("Pad", ga);
        orb.kind = ORB_PAD;
        orb.orbSprite = _sprites.AttachVisual("aPadSprite", orb, new Vector3(F21, F21, 0));
        return orb;
    }

    public Orb AllocRockOrb(GameObject? ga)
    {
        var orb = NewOrb("Rock", ga);
        orb.kind = ORB_ROCK;
        orb.orbSprite = _sprites.AttachVisual("aRockOrb", orb, new Vector3(F21, F21, F21 / 10));
        return orb;
    }

    public Orb AllocFoamOrb(GameObject? ga, bool secondary)
    {
        var orb = NewOrb("Foam", ga);
        orb.kind = ORB_FOAM;
        orb.kind2 = GetOrbColor();
        orb.orbSprite = _sprites.AttachVisual("aFoamOrb", orb, new Vector3(F21, F21, F21 / 10), z: -2);
        if (!secondary) orb.orbSprite2 = _sprites.AllocOrbSprite(orb.kind2, ga, 0, orb.gameObject);
        return orb;
    }

    public Orb AllocAlgaeOrb(GameObject? ga, bool secondary)
    {
        var orb = NewOrb("Algae", ga);
        orb.kind = ORB_ALGAE;
        orb.kind2 = GetOrbColor();
        orb.orbSprite = _sprites.AttachVisual("aAlgaeOrb", orb, new Vector3(F21, F21, F21 / 10), z: -2);
        if (!secondary)
        {
            orb.orbSprite2 = _sprites.AllocOrbSprite(orb.kind2, ga, 0, orb.gameObject);
            orb.orbSprite2.localScale *= 0.45f;
        }
        return orb;
    }

    /// <summary>Wraps a plain orb in algae: its colour moves inside.</summary>
    public Orb AddAlgaeToOrb(Orb orb, GameObject? ga)
    {
        if (orb.kind2 != 0 || !orb.isPlayOrb()) Platform.log.Error("AddAlgaeToOrb on wrong orb kind");
        orb.kind2 = orb.kind;
        orb.kind = ORB_ALGAE;
        var old = orb.orbSprite;
        orb.orbSprite2 = old;
        var algae = _sprites.AttachVisual("aAlgaeOrb", orb, new Vector3(F21, F21, F21));
        var p = old?.localPosition ?? Vector3.Zero;
        algae.localPosition = new Vector3(p.X, p.Y, -0.1f);
        orb.orbSprite = algae;
        return orb;
    }

    public Orb AllocCenterOrb(GameObject? ga, int orb_center)
    {
        var orb = NewOrb("Orb (Center)", ga);
        orb.kind = orb_center;
        _sprites.AttachCenterVisuals(orb);
        return orb;
    }

    public Orb AllocCenterOrb(int r, int c, GameObject? ga, int orb_center)
    {
        var orb = AllocCenterOrb(ga, orb_center);
        PlaceInGrid(orb, r, c, ga);
        return orb;
    }

    public Orb AllocCenterOrb_blank(GameObject? ga)
    {
        var orb = NewOrb("Orb (Center)", ga);
        orb.kind = ORB_CENTER0;
        return orb;
    }

    public Orb AllocCenterOrb_blank(int r, int c, GameObject? ga)
    {
        var orb = AllocCenterOrb_blank(ga);
        PlaceInGrid(orb, r, c, ga);
        return orb;
    }

    public const float EXPLODER_SUB_ORB_SCALE = 4f;

    public Orb AllocExploderOrb(int r, int c, GameObject? ga)
    {
        var orb = NewOrb("Orb (Exploder)", ga);
        orb.kind = ORB_EXPLODER;
        orb.orbSprite = _sprites.AttachVisual("aClearGlobe", orb, new Vector3(F21, F21, F21) * 1.24f, z: 0);
        var subs = new Orb[7];
        for (int i = 0; i < 7; i++)
        {
            subs[i] = AllocOrb(GetOrbColor());
            subs[i].gameObject.SetParent(orb.gameObject);
            subs[i].gameObject.localPosition = Vector3.Zero;
            // The wobble sizes the small orbs from this base: four makes the seven fill the globe.
            subs[i].gameObject.localScale = new Vector3(EXPLODER_SUB_ORB_SCALE);
        }
        orb.subOrbs = subs;
        if (r != -1) PlaceInGrid(orb, r, c, ga);
        orb.AnimThreeOrbsInit();
        return orb;
    }

    private static void PlaceInGrid(Orb orb, int r, int c, GameObject? ga)
    {
        var grid = ga?.GetComponent<GridAxis>();
        if (grid != null) grid.grid[r, c] = orb;
        orb.GotoRC(r, c);
    }

    /// <summary>Repaints an orb in place, keeping its visual objects.</summary>
    public Orb ReAllocOrb(Orb orb, int c, int c2)
    {
        orb.kind = c;
        if (c == ORB_BALL_MC)
        {
            Platform.log.Error("Code in some place odd");
            return orb;
        }
        if (orb.orbSprite != null) _sprites.ReAllocOrbSprite(orb.orbSprite, c, 0);
        if (orb.orbSprite2 != null)
        {
            orb.kind2 = c2;
            _sprites.ReAllocOrbSprite(orb.orbSprite2, c2, 0);
        }
        return orb;
    }

    /// <summary>Repaints with two fresh colours, redrawing a pair that matches up to ten times.</summary>
    public Orb ReAllocOrb(Orb orb)
    {
        var (c, c2) = DrawTwoColours();
        return ReAllocOrb(orb, c, c2);
    }

    /// <summary>Two play colours, drawn again while equal, at most ten times; then they stand.</summary>
    public (int c, int c2) DrawTwoColours()
    {
        int c = GetOrbColor(), c2 = GetOrbColor();
        for (int i = 0; i < 10 && c == c2; i++)
        {
            c = GetOrbColor();
            c2 = GetOrbColor();
        }
        return (c, c2);
    }

    public void RekindNonFireShotOrbs()
    {
        foreach (var o in _cg.shotsQueue) if (o.isPlayOrb()) ReAllocOrb(o);
    }

    /// <summary>Redraws attempts per orb before giving up on finding a colour still on the grid.</summary>
    public const int REKIND_MAX_TRIES = 32;

    /// <summary>Keeps every waiting orb in a colour that is still on the grid.</summary>
    public void RekindOrbsIfNeeded()
    {
        var gridAxis = _cg.gridAxis;
        if (gridAxis == null) return;
        Span<int> counts = stackalloc int[256];
        int total = 0;
        foreach (var o in gridAxis.grid)
        {
            if (o == null || !o.isPlayOrb()) continue;
            counts[o.kind]++;
            total++;
        }
        if (total == 0) return;
        if (_cg.shot != null) Rekind(_cg.shot, counts);
        foreach (var centre in gridAxis.gridCenters)
            foreach (var s in centre.subOrbs) Rekind(s, counts);
        foreach (var o in _cg.shotsQueue) Rekind(o, counts);
        foreach (var o in _cg.incomingOrbs) Rekind(o, counts);
    }

    // Bounded: when no colour the count allows is on the grid (a game restored under a smaller
    // kid-mode count), the orb keeps its last draw instead of looping for ever.
    private void Rekind(Orb o, ReadOnlySpan<int> counts)
    {
        for (int tries = 0; tries < REKIND_MAX_TRIES && o.isPlayOrb() && counts[o.kind] == 0; tries++)
            ReAllocOrb(o);
    }
}
