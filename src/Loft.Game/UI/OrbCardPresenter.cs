using Loft.Game.Present;
using System.Numerics;
using Loft.Game.Engine;
using Loft.Game.Host;
using Loft.Game.Host.Ports;
using Loft.Game.Host.Render;
using Loft.Game.Host.Scene;
using Loft.Game.Host.Widgets;
using Loft.Game.Persist;
using Loft.Game.Playfield;

namespace Loft.Game.UI;

/// <summary>
/// The first time a special orb is on screen, a small card shows it with one line on what it
/// does, and the game waits under it until the player taps, clicks or presses a key or a pad
/// button. Each card comes once per profile (the preferences remember it); EXTRAS shows them
/// all again, one after another. A profile for tools and scripted runs can be set to see none.
/// </summary>
public sealed class OrbCardPresenter : WaitingCard
{
    public const string NAME = "Orb cards";
    public const int DIM_ORDER = 240, PANEL_ORDER = 241, SAMPLE_ORDER = 243, TEXT_ORDER = 246;
    public const string HINT = "Tap or press any key";
    public static readonly Color DIM_COLOR = new(0f, 0f, 0.03f, 0.5f);

    /// <summary>The cards still to show after this one (the EXTRAS page's run through all of them).</summary>
    private readonly Queue<int> _next = new();

    public int shownCard { get; private set; } = -1;

    public static OrbCardPresenter Install() => InstallRoot<OrbCardPresenter>(NAME);

    public static OrbCardPresenter? Find() => FindRoot<OrbCardPresenter>(NAME);

    public override void Update()
    {
        var cg = gameObject.SceneShared<ClassicGrid>();
        if (cg == null || isShowing || Platform.loop.frozen) return;
        var prefs = DesktopPreferences.current;
        if (prefs.orbCardsOff || cg.state != ClassicGrid.STATE_GAME || cg.levelWon || cg.pause.isPaused || cg.canvasOn || cg.IsModalOpen) return;
        // Between shots only: a card never stops a shot in flight or a drag under way.
        if (!cg.IsShotReady() || cg.pointer.Aiming || cg.pointer.Dragging || OrbCards.AllSeen(prefs)) return;
        int card = OrbCards.FirstUnseenOnScreen(cg, prefs);
        if (card < 0) return;
        // Seen from the moment it shows: a run ended under the card does not show it again.
        prefs.orbCardsSeen.Add(OrbCards.All[card].id);
        prefs.needsSave = true;
        prefs.SaveIfNeeded();
        Show(cg, card);
    }

    /// <summary>EXTRAS: every card again, one after another, each until the player goes on.</summary>
    public void ShowAll()
    {
        var cg = gameObject.SceneShared<ClassicGrid>();
        if (cg == null || isShowing) return;
        _next.Clear();
        for (int i = 1; i < OrbCards.All.Length; i++) _next.Enqueue(i);
        Show(cg, 0);
    }

    /// <summary>One card, as EXTRAS or a tool asks for it.</summary>
    public void ShowCard(int card)
    {
        var cg = gameObject.SceneShared<ClassicGrid>();
        if (cg == null || card < 0 || card >= OrbCards.All.Length) return;
        _next.Clear();
        Show(cg, card);
    }

    private void Show(ClassicGrid cg, int card)
    {
        shownCard = card;
        PutUp(cg);
        Platform.log.Info("Orb card: " + OrbCards.All[card].id);
    }

    protected override GameObject Build(ClassicGrid cg) => BuildCard(cg, shownCard);

    /// <summary>While a card is up fullscreen and mute work; any other key, click or pad button goes on.</summary>
    protected override bool GoesOn(IInput input)
    {
        bool enter = input.GetKeyDown(Key.Enter) && !input.GetKey(Key.Alt);
        return input.GetMouseButtonDown(0) || input.GetKeyDown(Key.Space) || enter || input.GetKeyDown(Key.Escape)
            || input.GetKeyDown(Key.Back) || input.GetKeyDown(Key.P) || input.GetKeyDown(Key.Tab) || input.GetKeyDown(Key.Left) || input.GetKeyDown(Key.Right)
            || input.GetKeyDown(Key.A) || input.GetKeyDown(Key.D)
            || input.GetPadButtonDown(PadButton.A) || input.GetPadButtonDown(PadButton.B) || input.GetPadButtonDown(PadButton.Start);
    }

    /// <summary>The next card of a run through them all, or none.</summary>
    protected override bool AfterGoingOn(ClassicGrid? cg)
    {
        if (_next.Count > 0 && cg != null)
        {
            Show(cg, _next.Dequeue());
            return true;
        }
        shownCard = -1;
        return false;
    }

    private void Hide()
    {
        TakeDown();
        shownCard = -1;
    }

    public override void OnDestroy() => Hide();

