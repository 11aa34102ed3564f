/*
 * Adds up the results of each level's runs, then prints one table row per level and tells whether
 * all were clean. Add is called once after each run; Print and AllClean only read the sums.
 */
using System.Globalization;

namespace TenMissions.Soak;

/// <summary>What each level's runs came to over the soak.</summary>
public sealed class SoakTally(int firstLevel, int lastLevel)
{
    private sealed class Level
    {
        public int Runs, Wins, Losses, Unfinished, Exceptions, LogErrors;
        public long PeakManaged, LastManaged, Frames;
        public double Seconds;
    }

    /// <summary>
    /// Slot 0 belongs to firstLevel: for levels 3 to 5 there are three slots, and level 4 uses slot
    /// 1.
    /// </summary>
    private readonly Level[] _levels = Enumerable.Range(0, lastLevel - firstLevel + 1).Select(_ => new Level()).ToArray();

    /// <summary>
    /// Comparing wins with runs catches both losses and unfinished runs. A level not yet played
    /// passes, as 0 equals 0.
    /// </summary>
    public bool AllClean => _levels.All(l => l.Wins == l.Runs && l.Exceptions == 0 && l.LogErrors == 0);

    public void Add(int level, LevelRun run, double seconds, long managedAfter)
    {
        var tally = _levels[level - firstLevel];
        tally.Runs++;
        // Outcomes other than these two, such as "none" and "crashed", count as unfinished.
        if (run.Outcome == "won") tally.Wins++;
        else if (run.Outcome == "failed") tally.Losses++;
        else tally.Unfinished++;
        tally.Exceptions += run.Exceptions;
        tally.LogErrors += run.LogErrors;
        tally.PeakManaged = Math.Max(tally.PeakManaged, managedAfter);
        tally.LastManaged = managedAfter;
        tally.Frames += run.Frames;
        tally.Seconds += seconds;
    }

    public void Print(TextWriter output)
    {
        output.WriteLine("level  runs  wins  losses  unfinished  exceptions  log errors  peak MB  last MB  frames/s");
        for (var i = 0; i < _levels.Length; i++)
        {
            var l = _levels[i];
            // Total frames over total seconds, so long runs weigh more than short ones; a level
            // without any time shows a dash.
            var fps = l.Seconds > 0 ? (l.Frames / l.Seconds).ToString("0", CultureInfo.InvariantCulture) : "-";
            output.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"{firstLevel + i,5}  {l.Runs,4}  {l.Wins,4}  {l.Losses,6}  {l.Unfinished,10}  {l.Exceptions,10}  {l.LogErrors,10}  {Program.Megabytes(l.PeakManaged),7}  {Program.Megabytes(l.LastManaged),7}  {fps,8}"));
        }
    }
}
