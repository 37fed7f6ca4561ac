using System.Numerics;
using Loft.Game.Engine;
using Loft.Game.Host;
using Loft.Game.Host.Animation;
using Loft.Game.Host.Render;
using Loft.Game.Host.Scene;
using Loft.Game.Present;

namespace Loft.Tests.Present;

public class TitleCatTests
{
    private static TitleCat Figure(TestGame game, string animal, float rootScale, float yaw = 90, GameObject? parent = null)
    {
        var go = game.host.scene.Instantiate(AnimalParts.BuildFigure(AnimalPivots.Read(Platform.assets), animal, 1f), parent);
        go.localScale = new Vector3(rootScale);
        go.localRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, yaw * MathF.PI / 180f);
        return go.GetComponent<TitleCat>()!;
    }

    private static string App(string animal) => animal.StartsWith("dog") ? "com.loft.woofloft.dogs" : "com.loft.purrloft";

    private static Matrix4x4 Yaw(float degrees) => Matrix4x4.CreateRotationY(degrees * MathF.PI / 180f);

    private static void AssertRotation(Matrix4x4 expected, Quaternion actual)
    {
        var m = Matrix4x4.CreateFromQuaternion(actual);
        for (int r = 0; r < 3; r++)
            for (int c = 0; c < 3; c++)
                Assert.Equal(expected[r, c], m[r, c], 4);
    }

    [Fact]
    public void ModesGoFromIdlingToDancingToRunningAndNeverBack()
    {
        using var game = new TestGame();
        var parent = game.host.scene.Create("Orb");
        parent.localEulerZ = 40; // a spinning grid must not tilt the dance or the run
        var cat = Figure(game, "cat1", 0.03f, parent: parent);
        var a = cat.animator!;
        Assert.Equal(TitleCat.MODE_INERT, cat.mode);
        cat.JustIdle();
        Assert.Equal(TitleCat.MODE_JUST_IDLE, cat.mode);
        cat.FancyIdle();
        Assert.Equal(TitleCat.MODE_FANCY_IDLE, cat.mode);

        cat.GrownAndDanceThenRun();
        Assert.Equal(TitleCat.MODE_DANCE, cat.mode);
        Assert.True(a.GetBool("DoDance"));
        Assert.False(cat.IsRunning());
        AssertRotation(Yaw(180), FigureFacing.WorldRotation(cat.gameObject));

        cat.DoRun();
        Assert.True(cat.IsRunning());
        Assert.False(a.GetBool("DoDance"));
        Assert.True(a.GetBool("DoRun"));
        AssertRotation(Yaw(90), FigureFacing.WorldRotation(cat.gameObject));

        // Freed again while running: nothing changes.
        var turned = cat.gameObject.localRotation;
        cat.GrownAndDanceThenRun();
        cat.DoRun();
        Assert.True(cat.IsRunning());
        Assert.False(a.GetBool("DoDance"));
        Assert.Equal(turned, cat.gameObject.localRotation);
        game.host.Frames(3);
        Assert.Equal(FigureMotion.RUN, a.stateName);
    }

    [Theory]
    [InlineData("cat2", 0.03f, 0.125f, 108)]
    [InlineData("dog2", 1.53f, 6.375f, 72)]
    public void FreedAnimalGrowsWithAPulseThenRuns(string animal, float start, float runAt, int frames)
    {
        using var game = new TestGame(appId: App(animal));
        var fig = Figure(game, animal, start);
        fig.GrownAndDanceThenRun();
        float growth = animal.StartsWith("dog") ? 1.02f : 1.01f;
        var s = fig.gameObject.localScale;
        int n = 0;
        while (!fig.IsRunning() && n < 1000)
        {
            float expected = s.X * growth + 0.002f * MathF.Sin(0.2f * n);
            game.host.Frames(1);
            n++;
            if (fig.IsRunning()) break;
            s = fig.gameObject.localScale;
            Assert.Equal(expected, s.X, 5);
            Assert.Equal(s.X, s.Y);
        }
        // It ran on the first frame that found the limit reached, and stopped growing.
        Assert.True(s.X >= runAt);
        Assert.Equal(s, fig.gameObject.localScale);
        // Without the pulse a cat at 0.03 passes 0.125 after 144 frames (a dog after 73); the pulse's
        // running sum, 0.002 x (1 - cos) / 0.2 at most, never goes below zero and brings it forward.
        Assert.Equal(frames, n - 1);
        game.host.Frames(2);
        Assert.Equal(s, fig.gameObject.localScale);
    }

    [Theory]
    [InlineData("cat0", 0.05, 2)]
    [InlineData("dog3", 0.025, 6)]
    public void FancyIdleAsksForEachSpecialIdleAtTheEditionsRate(string animal, double rate, int specials)
    {
        using var game = new TestGame(seed: 5, appId: App(animal));
        var fig = Figure(game, animal, 1f);
        fig.FancyIdle();
        const int frames = 6000;
        var counts = new int[6];
        for (int i = 0; i < frames; i++)
        {
            game.host.Frames(1);
            for (int k = 0; k < 6; k++) if (fig.animator!.GetBool(FigureMotion.SPECIAL_IDLES[k])) counts[k]++;
        }
        double sigma = Math.Sqrt(frames * rate * (1 - rate));
        for (int k = 0; k < 6; k++)
        {
            if (k < specials) Assert.InRange(counts[k], frames * rate - 4 * sigma, frames * rate + 4 * sigma);
            else Assert.Equal(0, counts[k]);
        }
    }

    [Fact]
    public void PlainIdleNeverAsksForASpecialIdleButStillBreathesAndBlinks()
    {
        using var game = new TestGame();
        var fig = Figure(game, "cat3", 1f);
        fig.JustIdle();
        var body = Animator.FindPart(fig.gameObject, AnimalParts.BODY)!;
        var head = Animator.FindPart(fig.gameObject, AnimalParts.HEAD)!;
        var sr = head.GetComponent<SpriteRenderer>()!;
        var frames = head.GetComponent<SpriteFrames>()!;
        float low = 9, high = 0;
        int shut = 0;
        for (int i = 0; i < 900; i++)
        {
            game.host.Frames(1);
            Assert.Equal(FigureMotion.IDLE, fig.animator!.stateName);
            low = MathF.Min(low, body.localScale.Y);
            high = MathF.Max(high, body.localScale.Y);
            if (sr.sprite == frames[AnimalParts.EYES_SHUT]) shut++;
        }
        Assert.InRange(high - low, 0.03f, 0.06f);
        // Blinks every two and a half to five and a half seconds, seven frames shut each: in 15 s
        // at least two single blinks (14 frames), at most six double ones.
        Assert.InRange(shut, 14, 120);
        Assert.NotSame(frames[0], frames[1]);
    }

    [Theory]
    [InlineData("cat1", "DoDance", AnimalParts.RIG, PartChannel.PosY, 0.15f)]
    [InlineData("dog1", "DoDance", AnimalParts.EAR_L, PartChannel.RotZ, 30f)]
    [InlineData("cat0", "DoRun", AnimalParts.RIG, PartChannel.PosY, 0.12f)]
    [InlineData("dog0", "DoRun", AnimalParts.TAIL, PartChannel.RotZ, 25f)]
    [InlineData("dog2", "DoRun", AnimalParts.BODY, PartChannel.ScaleX, 0.12f)]
    public void DanceAndRunMoveTheParts(string animal, string parameter, string part, PartChannel channel, float sweep)
    {
        using var game = new TestGame(appId: App(animal));
        var fig = Figure(game, animal, 1f);
        fig.animator!.SetBool(parameter, true);
        var go = Animator.FindPart(fig.gameObject, part)!;
        game.host.Frames(20);
        var seen = new List<float>();
        for (int i = 0; i < 60; i++)
        {
            game.host.Frames(1);
            seen.Add(channel switch
            {
                PartChannel.PosY => go.localPosition.Y,
                PartChannel.RotZ => go.localEulerZ,
                _ => go.localScale.X,
            });
        }
        Assert.True(seen.Max() - seen.Min() >= sweep, $"{part} {channel} swept only {seen.Max() - seen.Min()}");
    }

    [Fact]
    public void RunnerLeansTheWayItRuns()
    {
        using var game = new TestGame();
        var fig = Figure(game, "cat0", 1f);
        fig.DoRun();
        game.host.Frames(30);
        var rig = Animator.FindPart(fig.gameObject, AnimalParts.RIG)!;
        // Drawn heading left, it leans anticlockwise; heading right, the whole picture is mirrored.
        Assert.InRange(rig.localEulerZ, 6f, 18f);
        Assert.True(fig.gameObject.Find(TitleCat.FIGURE)!.WorldMatrix.GetDeterminant() < 0);
    }

    [Theory]
    [InlineData(90f, true)]
    [InlineData(140f, true)]
    [InlineData(180f, false)]
    [InlineData(220f, false)]
    [InlineData(270f, false)]
    [InlineData(0f, false)]
    public void PictureFacesTheCameraAndMirrorsWhenHeadingRight(float yaw, bool mirrored)
    {
        using var game = new TestGame();
        var grid = game.host.scene.Create("Grid");
        grid.localEulerZ = 30;
        var fig = Figure(game, "cat0", 0.5f, yaw, grid);
        game.host.Frames(1);
        var w = fig.gameObject.Find(TitleCat.FIGURE)!.WorldMatrix;
        float size = 0.5f * 1f;
        // The picture stays flat in the view plane, keeps the grid's turn and its full size.
        var xAxis = new Vector3(w.M11, w.M12, w.M13);
        var yAxis = new Vector3(w.M21, w.M22, w.M23);
        Assert.Equal(0f, xAxis.Z, 5);
        Assert.Equal(0f, yAxis.Z, 5);
        Assert.Equal(size, yAxis.Length(), 4);
        Assert.Equal(size, xAxis.Length(), 4);
        Assert.Equal(-MathF.Sin(MathF.PI / 6) * size, yAxis.X, 4);
        Assert.Equal(mirrored, w.M11 * w.M22 - w.M12 * w.M21 < 0);
    }

    [Fact]
    public void TemplatesAreRiggedFromThePartPicturesAndTheirPivots()
    {
        using var game = new TestGame(appId: "com.loft.woofloft.dogs");
        var fig = game.host.scene.Template("aTitleDogs0");
        Assert.NotNull(fig.GetComponent<TitleCat>());
        Assert.NotNull(fig.GetComponent<Animator>()!.controller);
        var head = Animator.FindPart(fig, "Figure/Rig/Head")!;
        var ear = Animator.FindPart(fig, "Figure/Rig/Head/EarL")!;
        var body = Animator.FindPart(fig, "Figure/Rig/Body")!;
        // dog0: body 128 244, head 128 154, left ear 82 58, all in pixels from the top left.
        Assert.Equal(new Vector3(0, 0.9f, 0), head.localPosition with { Z = 0 }, new Vec3Near(1e-4f));
        Assert.Equal(new Vector3(-0.46f, 0.96f, 0), ear.localPosition with { Z = 0 }, new Vec3Near(1e-4f));
        var bodySprite = body.GetComponent<SpriteRenderer>()!.sprite!;
        Assert.Equal("Textures/animals/dog0_body", bodySprite.texture.name);
        Assert.Equal(1f - 244f / 256f, bodySprite.pivotY, 5);
        // Stacked back to front: body, tail, ears, head.
        float Depth(string p) => Animator.FindPart(fig, p)!.WorldMatrix.M43;
        Assert.True(Depth("Body") > Depth("Tail") && Depth("Tail") > Depth("EarL") && Depth("EarR") > Depth("Head"));
    }

    [Fact]
    public void PivotLinesThatDoNotFitAreNamedAndSkipped()
    {
        var problems = new List<string>();
        var p = AnimalParts.ParsePivots("cat0_body 128 242\n# note\n\ncat0_tail 176\ncat0_head 128.5 x\ncat0_ear_l 89 72\n", problems);
        Assert.Equal(new[] { "cat0_body", "cat0_ear_l" }, p.Keys.OrderBy(k => k));
        Assert.Equal(new Vector2(89, 72), p["cat0_ear_l"]);
        Assert.Equal(new[] { "line 4: cat0_tail 176", "line 5: cat0_head 128.5 x" }, problems);
    }

    private sealed class Vec3Near(float tolerance) : IEqualityComparer<Vector3>
    {
        public bool Equals(Vector3 a, Vector3 b) => Vector3.Distance(a, b) <= tolerance;
        public int GetHashCode(Vector3 v) => 0;
    }
}
