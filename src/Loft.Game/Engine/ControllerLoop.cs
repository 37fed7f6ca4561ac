using Loft.Game.Host;
using Loft.Game.Host.Ports;
using Loft.Game.Persist;
using Loft.Game.UI;

namespace Loft.Game.Engine;

/// <summary>
/// The controller's main loop: creation, the frame step, the after-frame step, the fixed step,
/// pause and quit, as the host calls them on the controller. Each step calls into what owns
/// the work.
/// </summary>
public sealed class ControllerLoop
{
    private readonly ClassicGrid _cg;

    // A video plays for many seconds with the loop running under it: the fixed step says
    // "isAwayInAd" once when it first stands still, not sixty times a second.
    private bool _awayLoggedInStep;
    // The thread the first fixed step ran on; every later step must come from it.
    private Thread? _physicsThread;

    public ControllerLoop(ClassicGrid cg) => _cg = cg;

    /// <summary>Early set-up: frame pacing, the options, a saved game, the controller shared on its scene.</summary>
    public void Awake()
    {
        var cg = _cg;
        cg.layout.NoteShape();
        Platform.app.vSync = false;
        Platform.app.targetFrameRate = 60;
        // The player's own colours are drawn from the first frame on.
        OrbColorTable.Apply(Options.options());
        // A practice game put away reads from its own files, and stays practice.
        cg.practice.BeforeLoad();
        cg.isLoadedGame = cg.savedGames.Load();
        cg.practice.AfterLoad(cg, cg.isLoadedGame);
        cg.gameObject.scene?.Share(cg);
        cg.ads ??= new Services.Ads();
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
    public void Start()
    {
        var cg = _cg;
        cg.sounds.PlayStartMusic();
        cg.LayoutScreen();
        cg.gameObject.scene?.Share(cg);
        cg.hud.Create();
        cg.storageNotice.Create();
        cg.layout.CreateWalls();
        cg.CreateAimArrow();
        UI.OrbCardPresenter.Install();
        // What happened in play, shown: the points and sound of a pop, words for big pops and
        // streaks, sparks, a shake.
        Present.PopPresenter.Install(cg);
        Present.PopCallouts.Install(cg);
        Present.PopBursts.Install(cg);
        Present.PlayfieldShake.Install(cg);
        Present.ShotPresenter.Install(cg);
        Present.ClearingSounds.Install(cg);
        UI.LossReasonPresenter.Install(cg);
        // Stars, bests and statistics, and the card that sums up a won level.
        Progress.ProgressKeeper.Install(cg);
        UI.LevelSummaryCard.Install();
        UI.PracticeBadge.Install();
        if (cg.isLoadedGame)
        {
            cg.SetState(ClassicGrid.STATE_GAME);
            cg.ShowGameDecorations();
            cg.UpdateGameDecorations();
            cg.hud.BackText?.gameObject.SetActive(true);
            cg.gridAxis?.ScaleTo(cg.layout.SCALE75);
            // The waiting orbs were saved where the window of that day put them: a row along
            // the top, or a column beside the playfield in a wide window. They go where this
            // window wants them.
            cg.OrderShotQueue();
            // A best raised before the game was saved is not this session's new best.
            cg.gameOverCard.NoteStartingBest(Options.options().highscore);
            // A restored introduction explains itself like a new one.
            if (cg.gridAxis != null && cg.gs.level == 0 && cg.gridAxis.helpGameObjects.Count == 0) IntroHints.Add(cg, cg.gridAxis);
            if (cg.leaving.ReopensOffer) cg.leaving.ReopenChanceOffer();
        }
        cg.sounds.Load();
        cg.volume.ApplyVolumes();
    }

    /// <summary>The frame step; a freshly restored game runs it under watch.</summary>
    public void Update()
    {
        if (_cg.savedGames.guardStepsLeft > 0) _cg.savedGames.GuardRestored(FrameStep, false);
        else FrameStep();
    }

    private void FrameStep()
    {
        var cg = _cg;
        cg.storageNotice.Update();
        cg.hud.UpdateBackHover();
        if (Platform.device.platform == "Android" && Platform.input.GetKeyUp(Key.Back))
        {
            // An open form answers the back key itself (cancel, no, close) and stays with its screen.
            if (!cg.ModalBackKey()) cg.OnBackMenu();
            return;
        }
        if (DesktopBack()) return;
        // Under a video the keys belong to the video (its close button and Escape).
        if (!Services.Ads.isAwayInAd && cg.keys.Step()) return;
        if (cg.state == ClassicGrid.STATE_GAME && cg.outcome.ReadyForNext && !UI.LevelSummaryCard.Holding())
        {
            // A practised level ends with its summary: back to the menu, the long run untouched.
            if (cg.practice.active) cg.OnBackMenu();
            else cg.LevelDone();
            cg.outcome.Clear();
        }
        if (cg.Update_i() || Services.Ads.isAwayInAd) return;
        cg.keys.AimStep();
        cg.UpdateAimIndicator();
        cg.UpdateSecondChance();
    }

    /// <summary>After-frame step: on a phone, holding the back key leaves the app.</summary>
    public void LateUpdate()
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
        if (_cg.IsModalOpen)
        {
            if (Platform.input.GetKeyUp(Key.Escape)) _cg.ModalBackKey();
            return true;
        }
        _cg.keys.GoBack();
        return true;
    }

