using Engine.Content;
using Engine.Core;
using Game.Dev;
using Game.Flow;
using YamlDotNet.RepresentationModel;

namespace Content.Tests.Levels;

/// <summary>
/// A level played once with the recorder on (the level's own script stands in for the player's
/// hand) gives a solution that, read back like any level file's, solves the level again.
/// </summary>
public class RecordedSolutionTests
{
    static readonly Lazy<ContentLibrary> library = new(() => ContentLibrary.Load(logErrors: false));

    static IReadOnlyList<SolutionStep> ReadBack(string text)
    {
        var yaml = new YamlStream();
        yaml.Load(new StringReader(text));
        var root = (YamlMappingNode)yaml.Documents[0].RootNode;
        var errors = new ErrorList("recorded.yaml");
        var steps = SolutionReader.Read(root.Children[new YamlScalarNode("solution")], errors);
        Assert.True(errors.Items.Count == 0, string.Join("\n", errors.Items) + "\n" + text);
        return steps;
    }

    [Theory]
    [InlineData(1)]  // two options, a carry each
    [InlineData(5)]  // a gate swung open
    [InlineData(8)]  // a tree shaken back and forth
    public void A_recorded_play_replays_to_the_same_end(int number)
    {
        var lib = library.Value;
        var file = Path.Combine(Path.GetTempPath(), $"recorded-{number}-{Guid.NewGuid():N}.yaml");
        try
        {
            string text;
            using (var host = new HeadlessHost(1080, 1920))
            {
                Assert.True(SolutionRunner.OpenInGameScene(host, lib, number, out _).Ok);
                var recorder = SolutionRecorder.Install(file);
                var played = new SolutionRunner(host).Run(lib.Level(number).Solution);
                Assert.True(played.Ok, played.ToString());
                host.Step(2);
                Assert.Equal("waitUntil: level complete", recorder.Steps[^1]);
                text = File.ReadAllText(file);
            }
            var steps = ReadBack(text);
            Assert.DoesNotContain(steps, s => s.Action is SolutionAction.Down or SolutionAction.Move or SolutionAction.Up);
            // Each of the hand's drags comes back as one glide through the same turns, after the play scene showed.
            var hand = lib.Solution(number).Where(s => s.Action == SolutionAction.Glide).ToList();
            var glides = steps.Where(s => s.Action == SolutionAction.Glide).ToList();
            Assert.Equal(hand.Count, glides.Count);
            for (int i = 0; i < hand.Count; i++)
            {
                Assert.Equal(hand[i].Path!.Count, glides[i].Path!.Count);
                Assert.All(hand[i].Path!.Zip(glides[i].Path!), p => Assert.True(System.Numerics.Vector2.Distance(p.First, p.Second) < 0.1f, $"{p.First} recorded as {p.Second}"));
            }
            Assert.Equal(steps.Count(s => s.Action == SolutionAction.Tap), steps.Count(s => s.Condition == "play scene shown"));

            using var replay = new HeadlessHost(1080, 1920);
            Assert.True(SolutionRunner.OpenInGameScene(replay, lib, number, out var manager).Ok);
            var result = new SolutionRunner(replay).Run(steps);
            Assert.True(result.Ok, $"{result}\n{text}");
            Assert.Contains(number, manager.userData.finishedLevelIds);
        }
        finally { File.Delete(file); }
    }
}
