namespace Ringroad.Engine.Core;

/// <summary>Hears that a watched transform (or one of its parents) moved, so it need not poll every transform it cares about.</summary>
internal interface ITransformWatcher
{
    void Moved(Transform transform);
}
