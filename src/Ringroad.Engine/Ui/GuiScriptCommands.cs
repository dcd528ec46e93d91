using Ringroad.Engine.Hosting;

namespace Ringroad.Engine.Ui;

/// <summary>Script commands for the immediate-mode GUI.</summary>
public static class GuiScriptCommands
{
    /// <summary>Adds <c>press-gui "LABEL"</c>: the GUI button with that label reports a click in the next frame.</summary>
    public static void Register(ScriptRunner runner)
    {
        ArgumentNullException.ThrowIfNull(runner);
        runner.AddCommand("press-gui", 1, 1, "press-gui \"LABEL\"", static (line, r) =>
            r.Runtime.Ui is UiSystem ui ? ui.Gui.Press(line.Words[1]) : "press-gui needs the UI, and this run has none attached");
    }
}
