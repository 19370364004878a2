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
        => Console.WriteLine($"{name} {F(value, format)} {unit}");

    private static string F(double v, string format) => v.ToString(format, System.Globalization.CultureInfo.InvariantCulture);

    /// <summary>A figure with a goal: "name value unit goal: &lt; 200 MB met: yes".</summary>
    public static void Goal(string name, double value, string unit, Bound goal, string format = "0.000")
    {
        bool met = !double.IsNaN(value) && goal.Met(value);
        Console.WriteLine($"{name} {F(value, format)} {unit} goal: {goal.Text(unit)} met: {(met ? "yes" : "NO")}");
        if (!met) Missed.Add(name);
    }

    /// <summary>A yes/no figure with a goal of yes.</summary>
    public static void Goal(string name, bool value, string what)
    {
        Console.WriteLine($"{name} {(value ? "yes" : "no")} {what} goal: yes met: {(value ? "yes" : "NO")}");
        if (!value) Missed.Add(name);
    }

    /// <summary>Figures that missed their goal in this run, listed at the end.</summary>
    public static readonly List<string> Missed = new();

    public readonly record struct Bound(string Op, double Limit)
    {
        public static Bound Below(double v) => new("<", v);
        public static Bound AtMost(double v) => new("<=", v);
        public static Bound AtLeast(double v) => new(">=", v);
        public bool Met(double v) => Op switch { "<" => v < Limit, "<=" => v <= Limit, _ => v >= Limit };
        public string Text(string unit) => $"{Op} {Limit.ToString(System.Globalization.CultureInfo.InvariantCulture)} {unit}";
    }

    /// <summary>Goals of the figures, one place so they read the same everywhere.</summary>
    public static class Goals
    {
        public static readonly Bound WindowMemoryMb = Bound.Below(200);
        public static readonly Bound FirstFrameMs = Bound.AtMost(300);
        public static readonly Bound FirstLoadMs = Bound.Below(20);
        public static readonly Bound FrameMaxMs = Bound.AtMost(16.7);
        public static readonly Bound EngineP99Ms = Bound.Below(2);
        public static readonly Bound DrawnP99Ms = Bound.AtMost(16.7);
        public static readonly Bound ReplaySpeed = Bound.AtLeast(500);
        public static readonly Bound OwnBytes = Bound.AtMost(0);
    }
}
