using System.Numerics;
using Loft.Game.Engine;
using Loft.Game.Host;
using Loft.Game.Host.Headless;
using Loft.Game.Host.Ports;

namespace Loft.AutoPlayer;

/// <summary>
/// Plays each shot the way a player does, through the headless pointer: press on the
/// playfield, drag for a few frames, settle on the chosen aim and let go. Whatever the game's
/// input refuses is refused here too, so a game that will not take a shot shows up as a stall.
/// </summary>
public sealed class Finger
{
    /// <summary>Frames of dragging before the aim is chosen; with the aim frame and the release the hold is about 0.1 s.</summary>
    public const int DRAG_FRAMES = 3;
    /// <summary>How far from the shooter the finger settles, in world units.</summary>
    public const float REACH = 4f;

    private const int AIM = DRAG_FRAMES + 1, RELEASE = DRAG_FRAMES + 2;
    private int _phase;
    // The shot the player already looked ahead for, so each shot is weighed against the next once.
    private Loft.Game.Playfield.Orb? _lookedAhead;
    private Vector3 _at;

    /// <summary>True while a press is held.</summary>
    public bool isDown => _phase > 0;

    /// <summary>How long a player takes to read the second-chance offer before tapping it, in seconds.</summary>
    public const float READ_OFFER_SECONDS = 0.8f;

    /// <summary>Moves the finger for the coming frame.</summary>
    public void BeforeFrame(ClassicGrid cg, ScriptedInput input, ShotPolicy policy, AimPolicy careful, Random rng)
    {
        if (_phase == 0 && WantsTheOffer(cg))
        {
            // A second life costs nothing here: a player takes it by tapping the offer.
            _at = cg.chanceCard.contSquare!.position;
            input.Press(Screen(_at));
            _phase = RELEASE;
            return;
        }
        if (_phase == 0 && cg.state == ClassicGrid.STATE_OVER && cg.gameOverCard.menuButton != null)
        {
            // The game-over card waits for a choice: a player done with this game taps MENU.
            _at = cg.gameOverCard.menuButton.gameObject.position;
            input.Press(Screen(_at));
            _phase = RELEASE;
            return;
        }
        if (_phase == 0)
        {
            if (!WantsToAim(cg, policy == ShotPolicy.Careful ? STILL : SETTLED)) return;
            // A careful player looks at the next orb too, and swaps once when it fits better.
            if (policy == ShotPolicy.Careful && _lookedAhead != cg.shot)
            {
                _lookedAhead = cg.shot;
                if (careful.Decide(cg, rng, considerSwap: true).swap)
                {
                    input.TapKey(Key.X);
                    _lookedAhead = cg.shotsQueue[0];
                    return;
                }
            }
            var s = cg.shot!.gameObject.position;
            float toGrid = cg.gs.mode == GameState.ATTACK ? -1f : 1f;
            _at = s + new Vector3(0, toGrid * REACH * 0.5f, 0);
            input.Press(Screen(_at));
            _phase = 1;
        }
        else if (_phase <= DRAG_FRAMES)
        {
            // A hand drifts a little while it drags towards the aim.
            _at += new Vector3((float)(rng.NextDouble() - 0.5) * 0.2f, 0, 0);
            input.MoveTo(Screen(_at));
            _phase++;
        }
        else if (_phase == AIM)
        {
            if (cg.shot != null && cg.state == ClassicGrid.STATE_GAME)
            {
                float angle = ShotPolicies.Angle(policy, cg, careful, rng);
                var s = cg.shot.gameObject.position;
                _at = s + new Vector3(MathF.Cos(angle), MathF.Sin(angle), 0) * REACH;
            }
            input.MoveTo(Screen(_at));
            _phase++;
        }
        else
        {
            input.Release(Screen(_at));
            _phase = 0;
        }
    }

    private static bool WantsTheOffer(ClassicGrid cg)
    {
        if (cg.state != ClassicGrid.STATE_CHANCE || cg.chanceCard.contSquare == null) return false;
        float remaining = cg.chance.Remaining((float)Platform.clock.realtimeSinceStartup);
        return remaining > 0 && remaining <= ClassicGrid.CHANCE_SECONDS - READ_OFFER_SECONDS;
    }

    /// <summary>Rotation still to come (radians) below which a player sees the grid as settled.</summary>
    public const float SETTLED = 0.05f;
    /// <summary>A careful player waits for the grid to stand still: time costs nothing, a missed cell does.</summary>
    public const float STILL = 0.002f;

    /// <summary>
    /// A player starts a drag once a shot waits at the shooter in a game still on, and lets a
    /// spinning grid slow down first: nobody aims well at a moving target.
    /// </summary>
    private static bool WantsToAim(ClassicGrid cg, float settled) =>
        cg.state == ClassicGrid.STATE_GAME && !cg.levelWon && cg.IsShotReady()
        && (cg.gridAxis == null || MathF.Abs(cg.gridAxis.speed) < settled);

    private static Vector2 Screen(Vector3 world) =>
        Platform.camera.WorldToScreenPoint(world, Platform.screenWidth, Platform.screenHeight);
}
