using System.Numerics;
using Loft.Game.Engine;
using Loft.Game.Host;
using Loft.Game.Host.Render;
using Loft.Game.Host.Scene;
using Loft.Game.Persist;

namespace Loft.Game.UI;

/// <summary>
/// The line that says why a game was lost, over the offer or the card: the first time ever with
/// a tip, and time to read it before the offer's countdown starts.
/// </summary>
public sealed class LossLine
{
    public const string LOSS_LINE = "A bubble reached the animal!";
    public const string LOSS_LINE_2 = "Keep bubbles away from the middle.";
    public const string EDGE_LOSS_LINE = "The bubbles reached the edge!";
    public const string EDGE_LOSS_LINE_2 = "Pop groups so they never fill the ring.";
    public static readonly Color LOSS_LINE_COLOR = new(1f, 0.86f, 0.55f, 1f);

    private readonly ClassicGrid _cg;
    private readonly Action _onExplained;
    private readonly List<GameObject> _objects = new();

    /// <param name="onExplained">Called once the first loss's explanation has had its time.</param>
    public LossLine(ClassicGrid cg, Action onExplained)
    {
        _cg = cg;
        _onExplained = onExplained;
    }

    /// <summary>The strip and its lines while they are up.</summary>
    public IReadOnlyList<GameObject> objects => _objects;

    /// <summary>
    /// Every loss says why over the offer or the card. The first loss ever adds a tip and gets
    /// time of its own (true): the offer waits for it. The preferences remember it was told.
    /// </summary>
    public bool Show()
    {
        Destroy();
        var prefs = DesktopPreferences.current;
        bool first = !prefs.lossExplained;
        var parent = _cg.layout.gui ?? _cg.gameObject;
        float top = LossPanels.PANEL_TOP_Y;
        var strip = LossPanels.PanelSquare(parent, "Loss strip", new Vector3(0, top - 0.6f, -0.5f), new Vector2(2 * ClassicGrid.CHANCE_BOX_HALF_W + 1.2f, 1.1f),
            LossPanels.CHANCE_PANEL_COLOR.WithAlpha(0.85f), ClassicGrid.CHANCE_BOX_ORDER);
        _objects.Add(strip);
        bool edge = _cg.gs.lossCause == LossCause.EdgeReached;
        _objects.Add(LossPanels.CardLabel(parent, "Loss line", edge ? EDGE_LOSS_LINE : LOSS_LINE, 2.1f, new Vector3(0, top - (first ? 0.35f : 0.6f), -1), LOSS_LINE_COLOR));
        if (!first) return false;
        _objects.Add(LossPanels.CardLabel(parent, "Loss line 2", edge ? EDGE_LOSS_LINE_2 : LOSS_LINE_2, 1.5f, new Vector3(0, top - 0.9f, -1), Color.White));
        LossExplanationClock.Start(strip, _onExplained);
        prefs.lossExplained = true;
        prefs.needsSave = true;
        prefs.SaveIfNeeded();
        Platform.log.Info("Loss explained");
        return true;
    }

    /// <summary>The first loss's explanation still has the screen: the offer and its countdown wait.</summary>
    public bool Explaining
    {
        get
        {
            foreach (var go in _objects)
            {
                var clock = go.destroyed ? null : go.GetComponent<LossExplanationClock>();
                if (clock == null) continue;
                clock.Tick();
                if (clock.running) return true;
            }
            return false;
        }
    }

    public void Destroy()
    {
        foreach (var go in _objects) Platform.scene.Destroy(go);
        _objects.Clear();
    }
}
