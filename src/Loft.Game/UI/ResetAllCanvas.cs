using System.Numerics;
using Loft.Game.Engine;
using Loft.Game.Host;
using Loft.Game.Host.Render;

namespace Loft.Game.UI;

/// <summary>"RESET EVERYTHING?": yes starts the player over (the installation keeps its ids), no leaves all as it was.</summary>
public sealed class ResetAllCanvas : ModalPanel
{
    public const string QUESTION = "RESET EVERYTHING?";
    public const string DETAIL = "Levels, scores and settings go back to the start.";
    public Button? yesButton { get; private set; }
    public Button? noButton { get; private set; }
    public TextRenderer? question { get; private set; }

    public override void Awake()
    {
        if (!OpenPanel(9.6f, 5f)) return;
        question = Text(QUESTION, 0.75f, new Vector3(0, 1.45f, 0));
        var detail = Text(DETAIL, 0.36f, new Vector3(0, 0.45f, 0), new Color(1f, 1f, 1f, 0.8f));
        float room = 9f;
        if (detail.Width > room) detail.gameObject.localScale *= room / detail.Width;
        yesButton = TextButton("yes", "yes", new Vector3(-1.9f, -1.15f, 0), new Vector2(2.9f, 1.25f), OnYes);
        noButton = TextButton("no", "no", new Vector3(1.9f, -1.15f, 0), new Vector2(2.9f, 1.25f), OnNo);
    }

    public override void Update() => ButtonsStep();

    public void OnYes()
    {
        Platform.log.Info("OnYes");
        var cg = gameObject.SceneShared<ClassicGrid>();
        if (cg != null) cg.canvasOn = false;
        Close();
        cg?.OnResetAllDoIt();
    }

    public void OnNo()
    {
        Platform.log.Info("OnNo");
        Close();
    }

    public override void OnBackKey() => OnNo();
}
