using Loft.Game.Host.Animation;
using static Loft.Game.Host.Animation.AnimationCurve;
using static Loft.Game.Present.AnimalParts;

namespace Loft.Game.Present;

/// <summary>
/// The motions of the animal figures, one controller per animal, shared by all its copies.
/// Clips are drawn for the picture as it stands, which heads left (the tail trails on the
/// right), so "forward" is a turn anticlockwise; a figure heading right is mirrored whole.
/// Lengths are in frames at 60 a second. Every animal breathes, blinks, twitches its ears and
/// swishes or wags its tail; each of the four has its own tempo so a row of them never moves
/// in step.
/// </summary>
public static class FigureMotion
{
    public const string IDLE = "Idle", DANCE = "Dance", RUN = "Run";
    public const string DO_DANCE = "DoDance", DO_RUN = "DoRun";
    public static readonly string[] SPECIAL_IDLES = { "DoIdle2", "DoIdle3", "DoIdle4", "DoIdle5", "DoIdle6", "DoIdle7" };
    /// <summary>A special idle is only started once the plain one has played this long.</summary>
    public const int IDLE_BEFORE_SPECIAL = 180;

    private static readonly Dictionary<string, AnimatorController> s_controllers = new();

    /// <summary>The controller of "cat0" .. "dog3"; anything else moves like the first cat.</summary>
    public static AnimatorController For(AnimalPivots pivots, string animal)
    {
        lock (s_controllers)
        {
            if (s_controllers.TryGetValue(animal, out var c)) return c;
            bool dog = animal.StartsWith("dog", StringComparison.Ordinal);
            int index = animal.Length > 0 && char.IsDigit(animal[^1]) ? animal[^1] - '0' : 0;
            // The neck sits this far above the feet; a squashed body carries the head down with it.
            float neck = Offset(pivots.Of(animal, "body"), pivots.Of(animal, "head")).Y;
            c = dog ? Dog(animal, index, neck) : Cat(animal, index, neck);
            s_controllers[animal] = c;
            return c;
        }
    }

    // ----- shared pieces -----

    private static AnimatorController Base(string name, AnimationClip idle, AnimationClip dance, AnimationClip run)
    {
        var c = new AnimatorController(name);
        c.AddParameter(SPECIAL_IDLES).AddParameter(DO_DANCE, DO_RUN);
        c.AddState(IDLE, idle);
        c.AddState(DANCE, dance);
        c.AddState(RUN, run);
        c.AddAnyStateTransition(RUN, (DO_RUN, true)).blendFrames = 8;
        c.AddAnyStateTransition(DANCE, (DO_DANCE, true), (DO_RUN, false)).blendFrames = 8;
        c.AddOverlay(new AnimatorOverlay(150, 330, Blink(), DoubleBlink()));
        return c;
    }

    /// <summary>Special idle n (2..7) plays once from the plain idle when "DoIdle n" is set.</summary>
    private static void Special(AnimatorController c, int n, AnimationClip clip)
    {
        string state = "Idle" + n;
        c.AddState(state, clip, loop: false, next: IDLE);
        var t = c.AddTransition(IDLE, state, ("DoIdle" + n, true));
        t.minFrames = IDLE_BEFORE_SPECIAL;
        t.blendFrames = 12;
    }

    private static AnimationClip Blink() => new AnimationClip("Blink", 8).Swap(HEAD, Steps((0, EYES_SHUT), (7, EYES_OPEN)));

    private static AnimationClip DoubleBlink() =>
        new AnimationClip("DoubleBlink", 20).Swap(HEAD, Steps((0, EYES_SHUT), (6, EYES_OPEN), (11, EYES_SHUT), (17, EYES_OPEN)));

    /// <summary>0 outside [a, b], 1 inside, eased in and out over <paramref name="ramp"/> frames.</summary>
    private static float Env(float f, float a, float b, float ramp)
    {
        if (f <= a || f >= b) return 0;
        float t = MathF.Min(1, MathF.Min(f - a, b - f) / ramp);
        return t * t * (3 - 2 * t);
    }

    private static float Sin(float f, float period, float phase = 0) => MathF.Sin(2 * MathF.PI * (f / period + phase));

    /// <summary>A jump of the given height from frame <paramref name="start"/>, in the air for <paramref name="frames"/>.</summary>
    private static float Jump(float f, float start, float frames, float height)
    {
        float t = (f - start) / frames;
        return t <= 0 || t >= 1 ? 0 : 4 * height * t * (1 - t);
    }

