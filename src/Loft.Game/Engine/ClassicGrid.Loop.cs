using Loft.Game.Host;
using Loft.Game.Host.Ports;
using Loft.Game.Persist;

namespace Loft.Game.Engine;

// The controller's host entry points: creation, frame step, after-frame step, fixed step,
// pause and quit. Each step calls into the rules that own the work.
public sealed partial class ClassicGrid
{
    /// <summary>Early set-up: frame pacing, the options, a saved game, the singleton.</summary>
    public override void Awake()
    {
        layout.NoteShape();
        Platform.app.vSync = false;
        Platform.app.targetFrameRate = 60;
        // The player's own colours are drawn from the first frame on.
        OrbColorTable.Apply(Options.options());
        // A practice game put away reads from its own files, and stays practice.
        Progress.PracticeRun.BeforeLoad();
        isLoadedGame = Load();
        Progress.PracticeRun.AfterLoad(this, isLoadedGame);
        classicGrid = this;
        ads ??= new Services.Ads();
        ActivateAppEvents();
    }

    /// <summary>Tells the app-events service the app is active, setting it up first if need be.</summary>
    private static void ActivateAppEvents()
    {
        var events = Platform.appEvents;
        if (events.isInitialized) events.ActivateApp();
        else events.Initialize(events.ActivateApp);
    }

    /// <summary>Main set-up: layout and camera, walls and arrow, a restored game, the sounds.</summary>
    public override void Start()
    {
        sounds.PlayStartMusic();
        LayoutScreen();
        classicGrid = this;
        CreateHud();
        storageNotice.Create();
        layout.CreateWalls();
        CreateAimArrow();
        UI.OrbCardPresenter.Install();
        // What happened in play, shown: the points and sound of a pop, words for big pops and
        // streaks, sparks, a shake.
        Present.PopPresenter.Install(this);
        Present.PopCallouts.Install(this);
        Present.PopBursts.Install(this);
        Present.PlayfieldShake.Install(this);
        Present.ShotPresenter.Install(this);
        Present.ClearingSounds.Install(this);
        UI.LossReasonPresenter.Install(this);
        // Stars, bests and statistics, and the card that sums up a won level.
        Progress.ProgressKeeper.Install(this);
        UI.LevelSummaryCard.Install();
        UI.PracticeBadge.Install();
        if (isLoadedGame)
        {
            SetState(STATE_GAME);
            ShowGameDecorations();
            UpdateGameDecorations();
            backText?.gameObject.SetActive(true);
            gridAxis?.ScaleTo(SCALE75);
            // The waiting orbs were saved where the window of that day put them: a row along
            // the top, or a column beside the playfield in a wide window. They go where this
            // window wants them.
            OrderShotQueue();
            // A best raised before the game was saved is not this session's new best.
            gameOverCard.NoteStartingBest(Options.options().highscore);
            // A restored introduction explains itself like a new one.
            if (gridAxis != null && gs.level == 0 && gridAxis.helpGameObjects.Count == 0) AddIntroHints(gridAxis);
            if (reopenChanceOffer) ReopenChanceOffer();
        }
        sounds.Load();
        ApplyVolumes();
    }

    /// <summary>The frame step; a freshly restored game runs it under watch.</summary>
    public override void Update()
    {
        if (restoreGuardSteps > 0) GuardRestored(FrameStep, false);
        else FrameStep();
    }

    private void FrameStep()
    {
        storageNotice.Update();
        UpdateBackHover();
        if (Platform.device.platform == "Android" && Platform.input.GetKeyUp(Key.Back))
        {
            // An open form answers the back key itself (cancel, no, close) and stays with its screen.
            if (!ModalBackKey()) OnBackMenu();
            return;
        }
        if (DesktopBack()) return;
        // Under a video the keys belong to the video (its close button and Escape).
        if (!Services.Ads.isAwayInAd && DesktopKeys()) return;
        if (state == STATE_GAME && levelWon && levelWonDone && !UI.LevelSummaryCard.Holding())
        {
            // A practised level ends with its summary: back to the menu, the long run untouched.
            if (Progress.PracticeRun.active) OnBackMenu();
            else LevelDone();
            levelWon = false;
            levelWonDone = false;
        }
        if (Update_i() || Services.Ads.isAwayInAd) return;
        KeyAimStep();
        UpdateAimIndicator();
        UpdateSecondChance();
    }

    /// <summary>After-frame step: on a phone, holding the back key leaves the app.</summary>
    public override void LateUpdate()
    {
        if (Platform.device.platform == "Android" && Platform.input.GetKey(Key.Escape)) Platform.app.Quit();
    }

    /// <summary>
    /// On the desktop Escape (or Backspace) is the back key, as players expect there: it closes
    /// the end-game question, asks before leaving a game, and goes back from the other screens.
    /// It never quits: that is the window's close button or the menu's "&lt; EXIT".
    /// </summary>
    private bool DesktopBack()
    {
        if (Platform.device.platform != "Desktop" || Services.Ads.isAwayInAd) return false;
        if (!Platform.input.GetKeyUp(Key.Escape) && !Platform.input.GetKeyUp(Key.Back)) return false;
        // An open form owns the keyboard: Escape answers it, and Backspace is an editing key there.
        if (IsModalOpen)
        {
            if (Platform.input.GetKeyUp(Key.Escape)) ModalBackKey();
            return true;
        }
        GoBack();
        return true;
    }

