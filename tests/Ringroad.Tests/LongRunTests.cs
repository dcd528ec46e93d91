using Ringroad.App.Runs;
using Ringroad.Engine.Core;
using Ringroad.Engine.Storage;
using Ringroad.Game.frontend;
using Xunit.Abstractions;

namespace Ringroad.Tests;

/// <summary>
/// Short forms of the long runs: seeded input fuzzing of every menu and level scene, and a two-minute
/// soak of the autopilot playing every level. The full runs are the same options with bigger numbers
/// (--fuzz SEED --frames 100000, --soak 60).
/// </summary>
[Collection("long runs")]
public sealed class LongRunTests(ITestOutputHelper output)
{
    [Fact]
    public void SeededRandomInputInEveryMenuAndLevelSceneBreaksNoRule()
    {
        using var tmp = new TempFolder();
        var r = GameProcess.RunLong(tmp.Path, TimeSpan.FromMinutes(6), "--menu", "classic", "--fuzz", "20261223", "--frames", "10000", "--store", tmp.File("p.db"));
        output.WriteLine(r.All);
        Assert.True(r.ExitCode == 0, r.All);
        Assert.Contains("fuzz: scene 0 \"Menu\": 10000 frames", r.Stdout);
        Assert.Contains("fuzz: scene 1 \"Levels\": 10000 frames", r.Stdout);
        Assert.Contains(", 0 faults", r.Stdout);
    }

    [Fact]
    public void TwoMinutesOfLevelsKeepMemoryFlatTheLogCleanAndTheStoreRight()
    {
        using var tmp = new TempFolder();
        var r = GameProcess.RunLong(tmp.Path, TimeSpan.FromMinutes(6), "--menu", "classic", "--soak", "2", "--store", tmp.File("p.db"));
        output.WriteLine(r.All);
        Assert.True(r.ExitCode == 0, r.All);
        Assert.Contains("soak: the store agrees", r.Stdout);
        Assert.Contains("soak: passed", r.Stdout);
        Assert.Contains(" 0 exceptions", r.Stdout);
    }

    [Fact]
    public void TheCashRulesRefuseAChangeNoRuleExplains()
    {
        var store = new MemoryProgressStore();
        var runtime = new Runtime(store);
        var rules = new CashRules(store);
        rules.Begin(runtime);

        store.Write(StoreKeys.FirstTime, 1);
        store.Write(StoreKeys.Cash, 5000);
        Assert.Null(rules.Check(runtime)); // a menu's first-run values

        store.Write(StoreKeys.Cash, 4999);
        Assert.Equal("\"Cash\" went from 5000 to 4999 with no purchase, level clear or game over (level state none, was isObjective)", rules.Check(runtime));

        store.Write(StoreKeys.Vehicle(1), 1);
        store.Write(StoreKeys.Cash, 4000);
        Assert.Equal("\"Cash\" went from 4999 to 4000 when vehicle 1 was bought (price unknown)", rules.Check(runtime));
    }
}

/// <summary>
/// The long runs keep every core busy for minutes: they run on their own, after the other tests, so
/// the windows of the smoke tests are not starved while they open.
/// </summary>
[CollectionDefinition("long runs", DisableParallelization = true)]
public sealed class LongRunsCollection;
