using Loft.Game;
using Loft.Game.Engine;
using Loft.Game.Host;
using Loft.Game.Host.Headless;
using Loft.Game.Host.Loop;
using Loft.Game.Host.Render;
using Loft.Game.Present;
using Loft.Game.Services;

namespace Loft.Tests.Present;

public class SplashTests
{
    private static HeadlessHost Host(string appId, int seed = 1)
    {
        TestGame.ResetStatics();
        var host = new HeadlessHost(seed);
        host.device.applicationIdentifier = appId;
        return host;
    }

    [Theory]
    [InlineData("com.loft.purrloft")]
    [InlineData("com.loft.woofloft.dogs")]
    public void SplashShowsForTwoFramesThenTheGameSceneTakesOver(string appId)
    {
        using var host = Host(appId);
        GameEntry.Launch();
        Assert.Equal(GameEntry.SPLASH_SCENE, SceneLoader.activeSceneIndex);
        var splash = host.scene.FindAll<SplashScene>().Single();

        host.Frames(1);
        var picture = splash.picture!;
        Assert.Equal("go", picture.name);
        Assert.Contains(host.renderer.lastFrame, d => d.renderer.gameObject == picture);
        Assert.Null(host.scene.Shared<ClassicGrid>());
        // The splash camera frames the half-size picture at half the width of the portrait view.
        var splashCamera = Platform.camera;
        float viewWidth = 2 * splashCamera.orthographicSize * 1080f / 1920f;
        var sprite = picture.GetComponent<SpriteRenderer>()!.sprite!;
        Assert.Equal(0.5f, sprite.worldWidth * 0.5f / viewWidth, 4);

        host.Frames(1);
        Assert.Equal(2, splash.counter);
        // Still the splash on screen while the load waits for the next frame.
        Assert.Contains(host.renderer.lastFrame, d => d.renderer.gameObject == picture);
        Assert.Empty(host.scene.FindAll<BootStrap>());

        host.Frames(1);
        Assert.Equal(GameEntry.GAME_SCENE, SceneLoader.activeSceneIndex);
        Assert.True(splash.gameObject.destroyed);
        Assert.True(picture.destroyed);
        Assert.Single(host.scene.FindAll<BootStrap>());
        Assert.NotNull(host.scene.Shared<ClassicGrid>());
        host.Frames(3);
        Assert.Equal(ClassicGrid.STATE_MAIN, host.scene.Shared<ClassicGrid>()!.state);
        // The game scene has a camera of its own, set up by its layout.
        Assert.NotSame(splashCamera, Platform.camera);
        Assert.Equal(host.scene.Shared<ClassicGrid>()!.layout.WH, Platform.camera.orthographicSize, 4);
    }

    [Theory]
    [InlineData("com.loft.purrloft", false, 0, 739, 340)]
    [InlineData("com.loft.woofloft.dogs", true, 0, 779, 300)]
    public void HalfTheLaunchesShowEachPictureAndHalfAreMirrored(string appId, bool dogs, float x1, float x2, float width)
    {
        using var host = Host(appId, seed: 11);
        const int launches = 2000;
        int second = 0, mirrored = 0;
        for (int i = 0; i < launches; i++)
        {
            var go = host.scene.Create("SplashScene");
            var splash = go.AddComponent<SplashScene>();
            splash.Update();
            Assert.Equal(dogs, splash.dogs);
            var sprite = splash.picture!.GetComponent<SpriteRenderer>()!.sprite!;
            Assert.Equal(width, sprite.rect.width);
            Assert.Equal((0f, 128f), (sprite.rect.y, sprite.rect.height));
            Assert.Contains(sprite.rect.x, new[] { x1, x2 });
            Assert.Equal((0.5f, 0.5f), (sprite.pivotX, sprite.pivotY));
            var s = splash.picture.localScale;
            Assert.Equal((0.5f, 0.5f), (MathF.Abs(s.X), s.Y));
            if (sprite.rect.x == x2) second++;
            if (s.X < 0) mirrored++;
            host.scene.Destroy(go);
        }
        // Within four standard deviations (about 90) of one half.
        Assert.InRange(second, launches / 2 - 90, launches / 2 + 90);
        Assert.InRange(mirrored, launches / 2 - 90, launches / 2 + 90);
    }

    [Theory]
    [InlineData(false, false)]
    [InlineData(false, true)]
    [InlineData(true, false)]
    [InlineData(true, true)]
    public void BothPicturesFitTheirStrip(bool dogs, bool second)
    {
        using var host = Host("com.loft.purrloft");
        var tex = Platform.textures.Load(dogs ? SplashScene.DOGS_TEXTURE : SplashScene.CATS_TEXTURE)!;
        Assert.NotNull(Sprite.Create(tex, SplashScene.PictureRect(dogs, second)));
    }

    [Fact]
    public void UnknownSceneIsLoggedAndNothingChanges()
    {
        using var host = Host("com.loft.purrloft");
        GameEntry.Launch();
        var load = SceneLoader.LoadSceneAsync(7);
        Assert.True(load.isDone);
        host.Frames(1);
        Assert.Equal(GameEntry.SPLASH_SCENE, SceneLoader.activeSceneIndex);
        Assert.True(host.log.Contains("No scene with build index 7"));
    }
}
