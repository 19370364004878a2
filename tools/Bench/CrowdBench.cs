using System.Diagnostics;
using System.Text.Json.Nodes;
using Stickbox.Engine;
using Stickbox.Game;

namespace Stickbox.Bench;

/// <summary>
/// How load and frame cost grow with the number of objects: level 1 with 50 to 500 enemy stickmen standing on a
/// grid above its ground, built in a copy of the shipped content. Both figures should grow about linearly.
/// </summary>
public static class CrowdBench
{
    public static readonly int[] Sizes = { 50, 100, 200, 500 };

    public static void Run()
    {
        var root = Path.Combine(Path.GetTempPath(), "stickbox-crowd-" + Guid.NewGuid().ToString("N"));
        try
        {
            CopyDir(GameSetup.Content.Root, root);
            var build = JsonNode.Parse(File.ReadAllText(Path.Combine(root, ContentLibrary.BuildFileName)))!;
            var scenes = build["scenes"]!.AsArray();
            foreach (int n in Sizes)
            {
                File.WriteAllText(Path.Combine(root, ContentLibrary.ScenesFolder, $"Crowd{n}.json"), Crowd(n));
                scenes.Add((JsonNode?)JsonValue.Create($"Crowd{n}"));
            }
            File.WriteAllText(Path.Combine(root, ContentLibrary.BuildFileName), build.ToJsonString());

            var lib = new ContentLibrary(root);
            // a warm-up load of the smallest, so JIT time lands in no figure
            Measure(lib, Sizes[0], frames: 5);
            foreach (int n in Sizes)
            {
                var (buildMs, first, frame, mib) = Measure(lib, n, frames: 120);
                Console.WriteLine(FormattableString.Invariant($"crowd_load_{n} {buildMs:0.0} ms"));
                Console.WriteLine(FormattableString.Invariant($"crowd_first_frame_{n} {first:0.0} ms"));
                Console.WriteLine(FormattableString.Invariant($"crowd_frame_{n} {frame:0.00} ms"));
                Console.WriteLine(FormattableString.Invariant($"crowd_heap_{n} {mib:0.0} MiB"));
                // the whole process, for comparison with a player's memory figure (it only grows across the sizes)
                Console.WriteLine(FormattableString.Invariant($"crowd_working_set_{n} {Environment.WorkingSet / (1024.0 * 1024.0):0} MiB"));
            }
        }
        finally
        {
            try { Directory.Delete(root, recursive: true); } catch (IOException) { }
        }
    }

    /// <summary>Scene build time, the first frame (every Start), the median frame over <paramref name="frames"/> more and the managed heap after them.</summary>
    private static (double BuildMs, double FirstFrameMs, double FrameMs, double HeapMiB) Measure(ContentLibrary lib, int n, int frames)
    {
        var host = GameSetup.NewHeadlessHost();
        lib.Install(host);
        GC.Collect();
        long t0 = Stopwatch.GetTimestamp();
        host.LoadNow($"Crowd{n}");
        double build = Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
        host.RunFrame(1f / 60f); // the first frame runs every Start
        double first = Stopwatch.GetElapsedTime(t0).TotalMilliseconds - build;
        var times = new List<double>();
        for (int i = 0; i < frames; i++)
        {
            long f0 = Stopwatch.GetTimestamp();
            host.RunFrame(1f / 60f);
            times.Add(Stopwatch.GetElapsedTime(f0).TotalMilliseconds);
        }
        return (build, first, Shipped.Median(times), GC.GetTotalMemory(false) / (1024.0 * 1024.0));
    }

    /// <summary>Level 1's frame (camera, manager, walls, thrower) with <paramref name="n"/> enemies on a grid above the ground.</summary>
    private static string Crowd(int n)
    {
        var level = JsonNode.Parse(File.ReadAllText(Path.Combine(GameSetup.Content.Root, ContentLibrary.ScenesFolder, "Zerk_Level1.json")))!;
        var objects = level["objects"]!.AsArray();
        for (int i = objects.Count - 1; i >= 0; i--)
            if (objects[i]?["template"]?.GetValue<string>() is "zerk/EnemyStickman" or "zerk/FriendStickman") objects.RemoveAt(i);
        const int perRow = 25;
        for (int i = 0; i < n; i++)
        {
            float x = -8f + 0.7f * (i % perRow), y = -4.3f + 2.2f * (i / perRow);
            objects.Add(new JsonObject
            {
                ["name"] = $"Enemy{i}",
                ["template"] = "zerk/EnemyStickman",
                ["position"] = new JsonArray(x, y),
            });
        }
        return level.ToJsonString();
    }

    private static void CopyDir(string from, string to)
    {
        foreach (var dir in Directory.GetDirectories(from, "*", SearchOption.AllDirectories))
            Directory.CreateDirectory(Path.Combine(to, Path.GetRelativePath(from, dir)));
        Directory.CreateDirectory(to);
        foreach (var file in Directory.GetFiles(from, "*", SearchOption.AllDirectories))
            File.Copy(file, Path.Combine(to, Path.GetRelativePath(from, file)));
    }
}
