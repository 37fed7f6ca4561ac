using System.Numerics;
using Loft.Game.Engine;
using Loft.Game.Host;
using Loft.Game.Host.Render;
using Loft.Game.Host.Scene;
using Loft.Game.Persist;
using Loft.Game.Playfield;

namespace Loft.Game.Present;

/// <summary>
/// Orb sprites: play colours are cut from one of three tile atlases chosen by the orb style,
/// one cached sprite per kind; special orbs are copies of ready-made templates.
/// </summary>
public sealed class OrbSprites
{
    public const float F21 = SceneTemplates.F21;
    public const int TILE = 256;
    private const int ORB_BALL0 = GameState.ORB_BALL0, ORB_BALL1 = GameState.ORB_BALL1;
    private const int ORB_CENTER0 = GameState.ORB_CENTER0;

    private readonly Texture?[] _atlases = new Texture?[3];
    private Sprite?[] _cache = new Sprite?[256];
    private Sprite? _markerSprite;

    /// <summary>Atlas index and tile number of kind c under a style (1..6).</summary>
    public static (int atlas, int tile) TileOf(int c, int style)
    {
        int atlas = style >= 5 ? 2 : style > 2 ? 1 : 0;
        return (atlas, c - ORB_BALL1 + 8 * (style % 2));
    }

    /// <summary>Pixel rectangle of a tile, measured from the bottom of its 1024 x 1024 atlas.</summary>
    public static PixelRect TileRect(int tile) => new((tile % 4) * TILE, 768 - (tile / 4) * TILE, TILE, TILE);

    public static string AtlasName(int atlas, int edition)
    {
        var name = "Textures/tiles" + (atlas + 1);
        if (name.EndsWith("/tiles3") && edition == GameState.GAME_DOGS) name += "d";
        return name;
    }

    /// <summary>The cached sprite of a kind, cut on first use; null when the tile is off the atlas.</summary>
    public Sprite? SpriteFor(int c, int style)
    {
        if (style == 0) style = Options.options().style;
        // Only styles 1 to 6 have pictures; anything else draws as the first.
        if (style < 1 || style > 6) style = 1;
        if (c == ORB_BALL0) return _markerSprite ??= SceneTemplates.WholeSprite("Textures/marker");
        if (c < 0 || c >= _cache.Length) return null;
        if (_cache[c] != null) return _cache[c];
        var (atlas, tile) = TileOf(c, style);
        _atlases[atlas] ??= Platform.textures.Load(AtlasName(atlas, Options.game));
        var tex = _atlases[atlas];
        if (tex == null || tile < 0 || tile > 15) return null;
        _cache[c] = Sprite.Create(tex, TileRect(tile));
        return _cache[c];
    }

    private GameObject GetSprite(int c, int style, GameObject? orbSprite)
    {
        var sprite = SpriteFor(c, style);
        var go = orbSprite ?? Platform.scene.Instantiate("anOrbSprite");
        var sr = go.GetComponent<SpriteRenderer>();
        if (sr != null) sr.sprite = sprite;
        return go;
    }

    public GameObject AllocOrbSprite(int c, GameObject? gaForTransform, int style, GameObject parent)
    {
        var go = GetSprite(c, style, null);
        go.SetParent(parent);
        go.localPosition = Vector3.Zero;
        go.localScale = new Vector3(F21, F21, 0);
        return go;
    }

    public GameObject ReAllocOrbSprite(GameObject orbSprite, int c, int style) => GetSprite(c, style, orbSprite);

    /// <summary>Forgets the cut sprites, so a new style or edition is cut afresh.</summary>
    public void FlushSpriteCache() => _cache = new Sprite?[256];

    /// <summary>A copy of a template under an orb with the given local scale and depth.</summary>
    public GameObject AttachVisual(string template, Orb orb, Vector3 scale, float z = 0)
    {
        var go = Platform.scene.Instantiate(template, orb.gameObject);
        go.localPosition = new Vector3(0, 0, go.localPosition.Z + z);
        go.localScale = scale;
        return go;
    }

    public const string BLAST_MARK = "Blast";

    /// <summary>
    /// A shot that carries the colour blast wears a star over its colour, so the player can see
    /// which waiting orb will repaint what it crosses.
    /// </summary>
    public void ShowColourBlast(Orb orb)
    {
        foreach (var child in orb.gameObject.Children) if (child.name == BLAST_MARK) return;
        var star = AttachVisual("aStar", orb, new Vector3(F21 * 0.6f, F21 * 0.6f, 0), z: -0.2f);
        star.name = BLAST_MARK;
    }

    /// <summary>
    /// The multi-colour sphere is as wide as the orb drawn on a play-colour tile (240 of its 256
    /// pixels, at the orbs' common scale), so it sits in the lattice like its neighbours.
    /// </summary>
    public const float MULTICOLOR_DIAMETER = 2.56f * 0.23809525f * 240f / 256f;

    public GameObject AttachMultiColorSphere(Orb orb)
    {
        var go = Platform.scene.Instantiate("aMultiColor", orb.gameObject);
        go.name = "Sphere";
        go.layer = Layers.FrontLight;
        go.localScale = new Vector3(MULTICOLOR_DIAMETER, MULTICOLOR_DIAMETER, 0.0625f);
        var mr = go.GetComponent<MeshRenderer>();
        if (mr != null) mr.material = mr.material.Clone();
        return go;
    }

    /// <summary>The clear globe with the edition's animal inside.</summary>
    public void AttachCenterVisuals(Orb orb)
    {
        var globeTemplate = Platform.scene.Template("aClearGlobe");
        var globe = Platform.scene.Instantiate(globeTemplate, orb.gameObject);
        globe.localScale = globeTemplate.localScale * 0.5f;
        orb.orbSprite = globe;

        bool dogs = Options.game == GameState.GAME_DOGS;
        int animal = (orb.kind - ORB_CENTER0) % 4;
        var template = Platform.scene.Template((dogs ? "aTitleDogs" : "aTitleCats") + animal);
        var fig = Platform.scene.Instantiate(template, orb.gameObject);
        fig.localRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2);
        fig.localScale = template.localScale * (dogs ? 1.53f : 0.03f);
        fig.localPosition = dogs ? new Vector3(0.1f, -0.15f, 0) : new Vector3(0, -0.2f, 0);
        fig.GetComponent<TitleCat>()?.JustIdle();
        orb.animalGameObject = fig;
    }
}
