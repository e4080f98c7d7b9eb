/*
 * Loads a level document built from the game's Level and LevelOption components and checks how its
 * references are resolved. The asserts compare object identity on the level's template, so a copy
 * or a lookalike would fail.
 */
using Engine.Core;
using Game.Flow;

namespace Content.Tests;

/// <summary>A level written with the game's own components, as designers will write them.</summary>
public class GameLevelTests : IDisposable
{
    /// <summary>
    /// Created anew for each test, so the engine runs before the level is built.
    /// </summary>
    readonly HeadlessHost host = new();
    public void Dispose() => host.Dispose();

    [Fact]
    public void A_level_of_the_games_components_loads_with_its_options_scenes_and_events()
    {
        var lib = Fixtures.Library(("level.yaml", """
            kind: level
            number: 1
            object:
              id: level
              components:
                - type: Level
                  playOptions: ["@option"]
                  playScenes: ["@scene"]
              children:
                - name: Option 0
                  id: option
                  components:
                    - type: LevelOption
                      zoomPoint: "@option/Zoom"
                      zoomScale: 3
                      onPressEvt: [{target: "@level", call: _cancelDrager, float: 0.5}]
                  children: [{name: Zoom, position: [0.5, 1]}]
                - name: Play scene 0
                  id: scene
                  active: false
                  components:
                    - type: LevelOption
                      onPlayedEvt: [{target: "@level", call: _finishPlay, float: 2}]
            solution:
              - tap: [0, 1.8]
            """));
        Assert.Equal("", Fixtures.Errors(lib));
        var level = lib.Level(1);
        var template = level.Template.GetComponent<Level>()!;
        var option = level.Template.transform.Find("Option 0")!.GetComponent<LevelOption>()!;
        Assert.Same(option, template.playOptions.Single());
        // The same form yields the object itself here, although it also has a LevelOption: the
        // field's type decides. The object is found even though it is inactive.
        Assert.Same(level.Template.transform.Find("Play scene 0")!.gameObject, template.playScenes.Single());
        // A path after the id leads to a child, here to its Transform.
        Assert.Same(option.transform.Find("Zoom"), option.zoomPoint);
        Assert.Equal(3, option.zoomScale);
        Assert.Equal("_cancelDrager", option.onPressEvt.PersistentListeners.Single().method);
        Assert.Same(template, option.onPressEvt.PersistentListeners.Single().target);
    }
}
