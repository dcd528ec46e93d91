using Ringroad.Engine.Logging;
using Ringroad.Engine.Storage;

// Stands in for a game that saves every frame until it is killed. Frame n stores n under every
// key, so a store read back after the kill must hold one value everywhere: a whole frame.
// After each committed frame it prints the frame number, so the killer knows what must survive.

if (args.Length != 1)
{
    Console.Error.WriteLine("usage: Ringroad.StoreCrashChild <store path>");
    return 2;
}

string[] keys = { "Cash", "Score", "LevelLoad", "Frame", "LoadLevel", "loadlevel", "Fuel", "Distance" };
var log = new EngineLog();
log.AddSink((_, line) => Console.Error.WriteLine(line));
using var store = ProgressStore.Open(args[0], log);

for (int frame = store.Read("Frame") + 1; ; frame++)
{
    foreach (string key in keys) store.Write(key, frame);
    store.EndFrame();
    if (store.HasPendingWrites)
    {
        Console.Error.WriteLine($"frame {frame} was not committed");
        return 1;
    }
    Console.Out.WriteLine(frame);
}
