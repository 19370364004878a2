using Stickbox.Engine;
using Stickbox.Game;

namespace Stickbox.Tools;

/// <summary>Writes the golden end-state hash into solution files, from a replay run the way the level tests run it.</summary>
internal static class Rehash
{
    public static int Run(string dir, IReadOnlyList<string> levels)
    {
        var names = levels.Count > 0 ? levels : GameModules.ShippedLevels(GameSetup.Content).Select(l => l.Level).ToList();
        int failures = 0;
        foreach (var level in names)
        {
            var path = Path.Combine(dir, level + ".json");
            if (!File.Exists(path)) { Console.WriteLine($"{level}: no solution at {path}"); failures++; continue; }
            var before = InputRecording.Load(path).EndHash;
            var result = One(path);
            var after = InputRecording.Load(path).EndHash;
            Console.WriteLine($"{level}: {result} {(before == after ? "unchanged" : $"{before ?? "none"} -> {after}")}");
            if (result != "won") failures++;
        }
        return failures == 0 ? 0 : 1;
    }

    /// <summary>Replays one solution file, stores its end-state hash in it and returns the outcome.</summary>
    public static string One(string path)
    {
        var rec = InputRecording.Load(path);
        var result = ReplayRunner.Run(GameSetup.NewHeadlessHost(), rec, GameOutcome.Probe, rec.Frames + ReplayRunner.GraceFrames);
        rec.EndHash = ReplayRunner.EndStateHash(result);
        rec.Save(path);
        return result;
    }
}
