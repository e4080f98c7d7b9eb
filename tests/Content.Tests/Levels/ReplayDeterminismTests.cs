using System.Globalization;
using System.Security.Cryptography;
using System.Text;
using Engine.Content;
using Engine.Core;
using Engine.Physics;
using Game.Dev;
using Game.Flow;

namespace Content.Tests.Levels;

/// <summary>
/// A replayed level ends in the same bits on the engine's solver every time and whatever the number
/// of worker threads: the hash of every body's pose after the solution.
/// </summary>
public class ReplayDeterminismTests
{
    static readonly Lazy<ContentLibrary> library = new(() => ContentLibrary.Load(logErrors: false));

    public static TheoryData<int> SomeLevels()
    {
        // The first levels, and the liquid ones (hundreds of drops) when the content has them.
        var numbers = library.Value.LevelNumbers;
        var data = new TheoryData<int>();
        foreach (var n in numbers.Order().Take(2).Concat(new[] { 10, 16 }.Where(numbers.Contains)).Distinct()) data.Add(n);
        return data;
    }

    static string Replay(int number)
    {
        using var backend = PhysicsWorld.BackendForThisThread(PhysicsBackendKind.Solver);
        using var game = new GameSceneHarness(library.Value);
        var world = game.Host.Runtime.Service<PhysicsWorld>();
        Assert.Equal(PhysicsBackendKind.Solver, world.Backend);
        int position = game.GamePlay.levelTemplates.IndexOf(game.GamePlay.allLevels[number]);
        game.GamePlay.Play(position, false, null);
        game.Host.Step();
        var result = new SolutionRunner(game.Host).Run(library.Value.Level(number).Solution);
        Assert.True(result.Ok, $"level {number}: {result}");
        var poses = new StringBuilder();
        foreach (var rb in EngineObject.FindObjectsOfType<Rigidbody2D>())
            poses.Append(rb.name).Append(' ')
                 .Append(rb.position.X.ToString("R", CultureInfo.InvariantCulture)).Append(',')
                 .Append(rb.position.Y.ToString("R", CultureInfo.InvariantCulture)).Append(',')
                 .Append(rb.rotation.ToString("R", CultureInfo.InvariantCulture)).Append('\n');
        return Convert.ToHexString(SHA256.HashData(Encoding.UTF8.GetBytes(poses.ToString())));
    }

    [Theory]
    [MemberData(nameof(SomeLevels))]
    public void A_replayed_level_ends_in_the_same_bits_on_any_number_of_threads(int number)
    {
        // Worker settings are process-wide; other tests running meanwhile only get the same results slower.
        int threads = PhysicsWorld.SolverThreads, batch = PhysicsWorld.SolverBatch;
        try
        {
            PhysicsWorld.SolverThreads = 1;
            var one = Replay(number);
            Assert.Equal(one, Replay(number));
            PhysicsWorld.SolverThreads = 4;
            PhysicsWorld.SolverBatch = 2; // small batches, so even a small scene is split among threads
            Assert.Equal(one, Replay(number));
        }
        finally { PhysicsWorld.SolverThreads = threads; PhysicsWorld.SolverBatch = batch; }
    }
}
