/*
 * Keeps the names of recent events in memory and appends each event as one JSON line to a file in
 * the data directory. CustomEvent does both under one lock, and EnsureWriter opens the file on
 * first use or after the directory changes. The first exception while opening or writing stops
 * file output until Reset, but names are still collected.
 */
using System.Globalization;
using System.Text;
using System.Text.Json;

namespace Stickbox.Engine;

/// <summary>Appends named events as JSON lines to analytics.jsonl; a failing sink is dropped quietly.</summary>
public static class Analytics
{
    public const int RecentCapacity = 100;
    public const string FileName = "analytics.jsonl";

    private static readonly object Gate = new();
    private static readonly Queue<string> RecentNames = new(RecentCapacity);
    private static StreamWriter? _writer;
    private static string? _writerDir;
    private static bool _sinkFailed;

    public static bool Enabled { get; set; } = true;

    /// <summary>Identifies this process run in every line.</summary>
    public static readonly string SessionId = Guid.NewGuid().ToString("D");

    public static IReadOnlyList<string> Recent
    {
        get { lock (Gate) return RecentNames.ToArray(); }
    }

    public static void CustomEvent(string name)
    {
        if (!Enabled || ThreadIsolation.IsActive) return;
        name ??= "";
        string? failure = null;
        lock (Gate)
        {
            // At 100 names the oldest leaves before the new one enters, so the queue never
            // outgrows its capacity.
            if (RecentNames.Count == RecentCapacity) RecentNames.Dequeue();
            RecentNames.Enqueue(name);
            if (_sinkFailed) return;
            try
            {
                EnsureWriter();
                _writer!.WriteLine(FormatLine(DateTime.UtcNow, name, SessionId));
            }
            catch (Exception e)
            {
                _sinkFailed = true;
                CloseWriter();
                failure = e.Message;
            }
        }
        // Logged once Gate is released, so other threads do not wait on the log call.
        if (failure != null) Log.Warn($"analytics disabled: {failure}", nameof(Analytics));
    }

    public static void Reset()
    {
        lock (Gate)
        {
            CloseWriter();
            RecentNames.Clear();
            _sinkFailed = false;
            Enabled = true;
        }
    }

    internal static string FormatLine(DateTime utc, string name, string session)
    {
        using var ms = new MemoryStream();
        using (var w = new Utf8JsonWriter(ms))
        {
            w.WriteStartObject();
            // UtcNow passes through unchanged; a time of unspecified kind would be converted as
            // local time.
            w.WriteString("utc", utc.ToUniversalTime().ToString("O", CultureInfo.InvariantCulture));
            w.WriteString("event", name);
            w.WriteString("session", session);
            w.WriteEndObject();
        }
        // The inner using has disposed the JSON writer by now, which flushed its buffer into the
        // stream.
        return Encoding.UTF8.GetString(ms.ToArray());
    }

    // Caller holds Gate.
    private static void EnsureWriter()
    {
        string dir = DataDirectory.Path;
        if (_writer != null && _writerDir == dir) return;
        CloseWriter();
        var stream = new FileStream(Path.Combine(dir, FileName), FileMode.Append, FileAccess.Write,
            FileShare.ReadWrite | FileShare.Delete);
        // No byte order mark, so the first line is plain JSON; AutoFlush passes each line on as it
        // is written.
        _writer = new StreamWriter(stream, new UTF8Encoding(false)) { AutoFlush = true };
        _writerDir = dir;
    }

    private static void CloseWriter()
    {
        try { _writer?.Dispose(); }
        catch (Exception) { /* closing a broken stream may throw; nothing to do */ }
        // Cleared even when Dispose throws, so the next EnsureWriter opens a new stream.
        _writer = null;
        _writerDir = null;
    }
}