    /// <summary>The head rides on the body: a body scaled by sy about the feet lifts the neck by (sy - 1) x neck.</summary>
    private static AnimationCurve HeadOn(Func<float, int, float> bodySy, float neck, Func<float, int, float>? extra = null) =>
        Func((f, len) => (bodySy(f, len) - 1) * neck + (extra?.Invoke(f, len) ?? 0));

    private static AnimationClip Dance(string who, float neck, float bounce, float earFlap, int beat)
    {
        int len = beat * 2;
        // Two bounces a loop; the body squashes where the feet touch the floor.
        Func<float, int, float> lift = (f, _) => bounce * MathF.Abs(MathF.Sin(MathF.PI * f / beat));
        Func<float, int, float> squash = (f, _) => 1 - MathF.Pow(1 - MathF.Abs(MathF.Sin(MathF.PI * f / beat)), 4);
        Func<float, int, float> sy = (f, l) => 0.88f + 0.16f * squash(f, l);
        return new AnimationClip(who + " dance", len)
            .Move(RIG, Wave(0.06f, 1, 0.25f), Func(lift))
            .Turn(RIG, Wave(9, 1))
            .Scale(BODY, Func((f, l) => 2 - sy(f, l) * 0.4f - 0.6f), Func(sy))
            .Move(HEAD, null, HeadOn(sy, neck))
            .Turn(HEAD, Wave(-6, 1) + Wave(3, 4))
            .Turn(EAR_L, Wave(earFlap, 2, 0.25f))
            .Turn(EAR_R, Wave(-earFlap, 2, 0.25f))
            .Turn(TAIL, Wave(24, 4));
    }

    private static AnimationClip Run(string who, float neck, int stride, float tailRest, float earBack, float earFlutter)
    {
        // One bound a stride: stretched long in the air, bunched up where the paws land.
        Func<float, int, float> sy = (f, _) => 1 - 0.08f * Sin(f, stride, -0.25f);
        return new AnimationClip(who + " run", stride)
            .Move(RIG, Wave(0.04f, 1), Bounce(0.18f, 1))
            .Turn(RIG, Constant(12) + Wave(3, 1, 0.5f))
            .Scale(BODY, Wave(0.09f, 1, -0.25f) + Constant(1), Func(sy))
            .Turn(BODY, Wave(4, 1))
            .Move(HEAD, Constant(-0.06f), HeadOn(sy, neck, (f, _) => 0.03f * Sin(f, stride, 0.1f)))
            .Turn(HEAD, Wave(-5, 1))
            .Turn(EAR_L, Constant(-earBack) + Wave(earFlutter, 2))
            .Turn(EAR_R, Constant(-earBack) + Wave(earFlutter, 2, 0.2f))
            .Turn(TAIL, Constant(tailRest) + Wave(18, 2));
    }

    // ----- cats -----

    private static AnimatorController Cat(string name, int index, float neck)
    {
        int idleLen = 240 + 20 * index;
        float breath = 0.022f;
        Func<float, int, float> sy = (f, len) => 1 + breath * Sin(f, len / 2f);
        int twitchR = 50 + 25 * index, twitchL = 150 + 10 * index;
        var idle = new AnimationClip(name + " idle", idleLen)
            .Scale(BODY, Func((f, len) => 1 - 0.35f * breath * Sin(f, len / 2f)), Func(sy))
            .Move(HEAD, null, HeadOn(sy, neck))
            .Turn(HEAD, Wave(2, 1, 0.25f))
            .Turn(TAIL, Wave(10, 1) + Wave(3, 3))
            .Turn(EAR_R, Linear((twitchR, 0), (twitchR + 3, -14), (twitchR + 7, 4), (twitchR + 11, -6), (twitchR + 16, 0)))
            .Turn(EAR_L, Linear((twitchL, 0), (twitchL + 3, 14), (twitchL + 7, -4), (twitchL + 11, 6), (twitchL + 16, 0)));

        var c = Base(name, idle, Dance(name, neck, 0.2f, 16, 30 + 2 * index), Run(name, neck, 20, -40, 18, 4));
        Special(c, 2, CatStretch(name, neck));
        Special(c, 3, CatGroom(name));
        return c;
    }

