using System.Diagnostics;
using Stickbox.Engine;
using Stickbox.Game;

namespace Stickbox.Bench;

/// <summary>The shipped levels with their recorded solutions, and a headless host set up as the game's.</summary>
public static class Shipped
{
    /// <summary>Where solutions are read from; <c>--solutions DIR</c> overrides the content folder's.</summary>
    public static string? SolutionsDir;

    public static GameHost NewHost() => GameSetup.NewHeadlessHost();

    /// <summary>Every registered game's shipped levels, in build order, that have a solution.</summary>
    public static List<(string Level, InputRecording Solution)> Levels()
    {
        var lib = GameSetup.Content;
        string dir = SolutionsDir ?? Path.Combine(lib.Root, "solutions");
        var list = new List<(string, InputRecording)>();
        foreach (var (_, name) in GameModules.ShippedLevels(lib))
        {
            var path = Path.Combine(dir, name + ".json");
            if (!File.Exists(path)) { Console.Error.WriteLine($"bench: {name} has no solution in {dir}; skipped"); continue; }
            list.Add((name, InputRecording.Load(path)));
        }
        if (list.Count == 0) Console.Error.WriteLine($"bench: no level with a solution (looked in {dir}; --solutions DIR reads another folder)");
        return list;
    }

    /// <summary>Frames a replay may run past its recording, as the level tests allow.</summary>
    public const int GraceFrames = ReplayRunner.GraceFrames;

    /// <summary>
    /// Replays a solution as <see cref="ReplayRunner"/> does, calling <paramref name="frame"/> around each engine frame
    /// (the outcome probe stays outside the timed part). Returns the frames run.
    /// </summary>
    public static long Replay(GameHost host, InputRecording rec, Action<long, long>? frame = null, bool untilDecided = true, long extraFrames = 0)
    {
        long start = ReplayRunner.Begin(host, rec);
        long limit = rec.Frames + GraceFrames;
        long i = 0, decidedAt = -1;
        for (; i < limit + extraFrames; i++)
        {
            long t0 = Stopwatch.GetTimestamp();
            host.RunFrame(rec.Delta);
            long t1 = Stopwatch.GetTimestamp();
            frame?.Invoke(i, t1 - t0);
            if (decidedAt < 0 && GameOutcome.Probe() is not null) decidedAt = i;
            if (decidedAt >= 0 && (untilDecided || i >= decidedAt + extraFrames)) { i++; break; }
        }
        return i;
    }

    public static double Median(List<double> v) => Pct(v, 0.5);

    public static double Pct(List<double> v, double p)
    {
        if (v.Count == 0) return double.NaN;
        var s = v.ToList();
        s.Sort();
        return s[Math.Min(s.Count - 1, (int)(p * s.Count))];
    }

    public static double Ms(long ticks) => ticks * 1000.0 / Stopwatch.Frequency;

    public static void Line(string name, double value, string unit, string format = "0.000")
        => Console.WriteLine($"{name} {value.ToString(format, System.Globalization.CultureInfo.InvariantCulture)} {unit}");
}
