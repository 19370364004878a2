using System.Diagnostics;
using Stickbox.Engine;
using Stickbox.Game;

namespace Stickbox.Fuzz;

/// <summary>
/// Runs cases on one thread: a private copy of the content folder where each case writes its mutated file (and puts
/// the shipped one back afterwards), an isolated host per case, and the log lines the thread wrote.
/// </summary>
internal sealed class Worker : IDisposable
{
    private readonly Corpus _corpus;
    private readonly string _root;
    private readonly string _solutionPath;
    private ContentLibrary? _pristine;

    [ThreadStatic] private static List<(string Level, string Line)>? _lines;

    /// <summary>Keeps the warnings and errors of the thread that wrote them; <see cref="Fuzzer.Run"/> listens while it runs.</summary>
    internal static void OnLog(string level, string line)
    {
        if (level is not ("ERROR" or "WARN")) return;
        if (_lines is { } mine) { mine.Add((level, line)); return; }
        // no case's thread: an endless room a case's menu play started, proven in the background with the shipped
        // content, or its workers; an error there is the game's fault whatever the case did
        if (level == "ERROR") lock (BackgroundErrors) BackgroundErrors.Add(line);
    }

    /// <summary>ERROR lines of threads running no case, since <see cref="Fuzzer.Run"/> began listening.</summary>
    internal static readonly List<string> BackgroundErrors = new();

    public Worker(Corpus corpus)
    {
        _corpus = corpus;
        _root = Path.Combine(Path.GetTempPath(), "stickbox-fuzz-" + Guid.NewGuid().ToString("N"));
        CopyDir(corpus.Root, _root);
        _solutionPath = Path.Combine(_root, "case-solution.json");
        _lines = new();
    }

    public CaseResult Run(int seed, long index)
    {
        var rng = Fuzzer.CaseRandom(seed, index);
        var file = _corpus.Pick(rng);
        var text = JsonMutator.Mutate(file.Bytes, rng);
        var input = new Random(rng.Next());
        long t0 = Stopwatch.GetTimestamp();
        _lines!.Clear();
        Outcome outcome;
        string detail;
        // a case's quit, store and opened links stay in the case
        using (ThreadIsolation.Begin())
        {
            try
            {
                (outcome, detail) = file.IsSolution ? RunSolution(text, input) : RunContent(file, text, input);
            }
            catch (ContentException e) { (outcome, detail) = (Outcome.Typed, e.Message); }
            catch (Exception e) { (outcome, detail) = (Outcome.Failed, Describe(e)); }
            finally
            {
                if (!file.IsSolution) File.WriteAllBytes(Path.Combine(_root, file.Rel), file.Bytes);
                try { _host?.Unload(); }
                catch (Exception e) { (outcome, detail) = (Outcome.Failed, "unloading the scene: " + Describe(e)); }
                _host = null;
            }
        }
        // faults the engine caught but that are no component's doing: a module or a scene load that threw
        var fault = _lines.FirstOrDefault(l => l.Line.Contains(" module threw ", StringComparison.Ordinal)
            || l.Line.Contains(" scene load threw ", StringComparison.Ordinal));
        if (outcome != Outcome.Failed && fault.Line is not null) (outcome, detail) = (Outcome.Failed, fault.Line);
        int componentErrors = _lines.Count(l => l.Level == "ERROR" && l.Line.Contains(" threw ", StringComparison.Ordinal));
        int warnings = _lines.Count(l => l.Level == "WARN");
        return new CaseResult(index, file.Rel, outcome, detail, componentErrors, warnings, Stopwatch.GetElapsedTime(t0).TotalMilliseconds);
    }

    // the case's host, unloaded when the case ends so none of its scene stays subscribed to process-wide events
    private GameHost? _host;