    /// <summary>Stands tall with ears laid back and the tail up, yawns with the eyes shut, then settles with a little shake.</summary>
    private static AnimationClip CatStretch(string name, float neck)
    {
        var sy = Keys((0, 1), (30, 1.14f), (75, 1.14f), (92, 0.9f), (110, 1.04f), (130, 1));
        return new AnimationClip(name + " stretch", 140)
            .Scale(BODY, Keys((0, 1), (30, 0.92f), (75, 0.92f), (92, 1.08f), (110, 0.98f), (130, 1)), sy)
            .Move(HEAD, null, HeadOn((f, l) => sy.Evaluate(f, l), neck))
            .Turn(HEAD, Keys((0, 0), (30, 7), (75, 7), (92, 0)) + Func((f, _) => 5 * Env(f, 95, 125, 6) * Sin(f, 8)))
            .Swap(HEAD, Steps((0, EYES_OPEN), (32, EYES_SHUT), (74, EYES_OPEN)))
            .Turn(EAR_L, Keys((0, 0), (30, 20), (75, 20), (92, 0)))
            .Turn(EAR_R, Keys((0, 0), (30, -20), (75, -20), (92, 0)))
            .Turn(TAIL, Keys((0, 0), (30, 26), (75, 26), (105, 0)) + Func((f, _) => 3 * Env(f, 30, 80, 8) * Sin(f, 6)));
    }

    /// <summary>Bends the head to the shoulder and licks with eyes shut, small quick nods, then looks up.</summary>
    private static AnimationClip CatGroom(string name) =>
        new AnimationClip(name + " groom", 150)
            .Move(HEAD, Keys((0, 0), (20, 0.07f), (115, 0.07f), (135, 0)), Keys((0, 0), (20, -0.1f), (115, -0.1f), (135, 0)))
            .Turn(HEAD, Keys((0, 0), (20, -20), (115, -20), (135, 0)) + Func((f, _) => 5 * Env(f, 24, 110, 6) * MathF.Abs(Sin(f, 28))))
            .Swap(HEAD, Steps((0, EYES_OPEN), (22, EYES_SHUT), (112, EYES_OPEN)))
            .Turn(BODY, Keys((0, 0), (20, -3), (115, -3), (135, 0)))
            .Turn(EAR_R, Linear((118, 0), (121, -12), (125, 3), (129, 0)))
            .Turn(TAIL, Wave(8, 1.5f) + Keys((0, 0), (20, 10), (115, 10), (135, 0)));

    // ----- dogs -----

    private static AnimatorController Dog(string name, int index, float neck)
    {
        int idleLen = 240 + 15 * index;
        // Dogs pant: a quicker, shallower breath with a bob of the head.
        Func<float, int, float> sy = (f, len) => 1 + 0.018f * Sin(f, len / 8f);
        int twitch = 90 + 30 * index;
        var idle = new AnimationClip(name + " idle", idleLen)
            .Scale(BODY, null, Func(sy))
            .Move(HEAD, null, HeadOn(sy, neck, (f, len) => 0.012f * Sin(f, len / 8f, 0.15f)))
            .Turn(HEAD, Wave(2.5f, 1))
            .Turn(TAIL, Wave(14, 6 + index))
            .Turn(EAR_L, Wave(3, 2) + Linear((twitch, 0), (twitch + 3, 12), (twitch + 7, -3), (twitch + 12, 0)))
            .Turn(EAR_R, Wave(-3, 2, 0.1f) + Linear((twitch + 40, 0), (twitch + 43, -12), (twitch + 47, 3), (twitch + 52, 0)));

        var c = Base(name, idle, Dance(name, neck, 0.24f, 26, 28 + 2 * index), Run(name, neck, 18, -45, 25, 14));
        Special(c, 2, DogTilt(name));
        Special(c, 3, DogHop(name, neck));
        Special(c, 4, DogWag(name));
        Special(c, 5, DogStretch(name, neck));
        Special(c, 6, DogShake(name));
        Special(c, 7, DogLookAround(name));
        return c;
    }

    /// <summary>The puzzled look: head cocked far to one side, one ear up.</summary>
    private static AnimationClip DogTilt(string name) =>
        new AnimationClip(name + " tilt", 120)
            .Turn(HEAD, Keys((0, 0), (14, 18), (70, 18), (84, -3), (100, 0)))
            .Move(HEAD, Keys((0, 0), (14, 0.05f), (70, 0.05f), (90, 0)), null)
            .Turn(EAR_L, Keys((0, 0), (14, -14), (70, -14), (84, 0)))
            .Turn(EAR_R, Keys((0, 0), (14, 6), (70, 6), (84, 0)))
            .Turn(TAIL, Wave(10, 4));

