using System.Collections;
using System.Numerics;
using Loft.Game.Engine;
using Loft.Game.Host;
using Loft.Game.Host.Loop;
using Loft.Game.Host.Render;
using Loft.Game.Host.Scene;
using Loft.Game.Host.Widgets;
using Loft.Game.Persist;
using Loft.Game.Services;

namespace Loft.Game.UI;

/// <summary>
/// The problem report: four topics to tick, a few lines of free text, Submit and Cancel. Submit
/// sends the report and shows how it went underneath: "Submitting...", then "Thank you." (and
/// the form closes a second later) or "Failed, please retry later." (the form stays for
/// another try). The text has a limit, shown as a count that turns amber when reached.
/// </summary>
public sealed class ReportCanvas : ModalPanel
{
    public const string TITLE = "REPORT A PROBLEM";
    public const string SUBMITTING = "Submitting...", THANK_YOU = "Thank you.", FAILED = "Failed, please retry later.";
    public const string PLACEHOLDER = "What happened? Type it here.";
    public const int NOTES_LIMIT = 500;
    public const int FLAG_PERFORMANCE = 1, FLAG_LEVELS = 2, FLAG_BEHAVIOUR = 4, FLAG_COMMENTS = 8;
    public const double CHECK_SECONDS = 1.25, THANKS_SECONDS = 1.0;
    /// <summary>After refusing input for the limit the count says so this long.</summary>
    public const double LIMIT_NOTICE_SECONDS = 2.5;
    public const float PANEL_W = 10.8f, PANEL_H = 10.6f;
    public static readonly Color LIMIT_COLOR = new(1f, 0.72f, 0.3f, 1f);
    public static readonly Color QUIET_COLOR = new(1f, 1f, 1f, 0.65f);

    public TextRenderer? titleText { get; private set; }
    public TextRenderer? statusText { get; private set; }
    public TextRenderer? counterText { get; private set; }
    public Toggle? performanceToggle { get; private set; }
    public Toggle? levelsToggle { get; private set; }
    public Toggle? behaviourToggle { get; private set; }
    public Toggle? commentsToggle { get; private set; }
    public TextField? notesInputField { get; private set; }
    public Button? submitButton { get; private set; }
    public Button? cancelButton { get; private set; }
    /// <summary>What the last submission sent, kept for its own lifetime.</summary>
    public int sentFlags { get; private set; }
    public string? sentBody { get; private set; }

    private StepRoutine? _submit, _thanks;
    private int _shownLength = -1;
    private bool _shownLimit;

    public override void Awake()
    {
        if (!OpenPanel(PANEL_W, PANEL_H)) return;
        float top = PANEL_H / 2;
        titleText = Text(TITLE, 0.8f, new Vector3(0, top - 0.8f, 0));
        Text("What is it about?", 0.42f, new Vector3(-4.6f, top - 1.75f, 0), QUIET_COLOR, TextAnchor.MiddleLeft, TextAlignment.Left);
        performanceToggle = MakeToggle("Performance", -4.4f, top - 2.55f);
        levelsToggle = MakeToggle("Levels", 0.6f, top - 2.55f);
        behaviourToggle = MakeToggle("Game behaviour", -4.4f, top - 3.35f);
        commentsToggle = MakeToggle("Comments", 0.6f, top - 3.35f);

        var fieldGo = new GameObject("Notes") { localPosition = new Vector3(0, -0.35f, -0.02f) };
        notesInputField = fieldGo.AddComponent<TextField>();
        Platform.scene.Add(fieldGo, gameObject);
        notesInputField.Build(9.8f, 5, 0.5f, NOTES_LIMIT, PLACEHOLDER, WIDGET_ORDER);
        float fieldBottom = -0.35f - notesInputField.height / 2;

        counterText = Text("", 0.36f, new Vector3(4.9f, fieldBottom - 0.35f, 0), QUIET_COLOR, TextAnchor.MiddleRight, TextAlignment.Right);
        statusText = Text("", 0.46f, new Vector3(0, fieldBottom - 0.95f, 0));
        submitButton = TextButton("submit", "Submit", new Vector3(-2.2f, -top + 0.85f, 0), new Vector2(3.4f, 1.1f), OnSubmit);
        cancelButton = TextButton("cancel", "Cancel", new Vector3(2.2f, -top + 0.85f, 0), new Vector2(3.4f, 1.1f), OnCancel);
        ShowCount();
    }

