using Ringroad.Engine.Core;
using Ringroad.Engine.Ui;

namespace Ringroad.Game.effects;

/// <summary>
/// A look inside a puddle's mirror, for checking it: draws the puddle's reflection texture in the top
/// left corner of the screen (its top edge up, as the mirror camera saw it) and lists its mirror cameras
/// in the log on request.
/// </summary>
public sealed class ReflectionView : Behaviour
{
    public WatterPuddle? puddle;
    /// <summary>Side of the square drawn, in screen pixels.</summary>
    public float size = 256f;
    /// <summary>The mirror draws its whole image while it is shown here; off, only the puddle's part of the screen, as in play.</summary>
    public bool wholeImage = true;

    protected override void OnGui()
    {
        if (puddle is not null) puddle.clipToPuddle = !wholeImage;
        if (puddle?.m_ReflectionTexture is { } texture) Gui.DrawTexture(new Rect(0, 0, size, size), texture);
    }

    /// <summary>Logs the puddle's id and count of mirror cameras, then one line per mirror camera with its object's and its source camera's ids.</summary>
    public void LogCameras()
    {
        if (puddle is null) return;
        Runtime.Log.Info($"Puddle {puddle.GameObject.Id} has {puddle.m_ReflectionCameras.Count} reflection cameras");
        foreach (var kv in puddle.m_ReflectionCameras)
            if (!kv.Value.IsDestroyed)
                Runtime.Log.Info($"Reflection camera \"{kv.Value.GameObject.Name}\" is object {kv.Value.GameObject.Id}, for camera object {kv.Key.GameObject.Id}");
    }

    public void ToggleWholeImage() => wholeImage = !wholeImage;

    /// <summary>Drops the puddle's texture and mirror cameras: the next mirror draws into a new, black texture.</summary>
    public void FreshMirror() => puddle?.CleanUp();

    /// <summary>Switches the puddle off, or on again.</summary>
    public void TogglePuddle()
    {
        if (puddle is not null) puddle.Enabled = !puddle.Enabled;
    }
}
