/*
 * Writes one rising number to 200 keys and a counter, flushes, and only then prints it, so a
 * number on the output means that its Flush has returned.
 */
using TenMissions.Engine;

namespace TenMissions.SettingsWriter;

public static class Program
{
    public const string CounterKey = "counter";
    public const int KeyCount = 200;

    public static string KeyName(int index) => $"k{index:D3}";

    public static int Main(string[] args)
    {
        if (args.Length is < 1 or > 2 || (args.Length == 2 && !int.TryParse(args[1], out _)))
        {
            Console.Error.WriteLine("usage: TenMissions.SettingsWriter FILE [COUNT]");
            return 64;
        }
        var count = args.Length == 2 ? int.Parse(args[1]) : 100_000;
        var keys = Enumerable.Range(0, KeyCount).Select(KeyName).ToArray();

        var log = new Log();
        log.AddSink(new ConsoleLogSink());
        using var settings = FileSettings.Open(args[0], log);
        // Counting goes on from the stored counter: after a run that ended at 100, the next begins
        // with 101.
        var value = settings.GetInt(CounterKey);
        for (var i = 0; i < count; i++)
        {
            value++;
            foreach (var key in keys) settings.SetInt(key, value);
            settings.SetInt(CounterKey, value);
            settings.Flush();
            // Leaves before printing, so the value of this round is not reported.
            if (settings.InMemoryOnly) return 2;
            Console.WriteLine(value);
        }
        return 0;
    }
}
