/*
 * Works in two passes: the first measures every registered sound through ClipReport and saves it
 * as WAV, the second replays each level's recorded input through LevelMix and saves the rendered
 * mix. LevelMix.Run swaps the static AudioSystem backend, volume and mute while it runs, so levels
 * go one after another. Notices and details go to stderr, apart from the result lines.
 */
using Stickbox.Engine;
using Stickbox.Game;
using Stickbox.Tools;

// Sound check: every clip to WAV with its measures, then the in-game mix of every shipped solution rendered offline,
// one line per level on stdout. Exits 1 when a mix reaches full scale or a clip starts more than 20 times in a second.
string outDir = "soundcheck";
string? solutions = null;
bool detail = false;
var only = new List<string>();
for (int i = 0; i < args.Length; i++)
{
    switch (args[i])
    {
        // With no value after it, the option fails this guard, lands in the default case and exits
        // 2 as unknown.
        case "--out" when i + 1 < args.Length: outDir = args[++i]; break;
        case "--solutions" when i + 1 < args.Length: solutions = args[++i]; break;
        case "--detail": detail = true; break;
        case "-h" or "--help":
            Console.WriteLine("usage: SoundCheck [--out DIR] [--solutions DIR] [--detail] [LEVEL...]");
            return 0;
        default:
            if (args[i].StartsWith('-')) { Console.Error.WriteLine($"soundcheck: unknown option {args[i]}"); return 2; }
            only.Add(args[i]);
            break;
    }
}

GameSetup.RegisterArt();
var lib = GameSetup.Content;
var clipDir = Path.Combine(outDir, "clips");
var mixDir = Path.Combine(outDir, "mix");
Directory.CreateDirectory(clipDir);
Directory.CreateDirectory(mixDir);

var reports = new List<string>();
foreach (var clip in Assets.AllSounds.OrderBy(c => c.Name, StringComparer.Ordinal))
{
    File.WriteAllBytes(Path.Combine(clipDir, clip.Name + ".wav"), clip.ToWav());
    reports.Add(ClipReport.Of(clip).Line());
}
File.WriteAllLines(Path.Combine(outDir, "clips.txt"), reports);
Console.Error.WriteLine($"soundcheck: {reports.Count} clips in {clipDir}, their measures in {Path.Combine(outDir, "clips.txt")}");

string dir = solutions ?? Path.Combine(lib.Root, "solutions");
bool ok = true;
foreach (var (_, level) in GameModules.ShippedLevels(lib))
{
    // Level names narrow only the mixes; the clips above are all written regardless.
    if (only.Count > 0 && !only.Contains(level)) continue;
    var path = Path.Combine(dir, level + ".json");
    // A skipped level leaves the exit code alone.
    if (!File.Exists(path)) { Console.Error.WriteLine($"soundcheck: {level} has no solution in {dir}; skipped"); continue; }
    var r = LevelMix.Run(InputRecording.Load(path));
    File.WriteAllBytes(Path.Combine(mixDir, level + ".wav"), SoundSynth.EncodeWav(r.Mix, AudioMixer.SampleRate));
    Console.WriteLine(r.Line());
    if (detail)
        foreach (var (name, (req, starts)) in r.Clips)
            Console.Error.WriteLine($"  {level} {name} requested {req} started {starts}{(name == r.BusiestClip ? " (busiest)" : "")}");
    // Amplitude 1 is 20*log10(1) = 0 dBFS and fails, while silence is negative infinity and
    // passes; 20 starts pass, 21 fail. The loop goes on, so later levels still get reported.
    if (r.PeakDbfs >= 0f || r.MaxStartsPerClipPerSecond > 20) ok = false;
}
return ok ? 0 : 1;
