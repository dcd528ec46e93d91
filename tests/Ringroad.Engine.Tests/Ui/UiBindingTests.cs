/*
 * Checks button onClick bindings from scene data to method call. Scenes are built from JSON or in
 * code, buttons are clicked or pressed by script, and the UiProbe component records the calls it
 * receives. Faults show at two stages: data of the wrong shape makes the loader throw, while a
 * well-formed binding that doesn't match a method is logged by the running scene. The last test
 * checks that a spawned copy's bindings point into the copy.
 */
using System.Numerics;
using Ringroad.Engine.Core;
using Ringroad.Engine.Scenes;
using Ringroad.Engine.Ui;

namespace Ringroad.Engine.Tests.Ui;

public class UiBindingTests
{
    /// <summary>
    /// Level3 holds two valid bindings and sits in the middle of the screen. Broken holds three
    /// that parse but match no method as written, and sits at the (0, 0) corner with a size of 100
    /// by 40.
    /// </summary>
    private const string Menu = """
        {
          "name": "Menu",
          "objects": [
            { "name": "GameController", "components": [ { "type": "UiProbe" } ] },
            { "name": "UI", "components": [ { "type": "Canvas", "sortOrder": 2 } ],
              "children": [
                { "name": "Level3",
                  "components": [
                    { "type": "UiRect", "anchorMin": [0.5, 0.5], "anchorMax": [0.5, 0.5], "size": [200, 60] },
                    { "type": "Image", "color": "#f59a23", "cornerRadius": 12 },
                    { "type": "Button", "onClick": [
                        { "target": { "ref": "GameController", "component": "UiProbe" }, "method": "Choose", "argument": 3 },
                        { "target": { "ref": "GameController", "component": "UiProbe" }, "method": "Play" } ] } ],
                  "children": [
                    { "name": "Label", "components": [
                        { "type": "UiRect", "anchorMin": [0, 0], "anchorMax": [1, 1] },
                        { "type": "Text", "text": "Level 3", "fontSize": 28, "alignment": "MiddleCenter", "outline": true } ] } ] },
                { "name": "Broken",
                  "components": [
                    { "type": "UiRect", "anchorMin": [0, 0], "anchorMax": [0, 0], "pivot": [0, 0], "size": [100, 40] },
                    { "type": "Image" },
                    { "type": "Button", "onClick": [
                        { "target": { "ref": "GameController", "component": "UiProbe" }, "method": "Pley" },
                        { "target": { "ref": "GameController", "component": "UiProbe" }, "method": "Play", "argument": 1 },
                        { "target": { "ref": "GameController", "component": "UiProbe" }, "method": "Choose" } ] } ] }
              ] }
          ]
        }
        """;

    [Fact]
    public void BindingsFromSceneDataCallTheirMethodsInOrderWithTheirArgument()
    {
        var f = UiFixture.FromJson(Menu);
        Assert.Equal(2, f.Runtime.Find("UI")!.GetComponent<Canvas>()!.sortOrder);
        // The middle of a 1280 by 720 screen, where Level3 is anchored.
        f.Click(new Vector2(640, 360));
        Assert.Equal(new[] { "Choose 3", "Play" }, f.Probe.Calls);
    }

    [Fact]
    public void ABadBindingIsReportedOnceWithTheButtonPath()
    {
        var f = UiFixture.FromJson(Menu);
        f.Frames(5);
        // Two scripted presses and a mouse click follow five idle frames, yet each fault may be
        // logged just once. The presses themselves succeed, as Run returns null.
        Assert.Null(f.Run("press UI/Broken", "press UI/Broken"));
        f.Click(new Vector2(20, 20));

        var errors = f.Runtime.Log.Lines.Where(l => l.StartsWith("Button \"UI/Broken\"", StringComparison.Ordinal)).ToList();
        // One line per binding, in order: an unknown method name, an argument given to a method
        // without one, and an argument missing where an int is needed.
        Assert.Equal(new[]
        {
            "Button \"UI/Broken\": onClick[0] UiProbe has no public method \"Pley\" taking no argument (did you mean \"Play\"?)",
            "Button \"UI/Broken\": onClick[1] UiProbe.Play takes no argument: leave \"argument\" out",
            "Button \"UI/Broken\": onClick[2] UiProbe.Choose takes an int: give \"argument\"",
        }, errors);
        // The second and third bindings name real methods, but a mismatched argument must stop the
        // call as well.
        Assert.Empty(f.Probe.Calls);
        Assert.DoesNotContain(f.Runtime.Log.Lines, l => l.Contains("UI/Level3"));
    }

