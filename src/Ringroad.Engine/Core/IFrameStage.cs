namespace Ringroad.Engine.Core;

/// <summary>
/// An engine subsystem that takes part in the frame: physics steps the world and delivers contacts,
/// the renderer draws, the UI lays out and takes clicks. Stages are attached to the runtime by the host.
/// </summary>
public interface IFrameStage
{
    /// <summary>The scene was replaced; drop everything that belonged to the old one.</summary>
    void OnSceneReplaced() { }
}

/// <summary>Steps the physics world once; called for every whole physics step after the behaviours' physics hooks.</summary>
public interface IPhysicsStage : IFrameStage
{
    void Step(float dt);

    /// <summary>Delivers the trigger and collision reports of the step just taken.</summary>
    void DeliverReports();
}

/// <summary>Draws the frame: cameras, their renderers' about-to-draw hooks, then the UI and GUI passes.</summary>
public interface IRenderStage : IFrameStage
{
    void Render();
}

/// <summary>Retained UI and immediate-mode GUI: runs even without a window so buttons can be pressed in headless runs.</summary>
public interface IUiStage : IFrameStage
{
    /// <summary>Called after the late hooks, before rendering: layout, pointer clicks, button presses.</summary>
    void Update();

    /// <summary>Draws the retained UI over the 3-D view (the renderer calls it inside its frame, then the GUI passes).</summary>
    void Draw();
}
