namespace Loft.Game.Host.Ports;

/// <summary>Control of the application as a whole.</summary>
public interface IApp
{
    int targetFrameRate { get; set; }
    bool vSync { get; set; }
    void Quit();
    bool quitRequested { get; }
}
