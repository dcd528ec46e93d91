namespace Ringroad.Game.platform;

/// <summary>The ad network kit: video ads, shown when one is ready.</summary>
public interface IAdNetwork
{
    bool IsSupported { get; }
    void Initialise(string gameId);
    bool IsReady();
    void Show();
}
