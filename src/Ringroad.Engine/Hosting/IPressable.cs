namespace Ringroad.Engine.Hosting;

/// <summary>A UI control that scripts and tests can press by name, with the same effect as a player's click.</summary>
public interface IPressable
{
    /// <summary>Whether a click would reach it now (shown, enabled, interactable).</summary>
    bool CanPress { get; }

    void Press();
}
