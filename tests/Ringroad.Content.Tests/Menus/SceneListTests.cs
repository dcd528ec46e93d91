/*
 * Tests the shipped classic and career scene lists and the vehicle prices in their menus. The list
 * tests compare scene names and their order as data. The level tests run a scene in a GameHarness:
 * the level number goes into the harness's store first, then the scene is loaded and stepped two
 * frames, and only then are GameControllerScript.Instance and the scene's objects read. The price
 * tests start no scene; they hand menu JSON, from disk or built in the test, to MenuPriceCheck.
 */
using Ringroad.Content.Menus;
using Ringroad.Engine.Hosting;
using Ringroad.Engine.Scenes;
using Ringroad.Game.frontend;
using Ringroad.Game.levelplay;

namespace Ringroad.Content.Tests.Menus;

/// <summary>The two shipped scene lists: the game's own scenes in their places, then the developer scenes.</summary>
[Collection("levels scene")]
public class SceneListTests
{
    /// <summary>
    /// The order counts: both list tests filter the tail of the list through this array and compare
    /// the result with it in sequence.
    /// </summary>
    private static readonly string[] developerScenes = { "Start", "Diagnostics", "Sandbox", "RenderTest", "Gallery", "Track" };

    private static string[] Names(SceneList list) => Enumerable.Range(0, list.Count).Select(i => list[i].Name).ToArray();

    [Fact]
    public void TheClassicListIsTheMenuAndTheEightLevelSceneThenTheDeveloperScenes()
    {
        var list = GameContent.LoadSceneList(flavour: "classic");
        GameContent.ValidateAll(list);
        var names = Names(list);
        Assert.Equal(new[] { "Menu", "Levels" }, names[..2]);
        // Where keeps the list's own order, so each developer scene must appear once and in
        // sequence. Other names in the tail, such as Levels in the career list, are filtered out
        // first.
        Assert.Equal(developerScenes, names[2..].Where(developerScenes.Contains));
        Assert.Equal(names.Length, names.Distinct(StringComparer.OrdinalIgnoreCase).Count());
    }

    [Fact]
    public void TheCareerListIsTheMenuTwelveLevelScenesAndFreeRoamThenTheDeveloperScenes()
    {
        var list = GameContent.LoadSceneList(flavour: "career");
        GameContent.ValidateAll(list);
        var names = Names(list);
        // A scene's place is its level number: Menu is 0, Level One is 1 and Level Twelve is 12,
        // and the level test below loads scenes by that number. Inserting a scene among these
        // would shift the levels after it.
        Assert.Equal(new[] { "Menu", "Level One", "Level Two", "Level Three", "Level Four", "Level Five", "Level Six", "Level Seven",
            "Level Eight", "Level Nine", "Level Ten", "Level Eleven", "Level Twelve", "Free Roam" }, names[..14]);
        Assert.Equal(developerScenes, names[14..].Where(developerScenes.Contains));
        Assert.Contains("Levels", names[14..]);
        Assert.Throws<SceneDataException>(() => GameContent.LoadSceneList(flavour: "arcade"));
    }

    public static TheoryData<int, bool> CareerLevels() => new()
    {
        { 1, false }, { 2, false }, { 3, true }, { 4, false }, { 6, false }, { 8, false }, { 9, true }, { 12, true },
    };

    [Theory]
    [MemberData(nameof(CareerLevels))]
    public void ACareerLevelSceneBuildsItsLevelWithItsCountdownAndTrailer(int level, bool trailer)
    {
        using var h = new GameHarness(GameContent.LoadSceneList(), 1.0 / 60.0, typeof(GameControllerScript).Assembly);
        h.Store.Write(StoreKeys.LevelLoad, level);
        h.Store.Write(StoreKeys.SelectedVehicle, 2);
        h.LoadScene(level);
        h.Frames(2);
        var controller = GameControllerScript.Instance!;
        Assert.Equal(13, controller.gameTimer.Count);
        // The countdown for a level sits one place lower in the list: level 3 uses entry 2.
        Assert.Equal(controller.gameTimer[level - 1], controller.presentLevelTimer);
        Assert.Equal(trailer, controller.isTrailer);
        Assert.True(h.Object($"Levels/Level {level}").ActiveSelf);
        Assert.True(h.Object($"Levels/Level {level}/Rings").Transform.ChildCount >= 5);
        // The transporter tractor hauls its loaded car transporter on trailer levels.
        Assert.Equal(trailer, h.Runtime.FindWithTag("Player")!.Transform.FindDeep("CarTransporter") is not null);
        // An error that is only logged would slip past the checks above.
        Assert.Equal(0, h.Log.ErrorCount);
    }

    [Fact]
    public void ALevelNumberPastTheLevelScenesListsShowsNoLevelAndSetsNoCountdown()
    {
        using var h = new GameHarness(GameContent.LoadSceneList(flavour: "classic"), 1.0 / 60.0, typeof(GameControllerScript).Assembly);
        // The classic level scene has eight levels, so 9 is the first number past its lists.
        h.Store.Write(StoreKeys.LevelLoad, 9);
        h.LoadScene("Levels");
        h.Frames(2);
        Assert.Equal(0f, GameControllerScript.Instance!.presentLevelTimer);
        for (int n = 1; n <= 8; n++) Assert.False(h.Object($"Levels/Level {n}").ActiveSelf);
    }

