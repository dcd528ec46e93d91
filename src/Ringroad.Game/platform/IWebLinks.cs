namespace Ringroad.Game.platform;

/// <summary>Opens a web address in the player's browser (http and https only).</summary>
public interface IWebLinks
{
    void Open(string address);
}