    private Toggle MakeToggle(string label, float x, float y)
    {
        var go = new GameObject("Toggle " + label) { localPosition = new Vector3(x, y, -0.02f) };
        var t = go.AddComponent<Toggle>();
        Platform.scene.Add(go, gameObject);
        t.Build(label, 0.5f, WIDGET_ORDER);
        gameObject.SceneShared<ClassicGrid>()?.focus.Add(go, () => FocusRect.Of(go, t.hitBox.centre, t.hitBox.size), () => t.Set(!t.isOn), focusLayer);
        return t;
    }

    public override void Update() => ButtonsStep();

    protected override bool takesTyping => true;

    /// <summary>After the field has taken this frame's keys.</summary>
    public override void LateUpdate() => ShowCount();

    /// <summary>"n / 500", amber at the limit or just after input was refused for it; rebuilt only on change.</summary>
    private void ShowCount()
    {
        if (notesInputField == null || counterText == null) return;
        int n = notesInputField.editing.length;
        bool refusedLately = notesInputField.refusedAt >= 0 && Platform.loop.time - notesInputField.refusedAt < LIMIT_NOTICE_SECONDS;
        bool limit = n >= NOTES_LIMIT || refusedLately;
        if (n == _shownLength && limit == _shownLimit) return;
        _shownLength = n;
        _shownLimit = limit;
        counterText.text = limit ? n + " / " + NOTES_LIMIT + "  (that is the limit)" : n + " / " + NOTES_LIMIT;
        counterText.color = limit ? LIMIT_COLOR : QUIET_COLOR;
    }

    public int Flags() =>
        (performanceToggle?.isOn == true ? FLAG_PERFORMANCE : 0) | (levelsToggle?.isOn == true ? FLAG_LEVELS : 0)
        | (behaviourToggle?.isOn == true ? FLAG_BEHAVIOUR : 0) | (commentsToggle?.isOn == true ? FLAG_COMMENTS : 0);

    public void OnSubmit()
    {
        // Once it is thanked for, the report is done; the form is about to close.
        if (_thanks != null) return;
        _submit?.Stop();
        _submit = Platform.loop.StartRoutine(Submit_i());
    }

    private IEnumerator Submit_i()
    {
        SetStatus(SUBMITTING);
        var comm = COMM.comm();
        if (comm == null)
        {
            Platform.log.Error("Report without a messaging component");
            SubmitFail();
            yield break;
        }
        comm.sendingMsg = 0;
        sentFlags = Flags();
        sentBody = notesInputField?.text ?? "";
        Platform.log.Info("Report: flags " + sentFlags + ", " + sentBody.Length + " characters");
        comm.SendMessage(Options.options().pubId, sentFlags, sentBody);
        do yield return new WaitForSeconds(CHECK_SECONDS);
        while (comm.sendingMsg == 0);
        if (comm.sendingMsg == 1) SubmitOk();
        else SubmitFail();
    }

    public void SubmitOk() => _thanks = Platform.loop.StartRoutine(Thanks_i());

    private IEnumerator Thanks_i()
    {
        SetStatus(THANK_YOU);
        yield return new WaitForSeconds(THANKS_SECONDS);
        Close();
    }

    public void SubmitFail() => SetStatus(FAILED);

    public void OnCancel() => Close();

    public override void OnBackKey() => OnCancel();

    private void SetStatus(string s)
    {
        if (statusText != null) statusText.text = s;
    }

    /// <summary>The form's routines go with it; a reply arriving later only sets the messaging outcome.</summary>
    public override void OnDestroy()
    {
        _submit?.Stop();
        _thanks?.Stop();
        base.OnDestroy();
    }
}
