using System.Diagnostics;
using TenMissions.Engine;
using Writer = TenMissions.SettingsWriter.Program;

namespace TenMissions.Engine.Tests;

/// <summary>
/// A child process writes settings in a tight loop and is killed at arbitrary moments; the file it
/// leaves must always parse, hold one value throughout, and hold at least the last value it
/// acknowledged.
/// </summary>
public sealed class SettingsKillTests : IDisposable
{
    private static readonly TimeSpan ChildTimeout = TimeSpan.FromSeconds(30);

    private readonly TempFolder _folder = new();

    public void Dispose() => _folder.Dispose();

    [Fact]
    public async Task AKilledWriterNeverLeavesATornFileNorLosesAnAcknowledgedValue()
    {
        var path = _folder.File("settings.json");
        var previous = 0;

        // Waiting for a different number of acknowledgements each run moves the kill around the write.
        foreach (var acknowledgements in new[] { 1, 7, 20, 3, 45, 12, 2, 30, 9, 60 })
        {
            var acknowledged = await RunAndKill(path, acknowledgements);
            Assert.True(acknowledged > previous, $"The child acknowledged {acknowledged} after {previous} was on disk: it did not start from the file.");

            var log = new Log();
            var lines = new MemoryLogSink();
            log.AddSink(lines);
            using var survivor = FileSettings.Open(path, log);

            Assert.Empty(lines.Entries);
            var counter = survivor.GetInt(Writer.CounterKey);
            Assert.True(counter >= acknowledged, $"The file holds {counter}, but the child had acknowledged {acknowledged}.");
            Assert.Equal(Writer.KeyCount + 1, survivor.All.Count);
            Assert.All(survivor.All, entry => Assert.Equal(counter, entry.Value));
            previous = counter;
        }
    }

    /// <summary>Starts the writer, kills it once it has acknowledged enough writes, and returns the last value it acknowledged.</summary>
    private static async Task<int> RunAndKill(string path, int acknowledgements)
    {
        using var child = Process.Start(new ProcessStartInfo(DotnetHost())
        {
            ArgumentList = { Path.Combine(AppContext.BaseDirectory, "TenMissions.SettingsWriter.dll"), path },
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        }) ?? throw new InvalidOperationException("The settings writer did not start.");

        var last = 0;
        try
        {
            for (var i = 0; i < acknowledgements; i++)
            {
                var line = await child.StandardOutput.ReadLineAsync().WaitAsync(ChildTimeout)
                    ?? throw new InvalidOperationException($"The settings writer ended early: {await child.StandardError.ReadToEndAsync()}");
                last = int.Parse(line);
            }
        }
        finally
        {
            child.Kill();
            await child.WaitForExitAsync().WaitAsync(ChildTimeout);
        }

        // Lines printed between the last one read and the kill were acknowledged too; a line cut short by the kill was not.
        var rest = await child.StandardOutput.ReadToEndAsync().WaitAsync(ChildTimeout);
        var complete = rest.LastIndexOf('\n') + 1;
        foreach (var line in rest[..complete].Split('\n', StringSplitOptions.RemoveEmptyEntries)) last = int.Parse(line);
        return last;
    }

    private static string DotnetHost()
    {
        var fromSdk = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH");
        if (!string.IsNullOrEmpty(fromSdk)) return fromSdk;
        var self = Environment.ProcessPath;
        return self is not null && Path.GetFileNameWithoutExtension(self) == "dotnet" ? self : "dotnet";
    }
}
