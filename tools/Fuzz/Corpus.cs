using Stickbox.Engine;
using Stickbox.Game;

namespace Stickbox.Fuzz;

/// <summary>A shipped file that cases mutate: its path below the content folder and its bytes.</summary>
public sealed record CorpusFile(string Rel, byte[] Bytes)
{
    public bool IsSolution => Rel.StartsWith("solutions/", StringComparison.Ordinal);
}

/// <summary>The shipped content and solutions, and for each template a scene that uses it.</summary>
public sealed class Corpus
{
    public string Root { get; }
    public IReadOnlyList<CorpusFile> Scenes { get; }
    public IReadOnlyList<CorpusFile> Templates { get; }
    public IReadOnlyList<CorpusFile> Data { get; }
    public IReadOnlyList<CorpusFile> Solutions { get; }
    public CorpusFile Build { get; }
    /// <summary>The first level of the build: the scene that data assets and the build list are tried on.</summary>
    public string FirstLevel { get; }

    private readonly Dictionary<string, string> _sceneOfTemplate = new(StringComparer.Ordinal);
    private static Corpus? _loaded;
    private static readonly object Gate = new();

    private Corpus(string root)
    {
        Root = root;
        List<CorpusFile> Read(string folder) => !Directory.Exists(Path.Combine(root, folder)) ? new() :
            Directory.GetFiles(Path.Combine(root, folder), "*.json", SearchOption.AllDirectories)
                .Select(f => new CorpusFile(Path.GetRelativePath(root, f).Replace('\\', '/'), File.ReadAllBytes(f)))
                .OrderBy(f => f.Rel, StringComparer.Ordinal).ToList();
        Scenes = Read(ContentLibrary.ScenesFolder);
        Templates = Read(ContentLibrary.TemplatesFolder);
        Data = Read(ContentLibrary.DataFolder);
        Solutions = Read("solutions");
        Build = new CorpusFile(ContentLibrary.BuildFileName, File.ReadAllBytes(Path.Combine(root, ContentLibrary.BuildFileName)));
        FirstLevel = GameModules.ShippedLevels(GameSetup.Content).Select(l => l.Level).First();
        // a template is tried in the first scene whose text names it (else in the first level)
        var texts = Scenes.Concat(Templates).Select(s => (s.Rel, Text: System.Text.Encoding.UTF8.GetString(s.Bytes))).ToList();
        foreach (var t in Templates)
        {
            string key = TemplateKey(t.Rel);
            string bare = key[(key.LastIndexOf('/') + 1)..];
            var user = texts.FirstOrDefault(s => s.Rel.StartsWith("scenes/", StringComparison.Ordinal)
                && (s.Text.Contains($"\"{key}\"", StringComparison.Ordinal) || s.Text.Contains($"\"{bare}\"", StringComparison.Ordinal)));
            _sceneOfTemplate[t.Rel] = user.Rel is null ? FirstLevel : SceneName(user.Rel);
        }
    }

    /// <summary>The shipped content folder (next to the executable), read once per process.</summary>
    public static Corpus Load()
    {
        lock (Gate) return _loaded ??= new Corpus(GameSetup.Content.Root);
    }

    public static string TemplateKey(string rel) => rel["templates/".Length..^".json".Length];

    public static string SceneName(string rel) => Path.GetFileNameWithoutExtension(rel);

    /// <summary>The scene a mutated template is tried in.</summary>
    public string SceneUsing(string templateRel) => _sceneOfTemplate.GetValueOrDefault(templateRel, FirstLevel);

    /// <summary>A file for a case: solutions a quarter of the time, then scenes, templates, data and the build list.</summary>
    public CorpusFile Pick(Random rng)
    {
        int roll = rng.Next(100);
        if (roll < 25 && Solutions.Count > 0) return Solutions[rng.Next(Solutions.Count)];
        if (roll < 60) return Scenes[rng.Next(Scenes.Count)];
        if (roll < 90) return Templates[rng.Next(Templates.Count)];
        if (roll < 96 && Data.Count > 0) return Data[rng.Next(Data.Count)];
        return Build;
    }

    public string FileOf(int seed, long index) => Pick(Fuzzer.CaseRandom(seed, index)).Rel;
}
