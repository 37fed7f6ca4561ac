using System.Numerics;
using Loft.Game.Host.Render;
using Loft.Game.Host.Scene;
using Loft.Game.Persist;
using Loft.Game.Playfield;
using Loft.Game.Present;
using Loft.Game.UI;

namespace Loft.Game.Engine;

/// <summary>
/// The game controller: owns the game record, the playfield, the shot, the queue, the incoming
/// orbs, messages and decoratives, and runs the state machine. One per scene: it shares itself on
/// its scene, where the scene's components find it. Its steps live in partial files next to the rules they drive.
/// </summary>
public sealed partial class ClassicGrid : Component
{
    public const float TWE = 11.5f;
    public const float TWE_O = 9.8f;
    public const float TS = 0.8f;
    public const float CAMERA_ATTACK_Y = 0f;
    public const int DIA_W = GridAxis.DIA_W, DIA_H = GridAxis.DIA_H;
    public const int GRID_W = GridAxis.GRID_W, GRID_H = GridAxis.GRID_H;
    public const int NUM_MIN_INCOMING = Waves.NUM_MIN_INCOMING;
    public const int NUM_INCOMING = Waves.NUM_INCOMING;
    public const float TURN_SPEED = 0.625f;
    public const float SPEED_MUL = 0.01f;

    public const int STATE_TITLE = 0, STATE_MAIN = 1, STATE_GAME = 4, STATE_CHANCE = 5, STATE_OVER = 6;
    public const int STATE_GRAPHICS = 21, STATE_SOUNDS = 22, STATE_EXTRAS = 23;

    public const int ORB_BLANK = GameState.ORB_BLANK, ORB_BLANK_X = GameState.ORB_BLANK_X, ORB_PAD = GameState.ORB_PAD;
    public const int ORB_BALL0 = GameState.ORB_BALL0, ORB_BALL1 = GameState.ORB_BALL1, ORB_BALL10 = GameState.ORB_BALL10;
    public const int ORB_BALL_MC = GameState.ORB_BALL_MC, ORB_ROCK = GameState.ORB_ROCK, ORB_FOAM = GameState.ORB_FOAM;
    public const int ORB_ALGAE = GameState.ORB_ALGAE, ORB_EXPLODER = GameState.ORB_EXPLODER;
    public const int ORB_CENTER0 = GameState.ORB_CENTER0, ORB_CENTER10 = GameState.ORB_CENTER10;
    public const int ORB_BALL_AUTO = GameState.ORB_BALL_AUTO, ORB_BALL_AUTO2 = GameState.ORB_BALL_AUTO2;
    public const int ORB_CENTER_AUTO_BLANK = GameState.ORB_CENTER_AUTO_BLANK;

    // Where the state machine stands, one of the STATE_ codes; moved only by SetState, which logs it.
    private int _state = STATE_TITLE;
    public int state => _state;
    /// <summary>The aim guide and landing marker show while aiming (the player's setting; always on the introduction).</summary>
    public bool indicatorOn = true;
    public GameState gs = new();
    public GridAxis? gridAxis;
    /// <summary>The main menu and its previews.</summary>
    public readonly UI.MainMenuScreen mainMenu;
    /// <summary>The player's progress beyond the long run, read once a game.</summary>
    public readonly Progress.ProgressBook progress = new();
    /// <summary>Whether this game is a practice game, and on which level.</summary>
    public readonly Progress.PracticeRun practice = new();
    /// <summary>The notice at the top while the data folder cannot keep progress.</summary>
    public readonly UI.StorageNotice storageNotice;
    /// <summary>The actions and the desktop rows of EXTRAS.</summary>
    public readonly UI.ExtrasRows extrasRows;
    /// <summary>The row of play colours on GRAPHICS and the editor it opens.</summary>
    public readonly UI.OrbColorChoice orbColors;
    /// <summary>The form or question open over the screen, if any.</summary>
    public readonly UI.ModalSlot modals = new();
    /// <summary>Keyboard and gamepad focus over the menus and dialogs.</summary>
    public readonly UI.FocusNavigator focus = new();
    /// <summary>How the screens hand their controls to the focus.</summary>
    public readonly UI.MenuFocus menuFocus;
    public Orb? shot;
    public readonly List<Orb> shotsQueue = new();
    public List<Orb> incomingOrbs = new();
    public bool shotShouldMiss;
    public float futureFireAngle = 888;
    public bool dead;
    /// <summary>Whether the level is won, and whether its message has gone.</summary>
    public readonly LevelOutcome outcome = new();
    // forwarder: LevelOutcome.Won
    public bool levelWon => outcome.Won;
    // forwarder: LevelOutcome.WonShown
    public bool levelWonDone => outcome.WonShown;
    public bool isLoadedGame;
    /// <summary>The second-chance offer; the video provider's thread only posts its outcome there.</summary>
    public readonly SecondChance chance = new();
    public int counter;
    public bool canvasOn;
    /// <summary>Scene setting: on the main menu the back label reads "&lt; EXIT" and back quits.</summary>
    public bool hasExit = true;
    public readonly List<Decoratable> decoratives = new();