    /// <summary>Crouch, spring up with the ears flying, land and squash.</summary>
    private static AnimationClip DogHop(string name, float neck)
    {
        var sy = Keys((0, 1), (12, 0.84f), (18, 1.12f), (30, 1.04f), (40, 0.86f), (50, 1.04f), (60, 1));
        return new AnimationClip(name + " hop", 70)
            .Move(RIG, null, Func((f, _) => Jump(f, 16, 24, 0.5f)))
            .Scale(BODY, Keys((0, 1), (12, 1.1f), (18, 0.92f), (30, 0.98f), (40, 1.1f), (50, 0.98f), (60, 1)), sy)
            .Move(HEAD, null, HeadOn((f, l) => sy.Evaluate(f, l), neck))
            .Turn(EAR_L, Keys((0, 0), (12, 6), (24, -28), (38, 10), (50, 0)))
            .Turn(EAR_R, Keys((0, 0), (12, -6), (24, 28), (38, -10), (50, 0)))
            .Turn(TAIL, Keys((0, 0), (18, 30), (40, 10), (60, 0)));
    }

    /// <summary>Can't contain itself: the tail a blur and the whole body wiggling with it.</summary>
    private static AnimationClip DogWag(string name) =>
        new AnimationClip(name + " wag", 110)
            .Turn(TAIL, Func((f, _) => Env(f, 0, 110, 10) * 30 * Sin(f, 8)))
            .Turn(BODY, Func((f, _) => Env(f, 0, 110, 10) * 3.5f * Sin(f, 16)))
            .Move(RIG, Func((f, _) => Env(f, 0, 110, 10) * 0.03f * Sin(f, 16, 0.25f)), null)
            .Turn(HEAD, Func((f, _) => Env(f, 0, 110, 10) * -3 * Sin(f, 16)))
            .Swap(HEAD, Steps((0, EYES_OPEN), (20, EYES_SHUT), (90, EYES_OPEN)));

    /// <summary>A long stretch upwards and a big yawn, eyes screwed shut.</summary>
    private static AnimationClip DogStretch(string name, float neck)
    {
        var sy = Keys((0, 1), (34, 1.13f), (84, 1.13f), (100, 0.92f), (116, 1.02f), (130, 1));
        return new AnimationClip(name + " stretch", 140)
            .Scale(BODY, Keys((0, 1), (34, 0.93f), (84, 0.93f), (100, 1.06f), (116, 1), (130, 1)), sy)
            .Move(HEAD, null, HeadOn((f, l) => sy.Evaluate(f, l), neck))
            .Turn(HEAD, Keys((0, 0), (34, 8), (84, 8), (100, 0)))
            .Swap(HEAD, Steps((0, EYES_OPEN), (36, EYES_SHUT), (82, EYES_OPEN)))
            .Turn(EAR_L, Keys((0, 0), (34, 16), (84, 16), (100, 0)))
            .Turn(EAR_R, Keys((0, 0), (34, -16), (84, -16), (100, 0)))
            .Turn(TAIL, Keys((0, 0), (34, 22), (84, 22), (110, 0)));
    }

    /// <summary>A shake from the head down, ears flapping behind the head.</summary>
    private static AnimationClip DogShake(string name) =>
        new AnimationClip(name + " shake", 80)
            .Turn(HEAD, Func((f, _) => Env(f, 0, 70, 8) * 13 * Sin(f, 10)))
            .Turn(EAR_L, Func((f, _) => Env(f, 2, 76, 8) * 32 * Sin(f, 10, -0.2f)))
            .Turn(EAR_R, Func((f, _) => Env(f, 2, 76, 8) * 32 * Sin(f, 10, -0.2f)))
            .Turn(BODY, Func((f, _) => Env(f, 6, 78, 8) * 4 * Sin(f, 10, -0.35f)))
            .Move(RIG, null, Func((f, _) => Env(f, 0, 70, 8) * 0.02f * MathF.Abs(Sin(f, 10))))
            .Turn(TAIL, Func((f, _) => Env(f, 6, 80, 8) * 20 * Sin(f, 10, -0.5f)));

    /// <summary>Looks one way, blinks, looks the other way, back to the front.</summary>
    private static AnimationClip DogLookAround(string name) =>
        new AnimationClip(name + " look around", 160)
            .Move(HEAD, Keys((0, 0), (20, -0.08f), (60, -0.08f), (82, 0.08f), (122, 0.08f), (142, 0)), null)
            .Turn(HEAD, Keys((0, 0), (20, 6), (60, 6), (82, -6), (122, -6), (142, 0)))
            .Swap(HEAD, Steps((0, EYES_OPEN), (68, EYES_SHUT), (74, EYES_OPEN)))
            .Turn(EAR_L, Keys((0, 0), (20, 5), (60, 5), (82, -3), (122, -3), (142, 0)))
            .Turn(EAR_R, Keys((0, 0), (20, 3), (60, 3), (82, -5), (122, -5), (142, 0)))
            .Turn(TAIL, Wave(8, 3));
}
