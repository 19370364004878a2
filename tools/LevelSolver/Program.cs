using System.Diagnostics;
using Stickbox.Engine;
using Stickbox.Game;
using Stickbox.Tools;

// Finds a winning recording for levels of any registered game and writes it as a recording a player could have made.
// Usage: LevelSolver [--out DIR] [--max-throws N] [--pre F,F,...] [--settle F] LEVEL...
// --pre lists lead-in waits (frames before a throw) to try, for levels whose targets move.
// --settle F waits at least F frames after each throw before judging it, for levels whose blow lands late.
// LevelSolver --rehash [LEVEL...] rewrites the golden end-state hashes of shipped solutions (all when none is named)
// after a change that moves where they end; say in the commit why the end state changed.
// LevelSolver --robustness [LEVEL...] prints how many of 20 seeded perturbations of each solution still win.
// LevelSolver --naive [LEVEL...] prints how each level fares against play that does not think, by its game's rule
// (Zerk: the share of random plausible plays and of full-power throws in eight directions that win; Vell: the cannon
// sprayed across its range as the level tests do, and the share of random sprays of as many shots that win).
string outDir = Path.Combine("src", "Game", "content", "solutions");
var options = new SolverOptions();
var levels = new List<string>();
bool rehash = false, robust = false, naive = false;
for (int i = 0; i < args.Length; i++)
{
    if (args[i] == "--out") outDir = args[++i];
    else if (args[i] == "--max-throws") options = options with { MaxThrows = int.Parse(args[++i]) };
    else if (args[i] == "--rehash") rehash = true;
    else if (args[i] == "--robustness") robust = true;
    else if (args[i] == "--naive") naive = true;
    else if (args[i] == "--settle") options = options with { Settle = int.Parse(args[++i]) };
    else if (args[i] == "--pre") options = options with { Pres = args[++i].Split(',').Select(int.Parse).ToArray() };
    else levels.Add(args[i]);
}
if (rehash) return Rehash.Run(outDir, levels);
if (naive)
{
    Log.ToStderr = false;
    var names = levels.Count > 0 ? levels : GameModules.ShippedLevels(GameSetup.Content).Select(l => l.Level).ToList();
    int unknown = 0;
    foreach (var l in names)
    {
        var game = GameModules.OfLevel(l);
        if (game is null || !Solvers.ByGame.TryGetValue(game.Name, out var solver)) { Console.WriteLine($"{l}: no game plays this scene"); unknown++; continue; }
        Console.WriteLine(solver.Naive(l));
    }
    return unknown == 0 ? 0 : 1;
}
if (robust)
{
    var names = levels.Count > 0 ? levels : GameModules.ShippedLevels(GameSetup.Content).Select(l => l.Level).ToList();
    var recs = names.Select(l => InputRecording.Load(Path.Combine(outDir, l + ".json"))).ToList();
    var wins = Robustness.Wins(recs);
    for (int k = 0; k < names.Count; k++) Console.WriteLine($"{names[k]}: {wins[k]}/{Robustness.Trials} perturbations win");
    return 0;
}
if (levels.Count == 0) { Console.Error.WriteLine("usage: LevelSolver [--out DIR] [--max-throws N] [--pre F,F,...] [--settle F] LEVEL..."); return 2; }
Log.ToStderr = false;
Directory.CreateDirectory(outDir);
int failures = 0;
foreach (var level in levels)
{
    var sw = Stopwatch.StartNew();
    var game = GameModules.OfLevel(level);
    if (game is null || !Solvers.ByGame.TryGetValue(game.Name, out var solver))
    {
        Console.WriteLine($"{level}: no solver for {(game is null ? "a scene that is no game's level" : game.Name)}");
        failures++;
        continue;
    }
    var rec = solver.Solve(level, options);
    if (rec is null) { Console.WriteLine($"{level}: no solution found ({sw.Elapsed.TotalSeconds:0.0} s)"); failures++; continue; }
    var path = Path.Combine(outDir, level + ".json");
    rec.Save(path);
    // the written file must win when replayed the way tests replay it; its end state becomes the golden hash
    var result = Rehash.One(path);
    Console.WriteLine($"{level}: replay {result} ({sw.Elapsed.TotalSeconds:0.0} s)");
    if (result != "won") failures++;
}
return failures == 0 ? 0 : 1;