    [Fact]
    public void BadBindingDataIsRefusedWithItsPath()
    {
        // Holds four faults: a misspelt field, text where a number belongs, a bare string in place
        // of an event, and a target that names an object but no component.
        var json = """
            { "objects": [
                { "name": "GameController", "components": [ { "type": "UiProbe" } ] },
                { "name": "UI", "components": [ { "type": "Canvas" } ], "children": [
                  { "name": "Play", "components": [ { "type": "Button", "onClick": [
                      { "target": { "ref": "GameController", "component": "UiProbe" }, "methd": "Play", "argument": "three" },
                      "Play" ] } ] },
                  { "name": "Other", "components": [ { "type": "Button", "onClick": [
                      { "target": { "ref": "GameController" }, "method": "Play" } ] } ] } ] } ] }
            """;
        var loader = new SceneLoader(UiFixture.Types, new Assets.AssetRegistry(), Path.GetTempPath());
        // One exception carries the whole list, so loading must go on past the first fault to
        // collect the rest.
        var ex = Assert.Throws<SceneDataException>(() => loader.LoadSceneFromJson(json, "bad.json"));
        // objects[1] is UI, children[0] is Play and components[0] is its Button; the index after
        // onClick picks the event.
        var at = "bad.json: $.objects[1].children[0].components[0].onClick";
        Assert.Contains($"{at}[0].methd: UiEvent has no field \"methd\" (did you mean \"method\"?)", ex.Errors);
        Assert.Contains($"{at}[0].argument: expected a 32-bit integer, found \"three\"", ex.Errors);
        Assert.Contains($"{at}[1]: expected an object of UiEvent fields, found \"Play\"", ex.Errors);
        // The target is ambiguous without a component name. Only the start of the message is
        // compared, so the rest may change freely.
        Assert.Contains(ex.Errors, e => e.StartsWith(
            "bad.json: $.objects[1].children[1].components[0].onClick[0].target: object \"GameController\" has 2 components", StringComparison.Ordinal));
    }

    [Fact]
    public void ASpawnedCopyOfAButtonCallsIntoItsOwnCopy()
    {
        var f = UiFixture.With(() =>
        {
            var canvas = UiBuilder.Canvas();
            var card = UiBuilder.Button(canvas.Transform, "Card", "Buy", new Vector2(0.5f), Vector2.Zero, new Vector2(200, 60));
            // The event targets a probe on the card itself, so spawning has to redirect the
            // reference to the probe on the copy.
            card.onClick.Add(new UiEvent(card.GameObject.AddComponent<UiProbe>(), nameof(UiProbe.Choose), 1));
            return new[] { canvas };
        });
        var original = f.Runtime.Find("UI/Card")!;
        var copy = f.Runtime.Spawn(original, f.Runtime.Find("UI")!.Transform);
        copy.Name = "Copy";
        // Moved by 200, more than the card's height of 60, so that copy and original don't overlap
        // and a click can reach only one of them.
        copy.GetComponent<UiRect>()!.position = new Vector2(0, 200);
        f.Frames(1);

        f.Click(copy);
        f.Click(copy);
        // Both clicks land on the copy's probe with the argument kept, and the original's stays
        // empty.
        Assert.Equal(new[] { "Choose 1", "Choose 1" }, copy.GetComponent<UiProbe>()!.Calls);
        Assert.Empty(original.GetComponent<UiProbe>()!.Calls);
        // With one event object shared by both buttons, redirecting the copy's target would
        // redirect the original's too.
        Assert.NotSame(original.GetComponent<Button>()!.onClick[0], copy.GetComponent<Button>()!.onClick[0]);
    }
}
