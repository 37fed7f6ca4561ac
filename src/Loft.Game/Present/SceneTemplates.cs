using System.Numerics;
using Loft.Game.Host;
using Loft.Game.Host.Physics;
using Loft.Game.Host.Render;
using Loft.Game.Host.Scene;

namespace Loft.Game.Present;

/// <summary>
/// The scene's templates: the ready-made visuals that the game clones into new objects.
/// Built once per scene from the bundled textures; a missing texture leaves the template
/// without a picture (logged by the texture loader) rather than stopping the game.
/// </summary>
public static class SceneTemplates
{
    public const float F21 = 0.23809525f;
    /// <summary>
    /// Picture size of the animal figures, so that they fill about two thirds of a centre globe
    /// at the globe's figure scale of 0.03 (cats) or 1.53 (dogs).
    /// </summary>
    public const float CAT_FIGURE_SCALE = 0.2f / 0.03f, DOG_FIGURE_SCALE = 0.2f / 1.53f;

    public static void Register(SceneGraph scene)
    {
        scene.RegisterTemplate("anOrbSprite", SpriteObject("OrbSprite", null));
        scene.RegisterTemplate("aRockOrb", SpriteObject("Rock", "Textures/rock"));
        scene.RegisterTemplate("aFoamOrb", SpriteObject("Foam", "Textures/foam"));
        scene.RegisterTemplate("aAlgaeOrb", SpriteObject("Algae", "Textures/algae"));
        scene.RegisterTemplate("aPadSprite", SpriteObject("Pad", "Textures/pad"));
        var globe = SpriteObject("ClearGlobe", "Textures/globe", z: -0.5f);
        globe.localScale = new Vector3(F21 * 2.4f, F21 * 2.4f, F21 * 2.4f);
        scene.RegisterTemplate("aClearGlobe", globe);
        scene.RegisterTemplate("aStar", SpriteObject("Star", "Textures/star", order: 20));
        scene.RegisterTemplate("aMultiColor", MultiColorObject());
        scene.RegisterTemplate("aSideSprite", SideSprite());
        scene.RegisterTemplate("anArrowSprite", ArrowSprite());
        scene.RegisterTemplate("aTextBW", TextLabel());
        var number = new GameObject("Number");
        number.AddComponent<Number>();
        scene.RegisterTemplate("aNumber", number);
        scene.RegisterTemplate("aSquare", SpriteObject("Square", "Textures/square", order: 29));
        var button = new GameObject("Button");
        button.AddComponent<UI.Button>();
        scene.RegisterTemplate("aButton", button);
        var pivots = AnimalPivots.Read(Platform.assets);
        for (int i = 0; i < 4; i++)
        {
            scene.RegisterTemplate("aTitleCats" + i, AnimalFigure(pivots, "cat" + i, CAT_FIGURE_SCALE));
            scene.RegisterTemplate("aTitleDogs" + i, AnimalFigure(pivots, "dog" + i, DOG_FIGURE_SCALE));
        }
        scene.RegisterTemplate("aTextTitle", TitleText());
        scene.RegisterTemplate("aTextSmallTitle", SmallTitleText());
        scene.RegisterTemplate("aTitleCatPad", TitlePad());
        var endGame = new GameObject("EndGameCanvas");
        endGame.AddComponent<UI.EndGameCanvas>();
        scene.RegisterTemplate("aEndGameCanvas", endGame);
        var resetAll = new GameObject("ResetAllCanvas");
        resetAll.AddComponent<UI.ResetAllCanvas>();
        scene.RegisterTemplate("aResetAllCanvas", resetAll);
        var report = new GameObject("ReportCanvas");
        report.AddComponent<UI.ReportCanvas>();
        scene.RegisterTemplate("aReportCanvas", report);
    }

    /// <summary>
    /// The black-and-white label: 50 px type at 0.00653 world units per pixel, so that a label's
    /// width at scale 1 equals the sum of its advances / 50 x 0.408 x the GUI unit 0.8.
    /// </summary>
    public const int LABEL_FONT_SIZE = 50;
    public const float LABEL_SCALE = 0.408f * 0.8f / LABEL_FONT_SIZE * 100f;

    private static GameObject TextLabel()
    {
        var go = new GameObject("TextBW") { localScale = new Vector3(LABEL_SCALE, LABEL_SCALE, LABEL_SCALE) };
        var t = go.AddComponent<TextRenderer>();
        t.fontSize = LABEL_FONT_SIZE;
        t.characterSize = 0.1f;
        t.color = Color.White;
        t.sortingOrder = 30;
        // Floating messages switch this body to dynamic; every other label stays where it is put.
        var body = go.AddComponent<RigidBody2D>();
        body.bodyType = RigidbodyType2D.Kinematic;
        body.mass = 1f;
        body.gravityScale = 0f;
        body.drag = 0f;
        return go;
    }

