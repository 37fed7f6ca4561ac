namespace Loft.Game.Engine;

/// <summary>
/// What the level's end shows and takes down on the loss screens: the reason for the loss, the
/// offer's panel, the "GAME OVER" card. The controller answers it from its cards.
/// </summary>
internal interface ILevelEndViews
{
    /// <summary>The line that says why the game was lost.</summary>
    void ShowLossReason();
    void ShowChanceBox();
    void UpdateChancePanel(float remaining);
    void DestroyChanceBox();
    void UpdateGameOverCard();
    /// <summary>The "GAME OVER" message has left the screen.</summary>
    void GameOverMessageDone();
    void RemoveIntroHints();
    void DestroyLossOverlays();
}
