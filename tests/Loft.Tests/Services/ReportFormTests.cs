using System.Numerics;
using Loft.Game.Engine;
using Loft.Game.Host;
using Loft.Game.Host.Headless;
using Loft.Game.Host.Ports;
using Loft.Game.Services;
using Loft.Game.UI;

namespace Loft.Tests.Services;

/// <summary>Taps in world units on a headless host, one frame per edge.</summary>
public static class Taps
{
    public static void Tap(HeadlessHost host, Vector3 world)
    {
        var p = Platform.camera.WorldToScreenPoint(world, Platform.screenWidth, Platform.screenHeight);
        host.input.Press(p);
        host.Frames(1);
        host.input.Release(p);
        host.Frames(1);
    }

    public static void Button(HeadlessHost host, string name, ClassicGrid cg)
    {
        var go = cg.settingButtons.Single(b => b.name == name);
        Tap(host, go.position);
    }

    /// <summary>Main menu, EXTRAS, and the named action there.</summary>
    public static void Extras(OnlineGame game, string? action = null)
    {
        game.host.Frames(1);
        Tap(game.host, game.grid.mainMenu.Extras!.gameObject.position);
        Assert.Equal(ClassicGrid.STATE_EXTRAS, game.grid.state);
        if (action != null) Button(game.host, action, game.grid);
    }
}

public class ReportFormTests
{
    private static ScriptedServer Server((int, byte[])? msReply, bool hold = false) => new()
    {
        hold = hold,
        script = r => r.uri.Query == "?c=ms" ? msReply : (404, Array.Empty<byte>()),
    };

    private static ReportCanvas OpenForm(OnlineGame game)
    {
        game.Exchange();
        Taps.Extras(game, ExtrasRows.ACTION_REPORT);
        var form = Assert.IsType<ReportCanvas>(game.grid.modals.Panel);
        Assert.True(game.grid.canvasOn);
        return form;
    }

    [Fact]
    public void ATypedReportWithTwoTopicsIsSentAndThankedForAtTheFirstCheck()
    {
        var server = Server((200, Replies.Status("ms", 1)), hold: true);
        using var game = new OnlineGame(server, options: o => o.pubId = 31);
        var form = OpenForm(game);
        Taps.Tap(game.host, form.performanceToggle!.gameObject.position);
        Taps.Tap(game.host, form.behaviourToggle!.gameObject.position);
        game.host.textInput.Type("Die Kätzchen ");
        game.host.Frames(1);
        game.host.textInput.Type("hängen");
        game.host.Frames(1);
        Assert.Equal("Die Kätzchen hängen", form.notesInputField!.text);

        Taps.Tap(game.host, form.submitButton!.gameObject.position);
        double pressedAt = Platform.loop.time;
        Assert.Equal(ReportCanvas.SUBMITTING, form.statusText!.text);
        game.host.Frames(20);
        game.Settle(); // the reply is in well within the first 1.25 s
        while (Platform.loop.time - pressedAt < ReportCanvas.CHECK_SECONDS - 0.02) game.host.Frames(1);
        Assert.Equal(ReportCanvas.SUBMITTING, form.statusText.text);
        game.host.Frames(3);
        Assert.Equal(ReportCanvas.THANK_YOU, form.statusText.text);
        Assert.Equal(1, game.comm.sendingMsg);

        var body = Replies.Open(server.Where("PUT", "/bc?c=ms").Single().body);
        Assert.Equal((1, 31L, 5, "Die Kätzchen hängen"), (body.ReadByte(), body.ReadInt64(), body.ReadInt32(), body.ReadString()));

        game.host.Frames(50); // 0.83 s
        Assert.False(form.gameObject.destroyed);
        game.host.Frames(12);
        Assert.True(form.gameObject.destroyed);
        Assert.False(game.grid.canvasOn);
        Assert.Equal(ClassicGrid.STATE_EXTRAS, game.grid.state);
    }

    [Fact]
    public void AFailedReportLeavesTheFormOpenForAnotherTry()
    {
        var server = Server(null);
        using var game = new OnlineGame(server);
        var form = OpenForm(game);
        Taps.Tap(game.host, form.submitButton!.gameObject.position);
        game.Exchange(80);
        Assert.Equal(ReportCanvas.FAILED, form.statusText!.text);
        Assert.False(form.gameObject.destroyed);
        Assert.True(game.grid.canvasOn);
        Assert.Equal(0, form.sentFlags);
        Assert.Equal("", form.sentBody);

        server.script = _ => (200, Replies.Status("ms", 1));
        Taps.Tap(game.host, form.submitButton.gameObject.position);
        Assert.Equal(ReportCanvas.SUBMITTING, form.statusText.text);
        game.Exchange(80);
        Assert.Equal(ReportCanvas.THANK_YOU, form.statusText.text);
        Assert.Equal(2, server.Where("PUT", "/bc?c=ms").Length);
    }

