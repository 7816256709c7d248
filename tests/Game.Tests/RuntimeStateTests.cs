/*
 * Checks from two sides that runtimes share no state. One test plays two seeds one after the
 * other, then both at once on two threads, and expects the same reports. The other searches the
 * assemblies by reflection for static fields that could carry state from one runtime to another.
 */
using System.Reflection;
using System.Runtime.CompilerServices;
using System.Text;
using System.Text.Json.Nodes;
using Topple.Engine;
using Topple.Headless;
using Topple.Report;
using Topple.Tools.Player;

namespace Topple.Game.Tests;

/// <summary>A game lives in its runtime: nothing of it is kept in the process, so runtimes on several threads never meet.</summary>
public class RuntimeStateTests
{
    // What a run measures of the machine rather than of the game.
    private static readonly string[] MachineFigures =
    [
        "wallSeconds", "simSecondsPerWallSecond", "startupSeconds", "startupAllocatedBytes", "allocatedBytesPerFrame",
        "allocatedBytesPerFrameMedian", "gcCollections", "meanFrameMilliseconds", "p95FrameMilliseconds",
    ];

    private static string GameFigures(HeadlessReport report)
    {
        JsonObject json = JsonNode.Parse(report.ToJson())!.AsObject();
        foreach (string figure in MachineFigures) json.Remove(figure);
        return json.ToJsonString();
    }

    /// <summary>
    /// Only builds the options; HeadlessRunner plays them. Each call makes a new data folder, so no
    /// run sees what another has stored.
    /// </summary>
    private static HeadlessOptions Run(int seed) => new()
    {
        Seed = seed,
        Frames = 3000,
        Start = true,
        Autoplay = true,
        Player = AutoPlayer.AddTo,
        DataDirectory = Directory.CreateTempSubdirectory("topple-").FullName,
    };

    [Fact]
    public void TwoRuntimesOnTwoThreadsEachGiveTheReportTheyGiveAlone()
    {
        int[] seeds = [1, 2];
        string[] alone = seeds.Select(seed => GameFigures(HeadlessRunner.Run(Run(seed)))).ToArray();

        var together = new string[seeds.Length];
        var exceptions = new Exception?[seeds.Length];
        // Holds each thread until both have arrived, so that the two runs overlap instead of
        // following one another.
        using var start = new Barrier(seeds.Length);
        Thread[] threads = seeds.Select((seed, i) => new Thread(() =>
        {
            // An exception that escaped a thread would end the whole test process. It is kept in
            // the thread's own slot and asserted on after the joins.
            try
            {
                start.SignalAndWait();
                together[i] = GameFigures(HeadlessRunner.Run(Run(seed)));
            }
            catch (Exception e)
            {
                exceptions[i] = e;
            }
        })).ToArray();
        foreach (Thread thread in threads) thread.Start();
        foreach (Thread thread in threads) thread.Join();

        // Comes before the comparison because a failed thread leaves a null report, and its
        // exception says more than that mismatch.
        Assert.All(exceptions, Assert.Null);
        // If both seeds gave the same report, a mix-up between the threads could go unseen.
        Assert.NotEqual(alone[0], alone[1]);
        Assert.Equal(alone, together);
    }

    /// <summary>
    /// The type only serves to pick the assembly; all types in it are examined.
    /// </summary>
    [Theory]
    [InlineData(typeof(Runtime))]
    [InlineData(typeof(GameManager))]
    public void NoAssemblyOfTheGameKeepsMutableStateInStaticFields(Type inAssembly)
    {
        var found = new StringBuilder();
        foreach (Type type in inAssembly.Assembly.GetTypes())
        {
            // Passes over types such as closure classes, where the compiler caches lambdas in
            // static fields.
            if (type.IsDefined(typeof(CompilerGeneratedAttribute))) continue;
            foreach (FieldInfo field in type.GetFields(BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                // Constants cannot change, and a thread-static field has a separate value on each
                // thread.
                if (field.IsLiteral || field.IsDefined(typeof(ThreadStaticAttribute))) continue;
                // A plain static int is reported, and so is a read-only List<int>, whose contents
                // can change; a read-only int[] is not.
                bool mutable = !field.IsInitOnly || IsMutableContainer(field.FieldType);
                if (mutable) found.AppendLine($"{type.FullName}.{field.Name} ({field.FieldType.Name})");
            }
        }
        Assert.True(found.Length == 0, "Static fields that hold state:\n" + found);
    }

    // Containers whose contents change: a read-only field of one is state all the same. Arrays stand for fixed tables.
    private static bool IsMutableContainer(Type type)
    {
        if (type == typeof(StringBuilder)) return true;
        if (!type.IsGenericType) return false;
        // The open definition makes List<int> and List<string> both match List<>.
        Type definition = type.GetGenericTypeDefinition();
        return definition == typeof(List<>) || definition == typeof(Dictionary<,>) || definition == typeof(Stack<>)
            || definition == typeof(Queue<>) || definition == typeof(HashSet<>) || definition == typeof(SortedSet<>);
    }
}
