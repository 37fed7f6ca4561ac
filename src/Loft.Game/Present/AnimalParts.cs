using System.Globalization;
using System.Numerics;
using System.Text;
using Loft.Game.Host;
using Loft.Game.Host.Animation;
using Loft.Game.Host.Ports;
using Loft.Game.Host.Render;
using Loft.Game.Host.Scene;

namespace Loft.Game.Present;

/// <summary>
/// An animal figure cut into parts that move on their own. Every part picture is a full
/// 256 x 256 frame drawn in place, and its pivot (the joint it turns about) is listed in
/// "Textures/animals/parts.txt" as "name x y" in pixels from the frame's top-left corner.
/// The rig stands on its feet: the body's pivot, the bottom middle, is the figure's origin.
/// </summary>
public static class AnimalParts
{
    public const int FRAME = 256;
    public const float PIXELS_PER_UNIT = 100f;
    public const string PIVOTS_FILE = "Textures/animals/parts.txt";

    public const string RIG = "Rig", BODY = "Body", TAIL = "Tail", HEAD = "Head", EAR_L = "EarL", EAR_R = "EarR";
    /// <summary>Picture indices of the head: eyes open, eyes closed.</summary>
    public const int EYES_OPEN = 0, EYES_SHUT = 1;

    // Back to front, as the pictures stack: body, tail, left ear, right ear, head.
    private const float Z_TAIL = -0.01f, Z_EAR_L = -0.02f, Z_EAR_R = -0.03f, Z_HEAD = -0.04f;

    /// <summary>Reads "name x y" lines; lines that do not fit are named in <paramref name="problems"/> and skipped.</summary>
    public static Dictionary<string, Vector2> ParsePivots(string text, List<string> problems)
    {
        var pivots = new Dictionary<string, Vector2>(StringComparer.Ordinal);
        int n = 0;
        foreach (var raw in text.Split('\n'))
        {
            n++;
            var line = raw.Trim();
            if (line.Length == 0 || line.StartsWith('#')) continue;
            var f = line.Split((char[]?)null, StringSplitOptions.RemoveEmptyEntries);
            if (f.Length != 3
                || !float.TryParse(f[1], NumberStyles.Float, CultureInfo.InvariantCulture, out var x)
                || !float.TryParse(f[2], NumberStyles.Float, CultureInfo.InvariantCulture, out var y))
            {
                problems.Add("line " + n + ": " + line);
                continue;
            }
            pivots[f[0]] = new Vector2(x, y);
        }
        return pivots;
    }

    /// <summary>Offset in world units at scale 1 from one pivot to another (y up, as the scene has it).</summary>
    public static Vector3 Offset(Vector2 fromPivot, Vector2 toPivot) =>
        new((toPivot.X - fromPivot.X) / PIXELS_PER_UNIT, (fromPivot.Y - toPivot.Y) / PIXELS_PER_UNIT, 0);

    /// <summary>
    /// A whole animal figure standing on its root. The root is what the game scales and turns
    /// (at scale 1 here, so the game's own figure scales apply as they are) and carries the
    /// <see cref="TitleCat"/> and its <see cref="Animator"/>; "Figure" keeps the picture facing
    /// the camera and carries its size; the rig of parts moves inside it.
    /// </summary>
    public static GameObject BuildFigure(AnimalPivots pivots, string animal, float pictureScale, int sortingOrder = 0)
    {
        var root = new GameObject("Animal " + animal);
        root.AddComponent(new TitleCat { animal = animal });
        root.AddComponent<Animator>().controller = FigureMotion.For(pivots, animal);
        var figure = new GameObject(TitleCat.FIGURE) { localScale = new Vector3(pictureScale) };
        figure.SetParentRaw(root);
        BuildRig(pivots, animal, sortingOrder).SetParentRaw(figure);
        return root;
    }

    /// <summary>
    /// The rig of one animal: the body and tail hang from "Rig", the ears from the head, each part
    /// placed at its pivot so that turning it turns it about its joint. Without its part pictures
    /// the animal is shown whole on the body, still breathing and bouncing.
    /// </summary>
    public static GameObject BuildRig(AnimalPivots pivots, string animal, int sortingOrder)
    {
        var rig = new GameObject(RIG);
        var body = pivots.Of(animal, "body");
        var tail = pivots.Of(animal, "tail");
        var neck = pivots.Of(animal, "head");
        var earL = pivots.Of(animal, "ear_l");
        var earR = pivots.Of(animal, "ear_r");

        var bodySprite = PartSprite(animal, "body", body);
        bool whole = bodySprite == null;
        if (whole)
        {
            var tex = Platform.textures.Load("Textures/animals/" + animal);
            if (tex != null) bodySprite = Sprite.Create(tex, new PixelRect(0, 0, tex.width, tex.height), body.X / tex.width, 1f - body.Y / tex.height);
        }

        Part(BODY, rig, Vector3.Zero, bodySprite, sortingOrder);
        Part(TAIL, rig, Offset(body, tail) with { Z = Z_TAIL }, whole ? null : PartSprite(animal, "tail", tail), sortingOrder);
        var head = Part(HEAD, rig, Offset(body, neck) with { Z = Z_HEAD }, whole ? null : PartSprite(animal, "head", neck), sortingOrder);
        if (!whole)
        {
            var open = head.GetComponent<SpriteRenderer>()!.sprite;
            var shut = PartSprite(animal, "blink", pivots.Of(animal, "blink")) ?? open;
            head.AddComponent<SpriteFrames>().frames = new[] { open, shut };
        }
        Part(EAR_L, head, Offset(neck, earL) with { Z = Z_EAR_L - Z_HEAD }, whole ? null : PartSprite(animal, "ear_l", earL), sortingOrder);
        Part(EAR_R, head, Offset(neck, earR) with { Z = Z_EAR_R - Z_HEAD }, whole ? null : PartSprite(animal, "ear_r", earR), sortingOrder);
        return rig;
    }

    private static Sprite? PartSprite(string animal, string part, Vector2 pivot)
    {
        var tex = Platform.textures.Load("Textures/animals/" + animal + "_" + part);
        if (tex == null) return null;
        return Sprite.Create(tex, new PixelRect(0, 0, tex.width, tex.height), pivot.X / tex.width, 1f - pivot.Y / tex.height, PIXELS_PER_UNIT);
    }

    private static GameObject Part(string name, GameObject parent, Vector3 at, Sprite? sprite, int sortingOrder)
    {
        var go = new GameObject(name) { localPosition = at };
        var sr = go.AddComponent<SpriteRenderer>();
        sr.sprite = sprite;
        sr.sortingOrder = sortingOrder;
        go.SetParentRaw(parent);
        return go;
    }
}
