using Stickbox.Bench;

// Benchmarks print one "name value unit" line per figure.
var rest = new List<string>(args);
int at = rest.IndexOf("--solutions");
if (at >= 0 && at + 1 < rest.Count) { Shipped.SolutionsDir = Path.GetFullPath(rest[at + 1]); rest.RemoveRange(at, 2); }
var which = rest.Count > 0 ? rest[0] : "all";
var benches = new (string Name, Action Run)[]
{
    ("physics", PhysicsBench.Run),
    ("dispatch", DispatchBench.Run),
    ("levels", LevelBench.Speed),
    ("frame", LevelBench.Frame),
    ("alloc", LevelBench.Alloc),
    ("draw", ProcessBench.Draw),
    ("startup", ProcessBench.Startup),
    ("memory", ProcessBench.Memory),
    ("crowd", CrowdBench.Run),
};
if (which == "memory-child") { LevelBench.MemoryChild(); return 0; }
if (which == "all") { foreach (var b in benches) b.Run(); return 0; }
foreach (var b in benches)
    if (b.Name == which) { b.Run(); return 0; }
Console.Error.WriteLine($"unknown benchmark \"{which}\"; known: all, {string.Join(", ", benches.Select(b => b.Name))} (--solutions DIR reads solutions from DIR)");
return 2;