    private (Outcome, string) RunContent(CorpusFile file, byte[] text, Random input)
    {
        File.WriteAllBytes(Path.Combine(_root, file.Rel), text);
        var lib = new ContentLibrary(_root);
        var host = NewHost(lib);
        var scenes = new List<string>();
        if (file.Rel.StartsWith("scenes/", StringComparison.Ordinal)) scenes.Add(Corpus.SceneName(file.Rel));
        else if (file.Rel.StartsWith("templates/", StringComparison.Ordinal))
        {
            lib.GetTemplate(Corpus.TemplateKey(file.Rel));
            scenes.Add(_corpus.SceneUsing(file.Rel));
        }
        else if (file.Rel == ContentLibrary.BuildFileName) scenes.AddRange(new[] { "MainMenu", _corpus.FirstLevel });
        else scenes.Add(_corpus.FirstLevel);

        string ran = "nothing to load";
        foreach (var scene in scenes)
        {
            if (!host.IsInBuild(scene)) continue;
            Rng.Seed(1);
            host.LoadNow(scene);
            host.InputSource = RandomInput(input, Fuzzer.ContentFrames);
            for (int f = 0; f < Fuzzer.ContentFrames && !Application.QuitRequested; f++) host.RunFrame(1f / 60f);
            ran = $"ran {scene}";
        }
        return (Outcome.Clean, ran);
    }

    private (Outcome, string) RunSolution(byte[] text, Random input)
    {
        File.WriteAllBytes(_solutionPath, text);
        InputRecording rec;
        try { rec = InputRecording.Load(_solutionPath); }
        catch (InvalidDataException e) { return (Outcome.Typed, e.Message); }
        _pristine ??= new ContentLibrary(_root);
        var host = NewHost(_pristine);
        // the command line's answer to a scene that is not in the build: exit 2 naming it
        if (!host.IsInBuild(rec.Scene)) return (Outcome.Typed, $"unknown scene \"{rec.Scene}\"");
        var result = ReplayRunner.Run(host, rec, GameOutcome.Probe, Math.Min(ReplayRunner.FrameLimit(rec), Fuzzer.SolutionFrames));
        _ = input;
        return (Outcome.Clean, "result: " + result);
    }

    private GameHost NewHost(ContentLibrary lib)
    {
        var host = _host = GameSetup.NewHeadlessHost();
        lib.Install(host);
        return host;
    }

    /// <summary>A few drags and key presses at random places and frames, as a restless player would.</summary>
    internal static ScriptedInput RandomInput(Random rng, int frames)
    {
        var s = new ScriptedInput();
        var keys = new[] { Key.Escape, Key.A, Key.D, Key.Num1, Key.Num2, Key.Num3, Key.Space };
        for (int f = 1 + rng.Next(10); f < frames; f += 5 + rng.Next(25))
        {
            if (rng.Next(4) == 0)
            {
                var k = keys[rng.Next(keys.Length)];
                s.KeyDown(f, k).KeyUp(f + 1, k);
                continue;
            }
            var from = new System.Numerics.Vector2(rng.Next(Screen.Width), rng.Next(Screen.Height));
            var to = new System.Numerics.Vector2(rng.Next(Screen.Width), rng.Next(Screen.Height));
            int len = rng.Next(1, 12);
            s.Drag(f, from, to, len);
            f += len;
        }
        return s;
    }

    internal static string Describe(Exception e)
    {
        var frame = e.StackTrace?.Split('\n').FirstOrDefault(l => l.Contains("Stickbox", StringComparison.Ordinal))?.Trim() ?? "";
        return $"{e.GetType().Name}: {e.Message} {frame}";
    }

    private static void CopyDir(string from, string to)
    {
        Directory.CreateDirectory(to);
        foreach (var dir in Directory.GetDirectories(from, "*", SearchOption.AllDirectories))
            Directory.CreateDirectory(Path.Combine(to, Path.GetRelativePath(from, dir)));
        foreach (var file in Directory.GetFiles(from, "*", SearchOption.AllDirectories))
            File.Copy(file, Path.Combine(to, Path.GetRelativePath(from, file)));
    }

    public void Dispose()
    {
        _lines = null;
        try { Directory.Delete(_root, recursive: true); }
        catch (IOException) { }
        catch (UnauthorizedAccessException) { }
    }
}
