using Blockfuse.Persistence;
using Blockfuse.Platform;
using Blockfuse.SaveStress;

// Saves in a tight loop into the data folder given as the only argument, until it is killed.
// It carries on from the score of the save it finds, so the saves a test sees only go forward,
// and says "ready" once its first save is on disk.
if (args.Length != 1)
{
    Console.Error.WriteLine("usage: Blockfuse.SaveStress DATA_DIR");
    return 2;
}

var engine = new Engine(new EngineOptions { Scenes = new SceneCatalog(), DataDirectory = args[0] });
engine.Log.AddSink(line => Console.Error.WriteLine(line));
using var current = engine.MakeCurrent();
int score = (GameSave.Load()?.score ?? 0) + 1;
StressRecords.For(score++).SaveToDisk();
Console.WriteLine("ready");
Console.Out.Flush();
while (true) StressRecords.For(score++).SaveToDisk();