    public List<GameObject> settingTexts = new();
    public List<GameObject> settingButtons = new();
    public List<GameObject> bonusExtTexts = new();

    /// <summary>The grid template's difficulty, given to every grid this controller builds.</summary>
    public readonly int templateDiff123 = 1;

    /// <summary>The row of waiting orbs and readying the next shot.</summary>
    public readonly WaitingOrbs queue;

    // forwarder: the waiting row's numbers and commands live in WaitingOrbs and WaitingShots.
    public const int QUEUE_REFILL = WaitingShots.QUEUE_REFILL;
    public const float QUEUE_SPACING = WaitingOrbs.QUEUE_SPACING, QUEUE_ENTRY_X = WaitingOrbs.QUEUE_ENTRY_X;
    public const float QUEUE_COLUMN_ROOM = WaitingOrbs.QUEUE_COLUMN_ROOM, QUEUE_COLUMN_SPACING = WaitingOrbs.QUEUE_COLUMN_SPACING;
    public const float NEXT_SLOT_X = WaitingOrbs.NEXT_SLOT_X;
    // forwarder: WaitingOrbs.AddShotToQueue
    public void AddShotToQueue() => queue.AddShotToQueue();
    // forwarder: WaitingOrbs.AllocQueueOrb
    public Orb AllocQueueOrb() => queue.AllocQueueOrb();
    // forwarder: WaitingOrbs.OrderShotQueue
    public void OrderShotQueue() => queue.OrderShotQueue();
    // forwarder: WaitingOrbs.NewShotAllowIncomings
    public void NewShotAllowIncomings(bool ai) => queue.NewShotAllowIncomings(ai);
    // forwarder: WaitingOrbs.InColumn
    public bool QueueInColumn => queue.InColumn;
    // forwarder: WaitingOrbs.ColumnX
    public float QueueColumnX => queue.ColumnX;
    // forwarder: WaitingOrbs.RowY, for the messages that keep clear of the row
    private float QueueRowY => queue.RowY;
    // forwarder: WaitingOrbs.Scale
    private float QueueScale => queue.Scale;

    /// <summary>The parts the controller owns, each handed the controller it serves.</summary>
    public ClassicGrid()
    {
        savedGames = new SavedGameKeeper(this);
        pause = new PauseCard(this);
        volume = new VolumeControl(this);
        volumeSliders = new VolumeSliders(this);
        floatingMessages = new FloatingMessages(this);
        dialogs = new ConfirmDialogs(this);
        chanceCard = new ChanceOfferCard(this);
        lossLine = new LossLine(this, OnLossExplained);
        gameOverCard = new GameOverCard(this);
        graphicsScreen = new GraphicsScreen(this);
        soundsScreen = new SoundsScreen(this);
        extrasScreen = new ExtrasScreen(this);
        decorations = new Decorations(this);
        orbs = new OrbFactory(this, orbSprites);
        gridBuilder = new GridBuilder(this, orbs);
        pointer = new UI.PointerAim(this);
        keys = new UI.PlayKeys(this);
        hud = new UI.HudView(this);
        chanceTaps = new UI.ChanceTaps(this);
        mainMenu = new UI.MainMenuScreen(this);
        storageNotice = new UI.StorageNotice(this);
        extrasRows = new UI.ExtrasRows(this);
        orbColors = new UI.OrbColorChoice(this);
        menuFocus = new UI.MenuFocus(this, focus);
        queue = new WaitingOrbs(this);
        ending = new LevelEnding(this, this);
        leaving = new LeavingALoss(this, this);
        loop = new ControllerLoop(this);
        (aimMarker, match, landing, shots, waves) = CreateSteps();
    }

    /// <summary>Moves the state machine, logging each change so a run can be followed.</summary>
    public void SetState(int newState)
    {
        if (_state == newState) return;
        _state = newState;
        Host.Platform.log.Info("Controller state " + StateName(newState));
    }

    public static string StateName(int s) => s switch
    {
        STATE_TITLE => "title",
        STATE_MAIN => "main",
        STATE_GAME => "game",
        STATE_CHANCE => "chance",
        STATE_OVER => "over",
        STATE_GRAPHICS => "graphics",
        STATE_SOUNDS => "sounds",
        STATE_EXTRAS => "extras",
        _ => s.ToString(),
    };
}