    /// <summary>The fixed step; the first ones of a restored game run under watch.</summary>
    public void FixedUpdate()
    {
        if (_cg.savedGames.guardStepsLeft > 0) _cg.savedGames.GuardRestored(FixedStep, true);
        else FixedStep();
    }

    private void FixedStep()
    {
        var cg = _cg;
        if (Services.Ads.isAwayInAd)
        {
            ClassicGrid.LogAwayInAd(ref _awayLoggedInStep);
            return;
        }
        _awayLoggedInStep = false;
        _physicsThread ??= Thread.CurrentThread;
        cg.floatingMessages.Move();
        if (Thread.CurrentThread != _physicsThread) Platform.log.Error("FixedUpdate on non-physics thread");

        cg.layout.EaseDisplay();
        cg.layout.PlaceAimArrow(cg.arrowGameObject, cg.gs.mode == GameState.ATTACK);
        var shot = cg.shot;
        if (shot != null && shot.HasGlideTarget) shot.TargetAnimate();
        var queue = cg.shotsQueue;
        for (int i = 0; i < queue.Count; i++)
            if (queue[i].HasGlideTarget) queue[i].TargetAnimate();
        cg.HandleDecoratables();

        if (cg.mainMenu.previews.Previous != null)
        {
            cg.mainMenu.previews.Previous.Rotate();
            cg.mainMenu.previews.Current?.Rotate();
            cg.mainMenu.previews.Next?.Rotate();
        }
        var ga = cg.gridAxis;
        if (ga == null) return;
        ga.Rotate();
        cg.FixedUpdateShots();
        bool wasLosing = cg.dead;
        cg.MoveIncomings();
        cg.CheckAllDistance();
        // A wave orb has just come to rest by the centre: the loss is marked, and the next shot
        // settles it. The game goes to disk as it now stands, so that a crash or a kill before
        // that shot lands brings back this position, not the copy from before the loss.
        if (!wasLosing && cg.dead && cg.state == ClassicGrid.STATE_GAME) cg.savedGames.Save();
    }

    /// <summary>Logs an error when a grid mutation runs off the thread of the fixed steps.</summary>
    public void CheckPhysicsThread(string operation)
    {
        if (_physicsThread != null && Thread.CurrentThread != _physicsThread)
            Platform.log.Error(operation + " on non-physics thread");
    }

    public void OnApplicationPause(bool paused)
    {
        var cg = _cg;
        cg.leaving.HoldChanceCountdown(paused);
        if (paused)
        {
            // Coming back to the window finds the game waiting under the pause overlay.
            if (Platform.device.platform == "Desktop") cg.pause.Pause();
            Options.options().SaveIfNeeded();
            DesktopPreferences.current.SaveIfNeeded();
            if (cg.state == ClassicGrid.STATE_GAME || cg.leaving.ChanceOfferOpen) cg.savedGames.Save();
        }
        else
        {
            var o = Options.options();
            o.loadCount++;
            o.needsSave = true;
            ActivateAppEvents();
        }
    }

    public void OnApplicationQuit()
    {
        var cg = _cg;
        Platform.log.Info("Quit hook");
        cg.leaving.SettleLossOnQuit();
        Options.options().SaveIfNeeded();
        DesktopPreferences.current.SaveIfNeeded();
        if (cg.state == ClassicGrid.STATE_GAME) cg.savedGames.Save();
    }
}
