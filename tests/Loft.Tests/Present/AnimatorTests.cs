using System.Numerics;
using Loft.Game.Host.Animation;
using Loft.Game.Host.Render;
using Loft.Game.Host.Scene;
using static Loft.Game.Host.Animation.AnimationCurve;

namespace Loft.Tests.Present;

public class AnimatorTests
{
    /// <summary>Idle bobs the arm; "Wave" plays once and comes back; "Walk" loops while its bool holds.</summary>
    private static AnimatorController Machine()
    {
        var c = new AnimatorController("test");
        c.AddParameter("DoWave", "DoWalk");
        c.AddState("Idle", new AnimationClip("idle", 10).Move("Arm", null, Linear((0, 0), (10, 1))));
        c.AddState("Wave", new AnimationClip("wave", 5).Turn("Arm", Constant(30)), loop: false);
        c.AddState("Walk", new AnimationClip("walk", 4).Scale("Arm", Constant(2), null));
        c.AddTransition("Idle", "Wave", ("DoWave", true)).blendFrames = 0;
        var walk = c.AddAnyStateTransition("Walk", ("DoWalk", true));
        walk.blendFrames = 0;
        c.AddTransition("Walk", "Idle", ("DoWalk", false)).blendFrames = 0;
        return c;
    }

    private static (GameObject root, GameObject arm, Animator animator) Figure(AnimatorController c)
    {
        var root = new GameObject("Root");
        var arm = new GameObject("Arm") { localPosition = new Vector3(1, 2, 0), localScale = new Vector3(3, 3, 3) };
        arm.SetParent(root);
        var a = root.AddComponent<Animator>();
        a.controller = c;
        return (root, arm, a);
    }

    [Fact]
    public void StartsInTheFirstStateAndPosesOnTopOfTheRestingPose()
    {
        using var game = new TestGame();
        var (_, arm, a) = Figure(Machine());
        a.Advance(6);
        Assert.Equal("Idle", a.stateName);
        // Frame 5 of a linear rise from 0 to 1 over 10 frames, added to the resting y of 2.
        Assert.Equal(2.5f, arm.localPosition.Y, 4);
        Assert.Equal(1f, arm.localPosition.X);
        a.Advance(5);
        Assert.Equal(2f, arm.localPosition.Y, 4); // looped back to frame 0
    }

    [Fact]
    public void BoolTakesTheTransitionAndAOneShotReturnsToIdle()
    {
        using var game = new TestGame();
        var (_, arm, a) = Figure(Machine());
        a.Advance(1);
        a.SetBool("DoWave", true);
        Assert.True(a.GetBool("DoWave"));
        a.Advance(1);
        Assert.Equal("Wave", a.stateName);
        Assert.Equal(30f, arm.localEulerZ, 3);
        a.SetBool("DoWave", false);
        a.Advance(4);
        Assert.Equal("Wave", a.stateName);
        a.Advance(1);
        Assert.Equal("Idle", a.stateName);
        // It melts back rather than snapping.
        Assert.InRange(arm.localEulerZ, 1f, 29.9f);
        a.Advance(Animator.ReturnBlend);
        Assert.Equal(0f, arm.localEulerZ, 3);
    }

    [Fact]
    public void AnyStateTransitionInterruptsAndTheBoolLeadsBack()
    {
        using var game = new TestGame();
        var (_, arm, a) = Figure(Machine());
        a.SetBool("DoWave", true);
        a.Advance(2);
        Assert.Equal("Wave", a.stateName);
        a.SetBool("DoWalk", true);
        a.Advance(1);
        Assert.Equal("Walk", a.stateName);
        Assert.Equal(new Vector3(6, 3, 3), arm.localScale);
        a.Advance(20);
        Assert.Equal("Walk", a.stateName); // no re-entry while the bool stays set
        Assert.Equal(21, a.stateFrame);
        a.SetBool("DoWalk", false);
        a.SetBool("DoWave", false);
        a.Advance(1);
        Assert.Equal("Idle", a.stateName);
        Assert.Equal(new Vector3(3, 3, 3), arm.localScale);
    }

