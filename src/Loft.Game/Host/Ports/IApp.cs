namespace Loft.Game.Host.Ports;

/// <summary>Control of the application as a whole.</summary>
public interface IApp
{
    int targetFrameRate { get; set; }
    bool vSync { get; set; }
    void Quit();
    bool quitRequested { get; }
    /// <summary>The window fills the screen; a platform without windows keeps whatever it is told.</summary>
    bool fullscreen { get => false; set { } }
}
