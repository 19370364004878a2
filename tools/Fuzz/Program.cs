/*
 * Runs a batch of fuzz cases and turns the result into console lines and an exit code. Options are
 * parsed first; with --show, one mutated file is written out and no case runs. Otherwise
 * Fuzzer.Run works through the cases, calling back per case, and its summary is printed. The exit
 * code is 0 for a run without failed cases, hung cases or background errors, 1 with them, and 2
 * for an unknown option.
 */
using System.Globalization;
using Stickbox.Fuzz;

// dotnet run -c Release --project tools/Fuzz -- [--cases N] [--seed S] [--from I] [--threads T] [--show I]
long cases = 1_000_000, from = 0;
int seed = 1, threads = 0;
long? show = null;
for (int i = 0; i < args.Length; i++)
{
    // Advances the loop's own i, so the value is not read again as an option. A trailing "--seed"
    // leaves i in place, and the exception names it.
    string Next() => i + 1 < args.Length ? args[++i] : throw new ArgumentException($"{args[i]} needs a value");
    switch (args[i])
    {
        case "--cases": cases = long.Parse(Next(), CultureInfo.InvariantCulture); break;
        case "--seed": seed = int.Parse(Next(), CultureInfo.InvariantCulture); break;
        case "--from": from = long.Parse(Next(), CultureInfo.InvariantCulture); break;
        case "--threads": threads = int.Parse(Next(), CultureInfo.InvariantCulture); break;
        case "--show": show = long.Parse(Next(), CultureInfo.InvariantCulture); break;
        default:
            Console.Error.WriteLine("usage: Fuzz [--cases N (1000000)] [--seed S (1)] [--from I (0)] [--threads T (cores)] [--show I]");
            return 2;
    }
}

if (show is { } one)
{
    // the mutated file of one case, to reproduce a failure by hand
    var (file, text) = Fuzzer.CaseText(seed, one);
    Console.Error.WriteLine($"case {one} of seed {seed} mutates {file}:");
    // Raw bytes go to stdout and the heading to stderr, so redirected output holds exactly the
    // mutated file.
    using var stdout = Console.OpenStandardOutput();
    stdout.Write(text);
    return 0;
}

var clock = System.Diagnostics.Stopwatch.StartNew();
long done = 0;
var summary = Fuzzer.Run(seed, from, cases, threads, onCase: r =>
{
    if (r.Outcome == Outcome.Failed) Console.WriteLine($"FAILED case {r.Index} ({r.File}): {r.Detail}");
    // The atomic count gives each callback its own number, even across threads, so each multiple
    // of 10,000 is reported once.
    long d = Interlocked.Increment(ref done);
    if (d % 10_000 == 0) Console.Error.WriteLine($"{d} cases, {clock.Elapsed.TotalMinutes:0.0} min");
});
Console.WriteLine(FormattableString.Invariant(
    $"fuzz seed {seed}: {summary.Cases} cases from {from} in {clock.Elapsed.TotalSeconds:0} s: {summary.Clean} clean runs, {summary.Typed} typed errors, {summary.Failed} failed; {summary.ComponentErrors} component errors and {summary.Warnings} warnings logged; slowest case {summary.SlowestMs:0} ms ({summary.SlowestCase})"));
GC.Collect();
GC.WaitForPendingFinalizers();
// The second collection frees objects that finalizers kept alive through the first.
GC.Collect();
Console.WriteLine(FormattableString.Invariant($"  managed heap after the run: {GC.GetTotalMemory(true) / (1024.0 * 1024.0):0} MiB"));
foreach (var (kind, n) in summary.TypedByKind.OrderByDescending(k => k.Value).Take(15)) Console.WriteLine($"  typed {n,8}  {kind}");
Console.WriteLine($"  background threads (endless rooms proven meanwhile): {summary.BackgroundErrors.Count} errors");
foreach (var line in summary.BackgroundErrors.Take(10)) Console.WriteLine($"BACKGROUND ERROR {line}");
if (summary.Hung.Count > 0)
{
    foreach (var hung in summary.Hung) Console.WriteLine($"HUNG case {hung.Index} ({hung.File}): {hung.Detail}");
    Console.Out.Flush();
    // hung workers cannot be stopped: end the process with them
    Environment.Exit(1);
}
// Typed errors and logged component errors do not fail the run.
return summary.Failed == 0 && summary.BackgroundErrors.Count == 0 ? 0 : 1;
