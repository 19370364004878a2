using System.Globalization;
using System.Text;

namespace Stickbox.Engine;

/// <summary>
/// Line log to stickbox.log in the data directory, optional stderr, and a ring of recent lines. The file is bounded:
/// past <see cref="MaxFileBytes"/> it becomes stickbox.log.1 (replacing the one before) and a new file starts.
/// </summary>
public static class Log
{
    public const int RecentCapacity = 200;
    public const string FileName = "stickbox.log";
    /// <summary>The previous log, kept once the current one is full.</summary>
    public const string PreviousFileName = FileName + ".1";
    /// <summary>Bytes one log file may reach before it rotates.</summary>
    public const long MaxFileBytes = 1 << 20;

    private static readonly object Gate = new();
    private static readonly Queue<string> Ring = new(RecentCapacity);
    private static StreamWriter? _writer;
    private static string? _writerDir;
    private static bool _fileDisabled;
    private static bool _opening;
    private static long _fileBytes;

    /// <summary>Also echo lines to stderr (headless runs).</summary>
    public static bool ToStderr { get; set; }

    /// <summary>
    /// Writes <see cref="Debug"/> lines (per-contact diagnostics, many a second in a busy level); off by default,
    /// so a player's log stays small.
    /// </summary>
    public static bool DebugEnabled { get; set; }

    /// <summary>Raised after each line with (level, line). Handler failures are swallowed.</summary>
    public static event Action<string, string>? Written;

    public static IReadOnlyList<string> Recent
    {
        get { lock (Gate) return Ring.ToArray(); }
    }

    /// <summary>A diagnostic line, written only while <see cref="DebugEnabled"/> is on.</summary>
    public static void Debug(string msg, string? objectName = null) { if (DebugEnabled) Write("DEBUG", msg, objectName, null); }
    public static void Info(string msg, string? objectName = null) => Write("INFO", msg, objectName, null);
    public static void Warn(string msg, string? objectName = null) => Write("WARN", msg, objectName, null);
    public static void Error(string msg, string? objectName = null) => Write("ERROR", msg, objectName, null);

    /// <summary>An exception thrown by a component of type <paramref name="typeName"/> on an object.</summary>
    public static void Exception(System.Exception e, string objectName, string typeName)
    {
        string msg = e == null
            ? $"{typeName} threw (null exception)"
            : $"{typeName} threw {e.GetType().Name}: {e.Message}";
        Write("ERROR", msg, objectName, e?.StackTrace);
    }

    /// <summary>Closes the file and clears state so tests start clean.</summary>
    public static void Reset()
    {
        lock (Gate)
        {
            CloseWriter();
            _fileDisabled = false;
            Ring.Clear();
            Written = null;
            ToStderr = false;
            DebugEnabled = false;
        }
    }

    private static void Write(string level, string? msg, string? objectName, string? detail)
    {
        try
        {
            var sb = new StringBuilder(64);
            sb.Append(DateTime.Now.ToString("HH:mm:ss.fff", CultureInfo.InvariantCulture)).Append(' ').Append(level);
            if (!string.IsNullOrEmpty(objectName)) AppendOneLine(sb.Append(" ["), objectName).Append(']');
            AppendOneLine(sb.Append(' '), msg ?? "");
            string line = sb.ToString();

            lock (Gate)
            {
                if (Ring.Count == RecentCapacity) Ring.Dequeue();
                Ring.Enqueue(line);
                WriteToFile(line, detail);
                if (ToStderr) TryStderr(line);
            }

            var handlers = Written;
            if (handlers == null) return;
            foreach (Action<string, string> h in handlers.GetInvocationList())
            {
                try { h(level, line); }
                catch (System.Exception) { /* a bad listener must not break logging */ }
            }
        }
        catch (System.Exception)
        {
            // Logging must never take the game down.
        }
    }

    // Keeps one entry per line so the file stays parseable.
    private static StringBuilder AppendOneLine(StringBuilder sb, string text)
    {
        foreach (char c in text) sb.Append(c is '\r' or '\n' ? ' ' : c);
        return sb;
    }

    private static void WriteToFile(string line, string? detail)
    {
        if (_fileDisabled || _opening) return;
        try
        {
            EnsureWriter();
            if (_writer == null) return;
            _writer.WriteLine(line);
            _fileBytes += Encoding.UTF8.GetByteCount(line) + 1;
            if (!string.IsNullOrEmpty(detail))
            {
                _writer.WriteLine(detail);
                _fileBytes += Encoding.UTF8.GetByteCount(detail) + 1;
            }
            if (_fileBytes >= MaxFileBytes) Rotate();
        }
        catch (System.Exception e)
        {
            DisableFile($"log file write failed: {e.Message}");
        }
    }

    private static void EnsureWriter()
    {
        _opening = true;
        string dir;
        try { dir = DataDirectory.Path; }
        finally { _opening = false; }

        if (_writer != null && _writerDir == dir) return;
        CloseWriter();
        try
        {
            var path = System.IO.Path.Combine(dir, FileName);
            // a file left full by an earlier run rotates before it grows further
            if (File.Exists(path) && new FileInfo(path).Length >= MaxFileBytes)
                File.Move(path, System.IO.Path.Combine(dir, PreviousFileName), overwrite: true);
            var stream = new FileStream(path, FileMode.Append, FileAccess.Write,
                FileShare.ReadWrite | FileShare.Delete);
            _writer = new StreamWriter(stream, new UTF8Encoding(false)) { AutoFlush = true };
            _writerDir = dir;
            _fileBytes = stream.Length;
        }
        catch (System.Exception e)
        {
            DisableFile($"cannot open log file in '{dir}': {e.Message}");
        }
    }

    /// <summary>The full file becomes the previous one; the next line opens a fresh file.</summary>
    private static void Rotate()
    {
        var dir = _writerDir!;
        CloseWriter();
        try { File.Move(System.IO.Path.Combine(dir, FileName), System.IO.Path.Combine(dir, PreviousFileName), overwrite: true); }
        catch (System.Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // cannot rotate: stop writing rather than grow without bound
            DisableFile($"cannot rotate the log in '{dir}': {e.Message}");
        }
    }

    private static void DisableFile(string reason)
    {
        CloseWriter();
        _fileDisabled = true;
        TryStderr("stickbox: file logging disabled: " + reason);
    }

    private static void CloseWriter()
    {
        try { _writer?.Dispose(); }
        catch (System.Exception) { /* closing a broken stream may throw; nothing to do */ }
        _writer = null;
        _writerDir = null;
    }

    private static void TryStderr(string line)
    {
        try { Console.Error.WriteLine(line); }
        catch (System.Exception) { /* stderr may be closed */ }
    }
}
