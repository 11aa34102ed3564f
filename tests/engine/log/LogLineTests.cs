/*
 * Sends the same lines to a memory sink and a console sink and compares what each makes of
 * repeats: memory folds a run of equal lines into one entry with a count, the console prints every
 * line. Console.Out belongs to the whole process, so the test puts it back in a finally block and
 * its collection runs without parallel tests.
 */
using TenMissions.Engine;

namespace TenMissions.Engine.Tests;

/// <summary>The tests here swap the console's writers, so they run apart from every other test.</summary>
[CollectionDefinition(nameof(ConsoleCollection), DisableParallelization = true)]
public sealed class ConsoleCollection;

[Collection(nameof(ConsoleCollection))]
public class LogLineTests
{
    [Fact]
    public void ALineWithACountReadsAsOneLineEverywhereAndTheSameLineOverAndOverIsKeptOnceWithItsRepeats()
    {
        var log = new Log();
        var kept = new MemoryLogSink();
        log.AddSink(kept);
        log.AddSink(new ConsoleLogSink());
        var fence = new SceneObject("Fence");
        var oldOut = Console.Out;
        using var output = new StringWriter();
        Console.SetOut(output);
        try
        {
            log.Info("hit", 2, fence);
            for (var i = 0; i < 50; i++) log.Info("dead enemy", fence);
            log.Info("hit", 3, fence);
            log.Info("hit", 3, fence);
        }
        finally
        {
            Console.SetOut(oldOut);
        }

        Assert.Equal(["hit2", "dead enemy", "hit3"], kept.Entries.Select(e => e.Message));
        // The entries' repeats add up to the 53 lines logged: 1 + 50 + 2. The number is part of
        // the message, so hit2 and hit3 do not merge.
        Assert.Equal([1, 50, 2], kept.Entries.Select(e => e.Repeats));
        Assert.Equal(53, kept.LineCount);
        Assert.Equal(50, kept.Count("dead enemy"));
        var lines = output.ToString().Split(Environment.NewLine, StringSplitOptions.RemoveEmptyEntries);
        Assert.Equal(53, lines.Length);
        Assert.Equal("hit2 [Fence]", lines[0]);
        Assert.Equal("hit3 [Fence]", lines[^1]);
    }
}
