using System.Globalization;
using Stickbox.Engine;
using Stickbox.Game;
using Stickbox.Soak;

// dotnet run -c Release --project tools/Soak -- [--hours H | --minutes M] [--seed S] [--threads T] [--scenes A,B]
double minutes = 60;
int seed = 1, threads = 0;
List<string>? only = null;
for (int i = 0; i < args.Length; i++)
{
    string Next() => i + 1 < args.Length ? args[++i] : throw new ArgumentException($"{args[i]} needs a value");
    switch (args[i])
    {
        case "--hours": minutes = double.Parse(Next(), CultureInfo.InvariantCulture) * 60; break;
        case "--minutes": minutes = double.Parse(Next(), CultureInfo.InvariantCulture); break;
        case "--seed": seed = int.Parse(Next(), CultureInfo.InvariantCulture); break;
        case "--threads": threads = int.Parse(Next(), CultureInfo.InvariantCulture); break;
        case "--scenes": only = Next().Split(',', StringSplitOptions.RemoveEmptyEntries).ToList(); break;
        default:
            Console.Error.WriteLine("usage: Soak [--hours H | --minutes M (60)] [--seed S (1)] [--threads T (cores)] [--scenes A,B]");
            return 2;
    }
}

// the soak's log, store and settings stay out of the player's data folder
using var sandbox = new GameSandbox();
var scenes = only ?? SoakRun.Scenes();
var unknown = scenes.Where(s => !GameSetup.Content.CanBuild(s)).ToList();
if (unknown.Count > 0) { Console.Error.WriteLine($"soak: no scene named {string.Join(", ", unknown)}"); return 2; }
long frames = (long)Math.Round(minutes * 60 / SoakRun.Delta);
Console.WriteLine(FormattableString.Invariant($"soak: {scenes.Count} scenes, {minutes:0.##} simulated minutes ({frames} frames) each, seed {seed}"));
var clock = System.Diagnostics.Stopwatch.StartNew();
// each scene's row also goes out as it finishes, so a run cut short still tells what it found
var reports = SoakRun.Run(scenes, frames, seed, threads, r => Console.Error.WriteLine(
    FormattableString.Invariant($"  {r.Start} done in {r.WallSeconds:0} s: {r.Frames * SoakRun.Delta / 3600.0:0.00} h, {r.Won} won, {r.Lost} lost, {r.Exceptions} errors, {r.Warnings} warnings, up to {r.MostObjects} objects{(r.Crash is null ? "" : ", CRASH " + r.Crash)}")));

Console.WriteLine($"{"start scene",-26} {"sim h",6} {"play h",6} {"won",5} {"lost",5} {"quits",5} {"loads",6} {"scenes",6} {"errors",7} {"warns",7} {"max ms",7} {"objects",7}");
foreach (var r in reports)
    Console.WriteLine(FormattableString.Invariant(
        $"{r.Start,-26} {r.Frames * SoakRun.Delta / 3600.0,6:0.00} {r.PlayFrames * SoakRun.Delta / 3600.0,6:0.00} {r.Won,5} {r.Lost,5} {r.Quits,5} {r.Loads,6} {r.Visited.Count,6} {r.Exceptions,7} {r.Warnings,7} {r.SlowestFrameMs,7:0.0} {r.MostObjects,7}"));
foreach (var r in reports)
{
    if (r.Crash is not null) Console.WriteLine($"CRASH from {r.Start}: {r.Crash}");
    // a scene that came to hold far more than it started with spawns without bound somewhere
    if (r.MostObjects > 3 * r.FirstObjects + 200) Console.WriteLine($"GROWTH from {r.Start}: {r.FirstObjects} objects at load, up to {r.MostObjects}; at the end {r.CommonestObjects}");
    foreach (var (kind, n) in r.ExceptionKinds.OrderByDescending(k => k.Value).Take(5)) Console.WriteLine($"ERROR x{n} from {r.Start}: {kind}");
    foreach (var (kind, n) in r.WarningKinds.OrderByDescending(k => k.Value).Take(3)) Console.WriteLine($"warn x{n} from {r.Start}: {kind}");
}
int errors = reports.Sum(r => r.Exceptions), crashes = reports.Count(r => r.Crash is not null);
Console.WriteLine(FormattableString.Invariant(
    $"soak: {reports.Sum(r => r.Frames) * SoakRun.Delta / 3600.0:0.00} simulated hours ({reports.Sum(r => r.PlayFrames) * SoakRun.Delta / 3600.0:0.00} of them playing a level) over {reports.Count} scenes in {clock.Elapsed.TotalMinutes:0.0} min: {crashes} crashes, {errors} errors, {reports.Sum(r => r.Warnings)} warnings, {reports.Sum(r => r.Won)} won, {reports.Sum(r => r.Lost)} lost, {reports.Sum(r => r.Quits)} quits"));
// an exception that escaped the frame, or one the engine caught and logged, is a fault to fix
return crashes + errors == 0 ? 0 : 1;
