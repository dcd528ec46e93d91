using System.Globalization;
using Ringroad.Engine.Hosting;
using Ringroad.Engine.Rendering.Raylib;

namespace Ringroad.App;

/// <summary>
/// Window-only script commands for the bench's engine-overhead figure: <c>record-draws FRAMES EVERY</c>
/// plays on, recording the draws of one frame in every EVERY; <c>replay-draws ROUNDS LABEL</c> plays the
/// recorded frames back through rlgl alone (the UI over them) and prints their frame times as a measure line (PNG: saves the
/// last replayed frame, to see that it shows what the game drew). <c>merge-draws on|off</c> turns the
/// merging of single draws (and of a big surface's block runs) on and off, to compare pictures and times.
/// </summary>
internal static class ReplayCommands
{
    public static void Register(ScriptRunner runner, RaylibRenderer renderer)
    {
        var recording = DrawRecording.For(renderer);
        runner.AddCommand("record-draws", 2, 2, "record-draws FRAMES EVERY", (line, r) =>
        {
            if (!int.TryParse(line.Words[1], out int frames) || !int.TryParse(line.Words[2], out int every) || frames < 1 || every < 1)
                return "usage: record-draws FRAMES EVERY";
            for (int i = 0; i < frames; i++)
            {
                r.StepFrames(every - 1);
                recording.Start();
                r.StepFrames(1);
                recording.Stop();
            }
            return null;
        });
        runner.AddCommand("draw-costs", 1, 3, "draw-costs FRAMES [TOP] [submit]", (line, r) =>
        {
            if (!int.TryParse(line.Words[1], out int frames) || frames < 1) return "usage: draw-costs FRAMES [TOP] [submit]";
            int top = line.Words.Count > 2 && int.TryParse(line.Words[2], out int t) ? t : 25;
            bool submit = line.Words.Count > 3 && line.Words[3] == "submit";
            if (line.Words.Count > 3 && !submit) return "usage: draw-costs FRAMES [TOP] [submit]";
            var costs = new DrawCosts { SubmitOnly = submit };
            for (int i = 0; i < frames; i++)
            {
                renderer.DrawCosts = costs;
                r.StepFrames(1);
                renderer.DrawCosts = null;
                costs.Frames++;
            }
            r.Output.Write(costs.Summary(top));
            return null;
        });
        runner.AddCommand("merge-draws", 1, 1, "merge-draws on|off", (line, r) =>
        {
            if (line.Words[1] is not ("on" or "off")) return "usage: merge-draws on|off";
            renderer.MergeDraws = line.Words[1] == "on";
            return null;
        });
        runner.AddCommand("draw-ahead", 1, 1, "draw-ahead on|off", (line, r) =>
        {
            if (line.Words[1] is not ("on" or "off")) return "usage: draw-ahead on|off";
            renderer.DrawViewAhead = line.Words[1] == "on";
            return null;
        });
        runner.AddCommand("replay-draws", 2, 3, "replay-draws ROUNDS LABEL [PNG]", (line, r) =>
        {
            if (!int.TryParse(line.Words[1], out int rounds) || rounds < 1) return "usage: replay-draws ROUNDS LABEL";
            if (recording.Frames == 0) return "no frames recorded: record-draws first";
            // The game's last frame goes to the window first; the retained UI is drawn over each frame by its own painter, as the game draws it.
            renderer.PresentPending();
            var ms = recording.Replay(rounds, () => r.Runtime.Ui?.Draw(), line.Words.Count > 3 ? line.Words[3] : null);
            Array.Sort(ms);
            var c = CultureInfo.InvariantCulture;
            double At(double q) => ms[Math.Clamp((int)Math.Ceiling(q * ms.Length) - 1, 0, ms.Length - 1)];
            r.Output.WriteLine(string.Format(c, "Measured {0}: frames={1} draws={2:F1} median={3:F3} p5={4:F3} p99={5:F3}",
                line.Words[2], ms.Length, (double)recording.DrawsRecorded / recording.Frames, At(0.5), At(0.05), At(0.99)));
            return null;
        });
    }
}
