/*
 * Runs the benchmark named by the first argument left after the options are removed, or the whole
 * table in order when none is left. Options come first because they set static state, such as the
 * folder Shipped.Levels reads. Missed goals collect in Shipped.Missed until the closing summary.
 */
using Stickbox.Bench;

// Benchmarks print one "name value unit" line per figure; figures with a goal add "goal: ... met: yes|NO".
var rest = new List<string>(args);
int at = rest.IndexOf("--solutions");
// Removing the pair lets "--solutions d levels" leave "levels" as rest[0]; without a value the
// option stays in the list.
if (at >= 0 && at + 1 < rest.Count) { Shipped.SolutionsDir = Path.GetFullPath(rest[at + 1]); rest.RemoveRange(at, 2); }
at = rest.IndexOf("--game");
if (at >= 0 && at + 1 < rest.Count) { ProcessBench.UseGame(Path.GetFullPath(rest[at + 1])); rest.RemoveRange(at, 2); }
var which = rest.Count > 0 ? rest[0] : "all";
var benches = new (string Name, Action Run)[]
{
    ("physics", PhysicsBench.Run),
    ("dispatch", DispatchBench.Run),
    ("levels", LevelBench.Speed),
    ("frame", LevelBench.Frame),
    ("alloc", LevelBench.Alloc),
    ("cold", LevelBench.Cold),
    ("window", ProcessBench.Window),
    ("window-cold", ProcessBench.WindowCold),
    ("startup", ProcessBench.Startup),
    ("crowd", CrowdBench.Run),
    ("endless", EndlessBench.Run),
};
// Handled outside the table, so "all" does not run it.
if (which == "cold-child" && rest.Count > 1) { LevelBench.ColdChild(rest[1]); return 0; }
if (which == "alloc-trace") { AllocTrace.Run(rest[1], rest.Count > 2); return 0; }
var run = which == "all" ? benches : benches.Where(b => b.Name == which).ToArray();
if (run.Length == 0)
{
    Console.Error.WriteLine($"unknown benchmark \"{which}\"; known: all, {string.Join(", ", benches.Select(b => b.Name))} (--solutions DIR reads solutions from DIR; --game FILE runs that build of the game instead of publishing one)");
    return 2;
}
foreach (var b in run) b.Run();
Console.WriteLine(Shipped.Missed.Count == 0 ? "goals: all met" : $"goals missed: {Shipped.Missed.Count} ({string.Join(", ", Shipped.Missed)})");
// Missed goals still exit 0; only the printed summary tells.
return 0;
