using System.Numerics;
using Engine.Content;
using Engine.Core;
using Engine.Physics;
using Engine.Rendering;
using Engine.UI;
using Game.Dev;
using Game.Flow;
using Game.Mechanics;
using Game.Presentation;

namespace Content.Tests.Levels;

/// <summary>
/// The least of the game scene that levels need, built in code: the camera at the origin showing
/// 10.8 x 19.2 units, the game manager with its screen fade, the game-play controller with its drag controller, the four
/// play-area walls (the bottom one last) and every level template of the content folder.
/// </summary>
sealed class GameSceneHarness : IDisposable
{
    public const int DraggableLayer = 7;
    public readonly HeadlessHost Host = new(1080, 1920);
    public readonly GamePlay GamePlay;
    public readonly GameObject SolvedOverlay;

    public GameSceneHarness(ContentLibrary library)
    {
        new GameObject("Main Camera").AddComponent<Camera>().orthographicSize = 9.6f;
        Physics2D.SetCollisionMasks(library.Layers.CollisionMasks); // as the game's boot does
        var manager = new GameObject("GameManager").AddComponent<GameManager>();
        // The screen fade of every change between options and play scenes, as in the game.
        var canvas = new GameObject("Fade canvas").AddComponent<Canvas>();
        var fade = new GameObject("Fade", canvas.transform);
        var effect = fade.AddComponent<ChangeSceneEffect>();
        effect.image = fade.AddComponent<Image>();
        effect.image.color = new Color(0, 0, 0, 0);
        fade.SetActive(false);
        manager.changeSceneEffect = effect;

        var root = new GameObject("GamePlay");
        root.SetActive(false); // fields first, then its creation step
        GamePlay = root.AddComponent<GamePlay>();
        GamePlay.dragger = Sandbox.BuildDrager(null, 1 << DraggableLayer);
        SolvedOverlay = new GameObject("Solved overlay");
        SolvedOverlay.SetActive(false);
        GamePlay.completedObj = SolvedOverlay;
        float hw = 5.4f, hh = 9.6f;
        GamePlay.limiterCols = new List<Collider2D>
        {
            Wall("Left wall", new Vector2(-hw - 0.5f, 0), new Vector2(1, 2 * hh + 2)),
            Wall("Right wall", new Vector2(hw + 0.5f, 0), new Vector2(1, 2 * hh + 2)),
            Wall("Top wall", new Vector2(0, hh + 0.5f), new Vector2(2 * hw + 2, 1)),
            Wall("Bottom wall", new Vector2(0, -hh - 0.5f), new Vector2(2 * hw + 2, 1)),
        };
        // A refused document drops its level from the list: say why rather than miss a number.
        Assert.True(library.Errors.Count == 0, string.Join("\n", library.Errors));
        // As the game scene fills it: indexed by template number, empty where no level has the number.
        var numbers = library.LevelNumbers;
        GamePlay.allLevels = Enumerable.Range(0, numbers.Count == 0 ? 0 : numbers.Max() + 1)
            .Select(n => numbers.Contains(n) ? library.Level(n).Template.GetComponent<Level>()! : null!).ToList();

        // What the game scene hands the mechanics: its drag controller, overlay and playing level.
        var hooks = MechanicsHooks.Current;
        hooks.dragger = () => GamePlay.dragger;
        hooks.showCompleted = () => SolvedOverlay.SetActive(true);
        hooks.finishCurrentPlay = () => GamePlay.playingData.level?.FinishCurrentPlay();
        hooks.routineHost = () => GamePlay;

        root.SetActive(true);
        Host.Step();
    }

    static BoxCollider2D Wall(string name, Vector2 at, Vector2 size)
    {
        var go = new GameObject(name);
        go.transform.position = new Vector3(at, 0);
        var c = go.AddComponent<BoxCollider2D>();
        c.size = size;
        return c;
    }

    public UserData Progress => GameManager.instance!.userData;
    public Level? Loaded => GamePlay.playingData.level;

    public void Dispose() => Host.Dispose();
}