    /// <summary>A whole texture as one sprite centred on its middle, or null when it cannot be loaded.</summary>
    public static Sprite? WholeSprite(string textureName, float pivotX = 0.5f, float pivotY = 0.5f)
    {
        var tex = Platform.textures.Load(textureName);
        return tex == null ? null : Sprite.Create(tex, new PixelRect(0, 0, tex.width, tex.height), pivotX, pivotY);
    }

    private static GameObject SpriteObject(string name, string? texture, int order = 0, float z = 0)
    {
        var go = new GameObject(name) { localPosition = new Vector3(0, 0, z) };
        var sr = go.AddComponent<SpriteRenderer>();
        sr.sortingOrder = order;
        if (texture != null) sr.sprite = WholeSprite(texture);
        return go;
    }

    /// <summary>One lit sphere for every multi-colour orb: uploaded once, drawn many times.</summary>
    private static readonly Mesh MultiColorSphere = Mesh.Sphere(16, 32);

    private static GameObject MultiColorObject()
    {
        var go = new GameObject("MultiColor");
        var mr = go.AddComponent<MeshRenderer>();
        mr.mesh = MultiColorSphere;
        mr.material = new Material { mainTexture = Platform.textures.Load("Textures/multicolor"), shader = "Standard" };
        return go;
    }

    /// <summary>A wall half: the code stretches the root; the picture hangs from its bottom edge.</summary>
    private static GameObject SideSprite()
    {
        var root = new GameObject("SideSprite");
        root.AddComponent<SideSprite>();
        var pic = new GameObject("Picture") { localScale = new Vector3(0.12f / 0.64f, 0.22f / 5.12f, 1) };
        var sr = pic.AddComponent<SpriteRenderer>();
        sr.sprite = WholeSprite("Textures/side", 0.5f, 0f);
        sr.sortingOrder = 5;
        pic.SetParentRaw(root);
        return root;
    }

    private static GameObject ArrowSprite()
    {
        var root = new GameObject("Arrow");
        // The picture points up. At rest it lies to the left pointing left, so that the aim's
        // turn plus half a turn, which the code gives the root, lays it along the aim.
        var pic = new GameObject("Picture") { localScale = new Vector3(0.5f, 0.5f, 1), localPosition = new Vector3(-1.3f, 0, 0) };
        pic.localEulerZ = 90;
        var sr = pic.AddComponent<SpriteRenderer>();
        sr.sprite = WholeSprite("Textures/arrow", 0.5f, 0.5f);
        sr.sortingOrder = 15;
        pic.SetParentRaw(root);
        return root;
    }

    /// <summary>An animal figure built from its parts; see <see cref="AnimalParts.BuildFigure"/>.</summary>
    private static GameObject AnimalFigure(AnimalPivots pivots, string animal, float pictureScale) => AnimalParts.BuildFigure(pivots, animal, pictureScale);

    /// <summary>
    /// The menu's title: large type on a small scale, so that the shadow copies, which step
    /// 0.2 of the title's own units apart, sit a few pixels from each other.
    /// </summary>
    private static GameObject TitleText()
    {
        var go = new GameObject("TextTitle") { localScale = new Vector3(0.125f, 0.125f, 0.125f) };
        var t = go.AddComponent<TextRenderer>();
        t.fontSize = 64;
        t.characterSize = 0.94f;
        t.color = new Color(1f, 0.62f, 0.22f, 1f);
        t.sortingOrder = 30;
        return go;
    }

    private static GameObject SmallTitleText()
    {
        var go = new GameObject("TextSmallTitle") { localScale = new Vector3(0.36f, 0.36f, 0.36f) };
        var t = go.AddComponent<TextRenderer>();
        t.fontSize = 50;
        t.characterSize = 0.1f;
        t.color = new Color(0.86f, 0.88f, 1f, 1f);
        t.sortingOrder = 30;
        return go;
    }

    /// <summary>A soft pool of light under a menu animal's feet (the figure's root), fading out to its rim.</summary>
    private static GameObject TitlePad()
    {
        var root = new GameObject("TitlePad");
        var glow = new GameObject("Glow") { localPosition = new Vector3(0, 0.02f, 0), localScale = new Vector3(1.9f, 0.45f, 1) };
        var mr = glow.AddComponent<MeshRenderer>();
        var disc = Mesh.Disc(40);
        disc.colors = new Color[disc.vertices.Length];
        disc.colors[0] = Color.White;
        for (int i = 1; i < disc.colors.Length; i++) disc.colors[i] = Color.White.WithAlpha(0f);
        mr.mesh = disc;
        mr.material = new Material { color = new Color(0.62f, 0.68f, 1f, 0.42f), shader = "Unlit/Color" };
        mr.sortingOrder = 0;
        glow.SetParentRaw(root);
        return root;
    }
}
