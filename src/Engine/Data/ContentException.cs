namespace Stickbox.Engine;

/// <summary>A scene, template or build list file that cannot be loaded: which file, where in it (a JSON path) and what was expected.</summary>
public sealed class ContentException : Exception
{
    public ContentException(string file, string jsonPath, string detail)
        : base($"{file} at {jsonPath}: {detail}")
    {
        File = file;
        JsonPath = jsonPath;
        Detail = detail;
    }

    /// <summary>The file, relative to the content folder, with '/' separators.</summary>
    public string File { get; }
    /// <summary>Where in the file, like "$.objects[3].components[0].fields.Speed".</summary>
    public string JsonPath { get; }
    public string Detail { get; }

    /// <summary>The same error, noting the file and place that used the failing template.</summary>
    internal ContentException UsedBy(string file, string jsonPath)
        => new(File, JsonPath, $"{Detail} (used by {file} at {jsonPath})");
}