    [Fact]
    public void TransitionWaitsForItsMinimumAndBlends()
    {
        using var game = new TestGame();
        var c = new AnimatorController("blend");
        c.AddState("A", new AnimationClip("a", 100).Move("Arm", Constant(0), null));
        c.AddState("B", new AnimationClip("b", 100).Move("Arm", Constant(10), null));
        var t = c.AddTransition("A", "B", ("Go", true));
        t.minFrames = 5;
        t.blendFrames = 4;
        var (_, arm, a) = Figure(c);
        a.SetBool("Go", true);
        a.Advance(5);
        Assert.Equal("A", a.stateName);
        a.Advance(1);
        Assert.Equal("B", a.stateName);
        var xs = new List<float> { arm.localPosition.X };
        for (int i = 0; i < 4; i++) { a.Advance(1); xs.Add(arm.localPosition.X); }
        // Strictly on the way from 1 (rest 1 + 0) to 11 (rest 1 + 10), then there.
        Assert.All(xs.Take(4), x => Assert.InRange(x, 1.001f, 10.999f));
        Assert.Equal(xs.OrderBy(x => x), xs);
        Assert.Equal(11f, xs[^1], 4);
    }

    [Fact]
    public void SpriteSwapsFollowTheStepsAndOverlaysYieldToTheClip()
    {
        using var game = new TestGame();
        var tex = new Texture("t", 64, 64, 1);
        Sprite open = new(tex, new PixelRect(0, 0, 32, 32)), shut = new(tex, new PixelRect(32, 0, 32, 32));
        var c = new AnimatorController("eyes");
        c.AddParameter("Sleep");
        c.AddState("Awake", new AnimationClip("awake", 30).Move("Head", null, Constant(0)));
        c.AddState("Asleep", new AnimationClip("asleep", 30).Swap("Head", Steps((0, 1), (20, 0))));
        c.AddAnyStateTransition("Asleep", ("Sleep", true)).blendFrames = 0;
        c.AddOverlay(new AnimatorOverlay(3, 3, new AnimationClip("blink", 2).Swap("Head", Constant(1))));
        var root = new GameObject("Root");
        var head = new GameObject("Head");
        head.SetParent(root);
        var sr = head.AddComponent<SpriteRenderer>();
        sr.sprite = open;
        head.AddComponent<SpriteFrames>().frames = new Sprite?[] { open, shut };
        var a = root.AddComponent<Animator>();
        a.controller = c;

        // The overlay waits three frames, blinks for two, waits three again.
        var seen = new List<bool>();
        for (int i = 0; i < 10; i++) { a.Advance(1); seen.Add(sr.sprite == shut); }
        Assert.Equal(new[] { false, false, false, true, true, false, false, false, true, true }, seen);

        a.SetBool("Sleep", true);
        a.Advance(1);
        Assert.Same(shut, sr.sprite);
        a.Advance(20);
        Assert.Equal(21, a.stateFrame);
        // Past frame 20 the clip opens the eyes; a blink now must not close them.
        for (int i = 0; i < 8; i++) { a.Advance(1); Assert.Same(open, sr.sprite); }
    }

    [Fact]
    public void UnknownParameterIsIgnoredAndReportedOnce()
    {
        using var game = new TestGame();
        var (_, _, a) = Figure(Machine());
        a.SetBool("DoFly", true);
        a.SetBool("DoFly", true);
        Assert.False(a.GetBool("DoFly"));
        Assert.False(a.HasParameter("DoFly"));
        Assert.Single(game.host.log.Lines, l => l.text.Contains("no parameter DoFly"));
    }

    [Fact]
    public void ClonesKeepTheirOwnBoolsAndPose()
    {
        using var game = new TestGame();
        var (root, arm, a) = Figure(Machine());
        a.SetBool("DoWalk", true);
        a.Advance(3);
        var copy = game.host.scene.Instantiate(root);
        var b = copy.GetComponent<Animator>()!;
        Assert.True(b.GetBool("DoWalk"));
        b.SetBool("DoWalk", false);
        Assert.True(a.GetBool("DoWalk"));
        b.Advance(6);
        Assert.Equal("Idle", b.stateName);
        Assert.Equal("Walk", a.stateName);
        Assert.Equal(2.5f, copy.Find("Arm")!.localPosition.Y, 4);
        Assert.Equal(2f, arm.localPosition.Y, 4);
    }

    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(5f, 0.5f)]
    [InlineData(2.5f, 0.15625f)] // eased: t = 0.25 gives 3t^2 - 2t^3
    [InlineData(20f, 1f)]
    public void KeysEaseBetweenNeighboursAndHoldOutside(float frame, float value) =>
        Assert.Equal(value, Keys((0, 0), (10, 1)).Evaluate(frame, 10), 5);
}