    /// <summary>The fixed step; the first ones of a restored game run under watch.</summary>
    public override void FixedUpdate()
    {
        if (restoreGuardSteps > 0) GuardRestored(FixedStep, true);
        else FixedStep();
    }

    private void FixedStep()
    {
        if (Services.Ads.isAwayInAd)
        {
            LogAwayInAd(ref _awayLoggedInStep);
            return;
        }
        _awayLoggedInStep = false;
        _physicsThread ??= Thread.CurrentThread;
        floatingMessages.Move();
        if (Thread.CurrentThread != _physicsThread) Platform.log.Error("FixedUpdate on non-physics thread");

        layout.EaseDisplay();
        layout.PlaceAimArrow(arrowGameObject, gs.mode == GameState.ATTACK);
        if (shot != null && shot.HasGlideTarget) shot.TargetAnimate();
        for (int i = 0; i < shotsQueue.Count; i++)
            if (shotsQueue[i].HasGlideTarget) shotsQueue[i].TargetAnimate();
        HandleDecoratables();

        if (prevGridAxis != null)
        {
            prevGridAxis.Rotate();
            currentGridAxis?.Rotate();
            nextGridAxis?.Rotate();
        }
        if (gridAxis == null) return;
        gridAxis.Rotate();
        FixedUpdateShots();
        bool wasLosing = dead;
        MoveIncomings();
        CheckAllDistance();
        // A wave orb has just come to rest by the centre: the loss is marked, and the next shot
        // settles it. The game goes to disk as it now stands, so that a crash or a kill before
        // that shot lands brings back this position, not the copy from before the loss.
        if (!wasLosing && dead && state == STATE_GAME) Save();
    }

    // A video plays for many seconds with the loop running under it: the frame step and the
    // fixed step each say "isAwayInAd" once when they first stand still, not sixty times a second.
    private bool _awayLoggedInFrame, _awayLoggedInStep;
    // The thread the first fixed step ran on; every later step must come from it.
    private Thread? _physicsThread;

    private static void LogAwayInAd(ref bool logged)
    {
        if (logged) return;
        logged = true;
        Platform.log.Info("isAwayInAd");
    }

    /// <summary>Logs an error when a grid mutation runs off the thread of the fixed steps.</summary>
    public void CheckPhysicsThread(string operation)
    {
        if (_physicsThread != null && Thread.CurrentThread != _physicsThread)
            Platform.log.Error(operation + " on non-physics thread");
    }

    public override void OnApplicationPause(bool paused)
    {
        HoldChanceCountdown(paused);
        if (paused)
        {
            // Coming back to the window finds the game waiting under the pause overlay.
            if (Platform.device.platform == "Desktop") PauseGame();
            Options.options().SaveIfNeeded();
            DesktopPreferences.current.SaveIfNeeded();
            if (state == STATE_GAME || ChanceOfferOpen) Save();
        }
        else
        {
            var o = Options.options();
            o.loadCount++;
            o.needsSave = true;
            ActivateAppEvents();
        }
    }

    public override void OnApplicationQuit()
    {
        Platform.log.Info("Quit hook");
        SettleLossOnQuit();
        Options.options().SaveIfNeeded();
        DesktopPreferences.current.SaveIfNeeded();
        if (state == STATE_GAME) Save();
    }

    /// <summary>
    /// Advances every decorative one step and destroys those whose animation is over. Bulk orbs
    /// of one kind share their fade: only the first of each kind in a step is told so.
    /// </summary>
    public void HandleDecoratables()
    {
        bool anyBulk = false;
        // Walked by index and compacted in place: a cleared grid hands over a thousand orbs,
        // and removing each finished one from the middle of the list would cost a shift each.
        int kept = 0;
        for (int i = 0; i < decoratives.Count; i++)
        {
            var d = decoratives[i];
            if (d == null || d.getGameObject() == null || d.getGameObject().destroyed) continue;
            bool finished;
            if (d.IsBulkDecorative())
            {
                if (!anyBulk) { Array.Clear(_seenBulkKinds); anyBulk = true; }
                int k = ((Playfield.Orb)d).kind & 127;
                bool first = !_seenBulkKinds[k];
                _seenBulkKinds[k] = true;
                finished = d.DecorativeAnimate(false, first);
            }
            else
            {
                finished = d.DecorativeAnimate(true, false);
            }
            if (finished) Platform.scene.Destroy(d.getGameObject());
            else decoratives[kept++] = d;
        }
        decoratives.RemoveRange(kept, decoratives.Count - kept);
    }

    private readonly bool[] _seenBulkKinds = new bool[128];

    /// <summary>
    /// A grid is being emptied: nothing of the controller may keep pointing into it, and the
    /// orbs on their way to it or waiting to be fired at it go too.
    /// </summary>
    public void GridDidDestroySubs(Playfield.GridAxis ga)
    {
        aimMarker.ForgetCellsOf(ga.gameObject);
        foreach (var o in incomingOrbs) Platform.scene.Destroy(o.gameObject);
        incomingOrbs.Clear();
        if (shot != null)
        {
            Platform.scene.Destroy(shot.gameObject);
            shot = null;
        }
    }
}