    /// <summary>Dim, panel, the orb itself, its name and its line; sized for the window's shorter side.</summary>
    private static GameObject BuildCard(ClassicGrid cg, int card)
    {
        var info = OrbCards.All[card];
        var root = new GameObject("Orb card " + info.id);
        var cam = Platform.camera.position;
        root.localPosition = new Vector3(cam.X, cam.Y, -8);
        Platform.scene.Add(root, null);
        float k = MathF.Min(cg.layout.WW, cg.layout.WH) * 2f / ClassicGrid.TWE;
        float reach = 4 * (cg.layout.WW + cg.layout.WH);
        WidgetParts.Quad(root, "Dim", Vector3.Zero, new Vector2(reach, reach), DIM_COLOR, DIM_ORDER);
        WidgetParts.Quad(root, "Edge", new Vector3(0, 0, -0.01f), new Vector2(9.6f * k, 4.3f * k), ModalPanel.EDGE_COLOR, PANEL_ORDER);
        WidgetParts.Quad(root, "Panel", new Vector3(0, 0, -0.02f), new Vector2(9.48f * k, 4.18f * k), ModalPanel.PANEL_COLOR, PANEL_ORDER + 1);
        var sample = Sample(cg, card);
        sample.SetParent(root);
        sample.localPosition = new Vector3(0, 1.05f * k, -0.1f);
        sample.localScale = new Vector3(2.2f * k);
        foreach (var r in Renderers(sample)) r.sortingOrder = SAMPLE_ORDER + Math.Clamp(r.sortingOrder, -2, 2);
        Label(root, info.title, 0.62f * k, new Vector3(0, -0.25f * k, -0.1f), ModalPanel.EDGE_COLOR);
        var line = Label(root, info.line, 0.36f * k, new Vector3(0, -0.95f * k, -0.1f), Color.White);
        float room = 9.0f * k;
        if (line.Width > room) line.gameObject.localScale = new Vector3(room / line.Width);
        Label(root, HINT, 0.3f * k, new Vector3(0, -1.65f * k, -0.1f), Color.White.WithAlpha(0.6f));
        return root;
    }

    private static TextRenderer Label(GameObject parent, string text, float lineHeight, Vector3 pos, Color color) =>
        WidgetParts.Label(parent, "Card text", text, lineHeight, pos, TextAnchor.MiddleCenter, TextAlignment.Center, color, TEXT_ORDER);

    /// <summary>A picture of the kind: built from explicit colours, so showing a card draws nothing from the rules' generator.</summary>
    private static GameObject Sample(ClassicGrid cg, int card)
    {
        const int blue = OrbKinds.ORB_BALL1 + 2, red = OrbKinds.ORB_BALL1;
        Orb orb;
        switch (card)
        {
            case OrbCards.ROCK: orb = cg.orbs.AllocRockOrb(null); break;
            case OrbCards.FOAM: orb = cg.orbs.AllocOrb(blue); Cover(orb, "aFoamOrb"); break;
            case OrbCards.ALGAE: orb = cg.orbs.AllocOrb(blue); Cover(orb, "aAlgaeOrb"); break;
            case OrbCards.EXPLODER:
                orb = cg.orbs.AllocOrb(OrbKinds.ORB_BALL0);
                Cover(orb, "aClearGlobe");
                for (int i = 0; i < 7; i++)
                {
                    var small = cg.orbs.AllocOrb(OrbKinds.ORB_BALL1 + i % 5);
                    small.gameObject.SetParent(orb.gameObject);
                    float a = i * MathF.Tau / 7;
                    small.gameObject.localPosition = i == 6 ? Vector3.Zero : new Vector3(0.11f * MathF.Cos(a), 0.11f * MathF.Sin(a), -0.05f);
                    small.gameObject.localScale = new Vector3(0.3f);
                }
                break;
            case OrbCards.TWO_COLOR: orb = cg.orbs.AllocOrb(red, blue); break;
            case OrbCards.MULTI_COLOR: orb = cg.orbs.AllocOrb(OrbKinds.ORB_BALL_MC); break;
            case OrbCards.COLOR_BLAST: orb = cg.orbs.AllocOrb(red); cg.orbSprites.ShowColourBlast(orb); break;
            default:
                orb = cg.orbs.AllocOrb(OrbKinds.ORB_BALL0);
                var x = WidgetParts.Label(orb.gameObject, "X", "X", 0.3f, new Vector3(0, 0, -0.1f), TextAnchor.MiddleCenter, TextAlignment.Center, ModalPanel.EDGE_COLOR, 0);
                x.gameObject.name = "X mark";
                break;
        }
        orb.enabled = false; // a picture, not a playing orb: it neither animates nor fades
        return orb.gameObject;
    }

    private static void Cover(Orb orb, string template)
    {
        var go = Platform.scene.Instantiate(template, orb.gameObject);
        go.localPosition = new Vector3(0, 0, -0.05f);
        go.localScale = new Vector3(OrbSprites.F21);
    }

    private static IEnumerable<Renderer> Renderers(GameObject go)
    {
        foreach (var c in go.Components) if (c is Renderer r) yield return r;
        foreach (var child in go.Children)
            foreach (var r in Renderers(child)) yield return r;
    }
}