    [Fact]
    public void AnUnreadableReplyKeepsSubmittingUntilCancelAndTheScreenWorksAgain()
    {
        var server = Server((502, "<html>Bad gateway</html>"u8.ToArray()));
        using var game = new OnlineGame(server);
        var form = OpenForm(game);
        Taps.Tap(game.host, form.submitButton!.gameObject.position);
        game.Exchange(200);
        Assert.Equal(ReportCanvas.SUBMITTING, form.statusText!.text);
        Taps.Tap(game.host, form.cancelButton!.gameObject.position);
        Assert.True(form.gameObject.destroyed);
        Assert.False(game.grid.canvasOn);
        // The screen beneath takes taps again: the form opens anew.
        Taps.Button(game.host, ExtrasRows.ACTION_REPORT, game.grid);
        Assert.IsType<ReportCanvas>(game.grid.modals.Panel);
    }

    [Fact]
    public void WhileTheFormIsOpenTheScreenBeneathIgnoresTaps()
    {
        using var game = new OnlineGame(Server(null));
        var form = OpenForm(game);
        var reset = game.grid.settingButtons.Single(b => b.name == ExtrasRows.ACTION_RESET_ALL);
        Taps.Tap(game.host, reset.position);
        Taps.Tap(game.host, new Vector3(-game.grid.layout.WW * 0.9f, game.grid.layout.WH - 0.5f, 0)); // the back corner
        Assert.Same(form, game.grid.modals.Panel);
        Assert.Equal(ClassicGrid.STATE_EXTRAS, game.grid.state);
    }

    [Fact]
    public void OnTheDesktopEscapeCancelsTheFormAndBackspaceOnlyEdits()
    {
        using var game = new OnlineGame(Server(null));
        game.host.device.platform = "Desktop";
        var form = OpenForm(game);
        game.host.textInput.Type("ab");
        game.host.Frames(1);
        // Backspace is also the desktop's back key: with the form open it only deletes.
        game.host.textInput.Press(EditKey.Backspace);
        game.host.input.ReleaseKey(Key.Back);
        game.host.Frames(1);
        Assert.Equal("a", form.notesInputField!.text);
        Assert.False(form.gameObject.destroyed);
        game.host.input.ReleaseKey(Key.Escape);
        game.host.Frames(1);
        Assert.True(form.gameObject.destroyed);
        Assert.Equal(ClassicGrid.STATE_EXTRAS, game.grid.state);
        game.host.input.ReleaseKey(Key.Escape);
        game.host.Frames(1);
        Assert.Equal(ClassicGrid.STATE_MAIN, game.grid.state);
    }

    [Fact]
    public void TheFieldTellsThePlayerWhenTheLimitIsReached()
    {
        using var game = new OnlineGame(Server(null));
        var form = OpenForm(game);
        game.host.textInput.Paste(new string('x', ReportCanvas.NOTES_LIMIT - 1) + "\r\nyz");
        game.host.Frames(1);
        Assert.Equal(ReportCanvas.NOTES_LIMIT, form.notesInputField!.editing.length);
        Assert.EndsWith("x ", form.notesInputField.text);
        Assert.Contains("limit", form.counterText!.text);
        Assert.Equal(ReportCanvas.LIMIT_COLOR, form.counterText.color);
        game.host.textInput.Press(EditKey.Backspace);
        game.host.Frames(1);
        game.host.Frames((int)(ReportCanvas.LIMIT_NOTICE_SECONDS * 60) + 2);
        Assert.Equal((ReportCanvas.NOTES_LIMIT - 1) + " / " + ReportCanvas.NOTES_LIMIT, form.counterText.text);
        // A long text scrolls so that the caret's line is always one of the visible ones.
        var f = form.notesInputField;
        Assert.True(f.lines.Count > 5);
        Assert.Equal(f.lines.Count - 5, f.firstVisibleLine);
    }
}

public class ReportFormLayoutTests
{
    [Fact]
    public void AWindowThatTurnsWideKeepsTheFormWholeAndWorking()
    {
        using var game = new OnlineGame(new ScriptedServer());
        game.Exchange();
        Taps.Extras(game, ExtrasRows.ACTION_REPORT);
        var form = Assert.IsType<ReportCanvas>(game.grid.modals.Panel);
        game.host.textInput.Type("hello world");
        game.host.Frames(1);

        game.host.Resize(1920, 1080);

        var cg = game.grid;
        Assert.True(form.matchHeight);
        Assert.Same(form, cg.modals.Panel);
        Assert.True(cg.canvasOn);
        Assert.Equal("hello world", form.notesInputField!.text);
        float s = form.gameObject.localScale.Y;
        Assert.True(ReportCanvas.PANEL_H * s / 2 <= cg.layout.WH && ReportCanvas.PANEL_W * s / 2 <= cg.layout.WW);
        // A tap at the field's left edge puts the caret at the start; the toggles and buttons answer where they are drawn.
        var field = form.notesInputField.gameObject.position;
        Taps.Tap(game.host, field + new System.Numerics.Vector3(-4.7f * s, 0.9f * s, 0));
        Assert.Equal(0, form.notesInputField.editing.caret);
        Taps.Tap(game.host, form.levelsToggle!.labelText!.gameObject.position + new System.Numerics.Vector3(0.3f * s, 0, 0));
        Assert.Equal(ReportCanvas.FLAG_LEVELS, form.Flags());
        Taps.Tap(game.host, form.cancelButton!.gameObject.position);
        Assert.True(form.gameObject.destroyed);
        Assert.False(cg.canvasOn);
    }
}