    [Fact]
    public void FreeRoamJoinsFourLandscapesWithoutRingsOrFinishAndKeepsOnlyTheOuterEdge()
    {
        using var h = new GameHarness(GameContent.LoadSceneList(), 1.0 / 60.0, typeof(GameControllerScript).Assembly);
        h.Store.Write(StoreKeys.LevelLoad, MainMenuScript.FreeRoamScene);
        h.LoadScene(MainMenuScript.FreeRoamScene);
        h.Frames(2);
        Assert.Equal(1800, GameControllerScript.Instance!.presentLevelTimer);
        var map = h.Object("Levels/Free Roam").Transform;
        int lands = 0, outer = 0;
        for (int i = 0; i < map.ChildCount; i++)
        {
            var land = map.GetChild(i);
            if (land.Find("Ground") is null) continue;
            lands++;
            Assert.Null(land.Find("Rings"));
            Assert.Null(land.Find("Finish"));
            var fails = land.Find("FailAreas")!;
            for (int j = 0; j < fails.ChildCount; j++)
            {
                var p = fails.GetChild(j).Position;
                // A bounds area at (0, 250) would fail, since neither 0 nor 250 exceeds 450, so an
                // edge left standing along an inner seam is caught. Areas with other names are not
                // counted.
                if (fails.GetChild(j).GameObject.Name.EndsWith("(bounds)")) { outer++; Assert.True(MathF.Abs(p.X) > 450 || MathF.Abs(p.Z) > 450); }
            }
        }
        Assert.Equal(4, lands);
        Assert.Equal(8, outer); // two outer edges of each of the four landscapes
        // Every herd walks the first animal path it finds, so the map keeps the first landscape's herd alone.
        var herd = map.GetChild(0).Find("Animals")!;
        for (int i = 1; i < map.ChildCount; i++) Assert.Null(map.GetChild(i).Find("Animals"));
        var walkers = new List<Ringroad.Game.actors.AnimalAI>();
        herd.GameObject.GetComponentsInChildren(walkers);
        // Assert.All passes on an empty list, so the herd must be shown to have walkers first.
        Assert.NotEmpty(walkers);
        Assert.All(walkers, w => Assert.True(w.path[0].IsChildOf(herd)));
        Assert.Null(h.Runtime.Find("cp1"));
        Assert.Equal(0, h.Log.ErrorCount);
    }

    [Theory]
    [InlineData("menu-classic.json")]
    [InlineData("menu-career.json")]
    public void TheShippedPricesLetANewPlayerStartAndTheCareerCashBuyOneOtherTruck(string menu)
    {
        var json = File.ReadAllText(Path.Combine(GameContent.Folder, "scenes", menu));
        Assert.Empty(MenuPriceCheck.CheckJson(json, menu));
        // Finds the one component in the whole menu that has vehiclePrices; Single throws if there
        // is none or a second. The prices are JSON strings, hence GetString before int.Parse.
        var prices = System.Text.Json.JsonDocument.Parse(json).RootElement.GetProperty("objects").EnumerateArray()
            .SelectMany(o => o.TryGetProperty("components", out var c) ? c.EnumerateArray() : Enumerable.Empty<System.Text.Json.JsonElement>())
            .Single(c => c.TryGetProperty("vehiclePrices", out _)).GetProperty("vehiclePrices").EnumerateArray()
            .Select(p => int.Parse(p.GetString()!)).ToArray();
        Assert.Equal(0, prices[0]);
        // With 5000 cash either truck can be bought but not both: prices of 3000 and 2500 pass,
        // while 2000 and 3000 add up to exactly 5000 and fail.
        Assert.True(prices[1] <= 5000 && prices[2] <= 5000 && prices[1] + prices[2] > 5000);
    }

    /// <summary>
    /// Each case breaks the rule in its own way: a fraction, a minus sign, a number beyond the int
    /// range, and a bare number without quotes. The quotes belong to the data because the text is
    /// spliced into the JSON as it stands.
    /// </summary>
    [Theory]
    [InlineData("\"12.5\"", "vehiclePrices[1]: expected a price in whole cash (decimal digits in quotes), found \"12.5\"")]
    [InlineData("\"-300\"", "vehiclePrices[1]: expected a price in whole cash")]
    [InlineData("\"99999999999\"", "vehiclePrices[1]: expected a price in whole cash")]
    [InlineData("300", "vehiclePrices[1]: expected a price in whole cash (decimal digits in quotes), found 300")]
    public void APriceThatIsNotWholeCashIsRefusedWithItsPath(string price, string expected)
    {
        var json = "{ \"objects\": [ { \"name\": \"Menu\", \"components\": [ { \"type\": \"MainMenuScript\", \"vehiclePrices\": [\"0\", " + price + ", \"900\"] } ] } ] }";
        var error = Assert.Single(MenuPriceCheck.CheckJson(json, "scenes/menu.json"));
        Assert.StartsWith("scenes/menu.json: $.objects[0].components[0].", error);
        Assert.Contains(expected, error);
        // The number of prices is checked too, and for a component typed menumanager as well.
        var twoPrices = "{ \"objects\": [ { \"name\": \"Menu\", \"components\": [ { \"type\": \"menumanager\", \"vehiclePrices\": [\"0\", \"900\"] } ] } ] }";
        Assert.Contains("expected 3 prices, one per vehicle, found 2", Assert.Single(MenuPriceCheck.CheckJson(twoPrices, "m")));
    }
}
