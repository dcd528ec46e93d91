/*
 * Loads a cow with an animator and a navigation agent from inline scene JSON and checks that
 * nested settings, clip names and object references arrive in the components. A second scene with
 * a misspelt key must be refused. Clips have to be registered in the workspace before loading,
 * because the JSON names them only by string.
 */
using Ringroad.Engine.Animation;
using Ringroad.Engine.Navigation;

namespace Ringroad.Engine.Tests.SceneData;

/// <summary>
/// xUnit makes a new instance for each test, so no registered clip or temporary folder carries over
/// from one to the other.
/// </summary>
public sealed class ActorDataTests : IDisposable
{
    private readonly SceneDataWorkspace ws = new();

    public void Dispose() => ws.Dispose();

    [Fact]
    public void AnAnimatorsStatesAndTransitionsAndAnAgentsSettingsLoadFromSceneData()
    {
        ws.Assets.Register(new AnimationClip { Name = "Cow/Walk", Loop = true });
        ws.Assets.Register(new AnimationClip { Name = "Cow/Death" });
        var roots = ws.Loader.LoadSceneFromJson("""
            { "objects": [ { "name": "Cow", "components": [
                { "type": "NavigationAgent", "speed": 1.5, "angularSpeed": 200, "stoppingDistance": 0.5 },
                { "type": "Animator", "model": { "ref": "Cow/Model" }, "controller": {
                    "clips": [ { "asset": "Cow/Walk" }, { "asset": "Cow/Death" } ],
                    "entryState": "Walk",
                    "states": [ { "name": "Death", "clip": "Cow/Death" }, { "name": "Walk", "clip": "Cow/Walk", "speed": 0.8 } ],
                    "transitions": [ { "from": "Any", "to": "Death", "duration": 0.1,
                                       "conditions": [ { "parameter": "Death", "value": true } ] } ] } } ],
              "children": [ { "name": "Model" } ] } ] }
            """, "scenes/cow.json");
        var cow = roots[0];
        var agent = cow.GetComponent<NavigationAgent>()!;
        Assert.Equal(1.5f, agent.speed);
        Assert.Equal(200f, agent.angularSpeed);
        Assert.Equal(0.5f, agent.stoppingDistance);
        var animator = cow.GetComponent<Animator>()!;
        // The reference names a child that the JSON lists after the components, so it can be
        // resolved only once the whole object tree is known.
        Assert.Same(cow.Transform.Find("Model"), animator.model);
        var c = animator.controller!;
        Assert.Equal(new[] { "Cow/Walk", "Cow/Death" }, c.clips.Select(x => x.Name));
        Assert.Equal("Walk", c.entryState);
        // Lists keep the order of the data: Death is written first, so Walk is at index 1 although
        // it is the entry state.
        Assert.Equal(0.8f, c.states[1].speed);
        Assert.Equal("Death", c.transitions[0].conditions[0].parameter);
    }

    [Fact]
    public void AMistypedAnimatorKeyIsRefusedWithItsPath()
    {
        var ex = Assert.Throws<Ringroad.Engine.Scenes.SceneDataException>(() => ws.Loader.LoadSceneFromJson("""
            { "objects": [ { "name": "Cow", "components": [
                { "type": "Animator", "controller": { "states": [ { "name": "Walk", "clp": "Walk" } ] } } ] } ] }
            """, "scenes/cow.json"));
        // The message has to give the full path through the nested controller down to the wrong
        // key, so an author can find it in a large scene.
        Assert.Contains("$.objects[0].components[0].controller.states[0].clp", ex.Message);
    }
}
