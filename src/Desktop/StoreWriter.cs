using Stickbox.Engine;

namespace Stickbox.Desktop;

/// <summary>
/// Writes the store's changes on a thread of its own once a frame has made them. A write is an atomic replace flushed
/// to disk: 3 to 6 ms on an idle disk and tens of ms on a busy one, and it used to fall inside the frame that changed
/// a value (a level's win frame ran 3 to 6 ms, up to 50 ms). The store snapshots its values under its lock and lets
/// one writer at a time at the disk, so a write here never holds up a frame that sets a value; the exit's save waits
/// for a write under way and then writes what is left.
/// </summary>
internal sealed class StoreWriter
{
    private readonly AutoResetEvent _due = new(false);

    public StoreWriter()
    {
        new Thread(Run) { IsBackground = true, Name = "store writer" }.Start();
    }

    /// <summary>At a frame's end: a write is due if anything changed.</summary>
    public void FrameEnded()
    {
        if (KeyValueStore.Current.IsDirty) _due.Set();
    }

    private void Run()
    {
        while (true)
        {
            _due.WaitOne();
            KeyValueStore.Current.FlushIfDirty();
        }
    }
}
