using Loft.Game.Host.Render;
using Loft.Game.Services;

namespace Loft.Game.Engine;

// The level's end as the controller holds it: the video service, the offer's look, and the
// commands the rules, the screens and the video call, each run by LevelEnding.
public sealed partial class ClassicGrid : ILevelEndViews
{
    public Ads? ads;

    public const float CHANCE_SECONDS = 5f;
    public const int CHANCE_BOX_ORDER = 11, CHANCE_TEXT_ORDER = 12;
    public static readonly Color CHANCE_BOX_COLOR = new(0.13f, 0.13f, 0.23f, 0.8f);
    public static readonly Color CHANCE_TEXT_COLOR = new(0.972549f, 0.7254902f, 0.44313726f);

    /// <summary>A won level's hand-over and a loss's second chance or end.</summary>
    public readonly LevelEnding ending;
    /// <summary>A loss being settled when the app quits or the window goes away.</summary>
    public readonly LeavingALoss leaving;

    // forwarder: LeavingALoss.ReopensOffer, carried by the saved game's flags.
    public bool reopenChanceOffer => leaving.ReopensOffer;

    // forwarder: LeavingALoss.CHANCE_SECONDS_AFTER_PAUSE
    public const float CHANCE_SECONDS_AFTER_PAUSE = LeavingALoss.CHANCE_SECONDS_AFTER_PAUSE;
    // forwarder: LeavingALoss.ChanceOfferOpen, read by the saved game.
    private bool ChanceOfferOpen => leaving.ChanceOfferOpen;

    // forwarder: the offer's countdown runs on the real-time clock.
    private static float Now => LevelEnding.Now;

    // forwarder: LevelEnding.MsgDone, called by the messages as each leaves the screen.
    public void MsgDone(string key) => ending.MsgDone(key);
    // forwarder: LevelEnding.LevelDone, the loop's and the tests' way to the next level.
    public void LevelDone() => ending.LevelDone();
    // forwarder: LevelEnding.GameOverOrChance, called by the rules wherever a loss is settled.
    public void GameOverOrChance() => ending.GameOverOrChance();
    // forwarder: LevelEnding.WantNotContGameAfterAdFail
    public void WantNotContGameAfterAdFail() => ending.WantNotContGameAfterAdFail();
    // forwarder: LevelEnding.GameOver1stChance
    public void GameOver1stChance() => ending.GameOver1stChance();
    // forwarder: LevelEnding.OpenChanceOffer, for the loss card once its explanation has been read.
    private void OpenChanceOffer(bool save) => ending.OpenChanceOffer(save);
    // forwarder: LevelEnding.UpdateSecondChance
    public void UpdateSecondChance() => ending.UpdateSecondChance();
    // forwarder: LevelEnding.ContGameAfterAd, called by the video's reward and the tests.
    public void ContGameAfterAd() => ending.ContGameAfterAd();
    // forwarder: LevelEnding.DoSpin
    public void DoSpin() => ending.DoSpin();

    // The loss screens' steps the level's end asks for, answered by the cards.
    void ILevelEndViews.ShowLossReason() => lossLine.Show();
    void ILevelEndViews.ShowChanceBox() => chanceCard.Show();
    void ILevelEndViews.UpdateChancePanel(float remaining) => chanceCard.Update(remaining);
    void ILevelEndViews.DestroyChanceBox() => chanceCard.Destroy();
    void ILevelEndViews.UpdateGameOverCard() => gameOverCard.Update();
    void ILevelEndViews.GameOverMessageDone() => GameOverMessageDone();
    void ILevelEndViews.RemoveIntroHints() => RemoveIntroHints();
    void ILevelEndViews.DestroyLossOverlays() => DestroyLossOverlays();
}
