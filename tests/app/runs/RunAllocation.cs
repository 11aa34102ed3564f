using System.Text.Json;

namespace TenMissions.App.Tests;

/// <summary>What the run report says of the frames' allocations, as a test asserts it.</summary>
public static class RunAllocation
{
    /// <summary>
    /// The runs that still allocate in a few frames (characters called in whose own components are created
    /// in play; the physics library's first contact in a process, met in play when time is held still
    /// under a panel), each with the most allocating frames a fresh process showed.
    /// They may fall, never rise; a run not named here allocates in no frame. Once a run reaches 0, take
    /// it out.
    /// </summary>
    private static readonly Dictionary<string, int> StillAllocating = new()
    {
        ["level 5 played by level-5-win"] = 1,
        ["level 5 with the bot"] = 1,
        ["Game walked by game-panels"] = 1,
    };

    /// <summary>
    /// No frame after the first second allocated on the frame's thread, or no more frames than the run is
    /// held to above; else the failure names the run, how many frames allocated, and the first of them with
    /// their bytes.
    /// </summary>
    public static void AssertAllocationHeld(JsonElement root, string run)
    {
        var performance = root.GetProperty("sections").GetProperty("performance");
        var allocating = performance.GetProperty("allocatedBytesPerFrame").GetProperty("allocatingFrames").GetInt64();
        var first = string.Join(", ", performance.GetProperty("firstAllocatingFrames").EnumerateArray()
            .Select(f => $"frame {f.GetProperty("frame").GetInt64()}: {f.GetProperty("bytes").GetInt64()} B"));
        var held = StillAllocating.GetValueOrDefault(run);
        Assert.True(allocating <= held, held == 0
            ? $"{run}: {allocating} frames after the first second allocated ({first})."
            : $"{run}: {allocating} frames after the first second allocated, more than the {held} it is held to ({first}).");
    }
}
