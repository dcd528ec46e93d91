using System.Diagnostics;
using Ringroad.Engine.Core;

namespace Ringroad.App;

/// <summary>Logs how long the program took from its start to the end of its first frame (start-up time).</summary>
internal static class FirstFrameLog
{
    public static void Attach(Runtime runtime)
    {
        void Once()
        {
            runtime.FrameEnded -= Once;
            var since = DateTime.Now - Process.GetCurrentProcess().StartTime;
            runtime.Log.Info($"First frame after {since.TotalMilliseconds:F0} ms");
        }
        runtime.FrameEnded += Once;
    }
}
