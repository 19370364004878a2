/*
 * Tests the engine's key-value store, data directory, log, analytics and application calls against
 * real files in a temporary folder. The services are reached through static members, so the base
 * class resets them and points the data directory into a fresh folder before each test, then
 * resets them and deletes the folder afterwards. Most failures are provoked by putting a file
 * where a folder is needed, or a folder where a file is needed. Tests then reopen the store from
 * disk, read the files back, or count matching lines in the recent log to see that a problem was
 * reported once.
 */
using System.Text.Json;
using System.Text.RegularExpressions;

namespace Stickbox.Engine.Tests.Services;

/// <summary>Gives each test its own data directory and clean engine statics.</summary>
public abstract class ServicesTestBase : IDisposable
{
    protected readonly string Dir;

    /// <summary>
    /// xUnit creates a new instance for each test, so this runs before every one. The folder name
    /// holds a new GUID, which keeps tests running at the same time out of each other's files. The
    /// "data" folder is left uncreated; reading DataDirectory.Path creates it.
    /// </summary>
    protected ServicesTestBase()
    {
        Dir = Path.Combine(Path.GetTempPath(), "stickbox-tests-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Dir);
        ResetStatics();
        DataDirectory.Override = Path.Combine(Dir, "data");
    }

    /// <summary>
    /// xUnit calls this after a test whether it passed or failed. A folder that cannot be deleted
    /// is left behind, so that a file still in use does not fail a test that passed.
    /// </summary>
    public void Dispose()
    {
        ResetStatics();
        DataDirectory.Override = null;
        try { Directory.Delete(Dir, recursive: true); }
        catch (IOException) { }
        catch (UnauthorizedAccessException) { }
        GC.SuppressFinalize(this);
    }

    /// <summary>
    /// A store with a null path keeps its values in memory, so a test that goes through the Store
    /// facade writes no file unless it sets Current itself.
    /// </summary>
    private static void ResetStatics()
    {
        Log.Reset();
        Analytics.Reset();
        Application.Reset();
        KeyValueStore.Current = new KeyValueStore(null);
    }

    protected string StorePath => Path.Combine(Dir, "store.json");

    /// <summary>
    /// Looks at Log.Recent, which the base class clears before the test and which holds 200 lines
    /// at most; a test that logs more could lose the line it counts.
    /// </summary>
    protected static int LinesContaining(string text) => Log.Recent.Count(l => l.Contains(text));

    /// <summary>
    /// Opens with write and delete sharing, because the log may still have the file open for
    /// writing; File.ReadAllLines shares for reading alone and would fail on Windows then. Dropping
    /// empty entries keeps the final newline from counting as a line.
    /// </summary>
    protected static string[] ReadLinesShared(string path)
    {
        using var fs = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete);
        using var reader = new StreamReader(fs);
        return reader.ReadToEnd().Split('\n', StringSplitOptions.RemoveEmptyEntries);
    }
}

public class StoreTests : ServicesTestBase
{
    [Fact]
    public void ValuesSurviveReloadIncludingDeletes()
    {
        var store = new KeyValueStore(StorePath);
        store.SetInt("level", 7);
        store.SetInt("min", int.MinValue);
        store.SetFloat("volume", 0.1f);
        // Quotes, a line break, a backslash and characters outside ASCII all have to be escaped or
        // encoded properly to come back the same.
        store.SetString("name", "Zoë \"stick\"\n\\ 🙂");
        store.SetString("gone", "x");
        store.DeleteKey("gone");
        store.Save();

        // A new instance knows only what is on disk, so these checks cannot pass on values the
        // first store still has in memory.
        var reloaded = new KeyValueStore(StorePath);
        Assert.Equal(7, reloaded.GetInt("level"));
        Assert.Equal(int.MinValue, reloaded.GetInt("min"));
        Assert.Equal(0.1f, reloaded.GetFloat("volume"));
        Assert.Equal("Zoë \"stick\"\n\\ 🙂", reloaded.GetString("name"));
        Assert.False(reloaded.HasKey("gone"));
        Assert.True(reloaded.HasKey("level"));

        reloaded.DeleteAll();
        reloaded.Save();
        var empty = new KeyValueStore(StorePath);
        Assert.False(empty.HasKey("level"));
        Assert.False(empty.HasKey("name"));
        Assert.Equal(0, empty.GetInt("level"));
    }

    /// <summary>
    /// JSON has no number for NaN or the infinities, so those rows check that the store writes them
    /// in a form it can read back.
    /// </summary>
    [Theory]
    [InlineData(float.MaxValue)]
    [InlineData(float.Epsilon)]
    [InlineData(-1234.5678f)]
    [InlineData(float.NaN)]
    [InlineData(float.PositiveInfinity)]
    [InlineData(float.NegativeInfinity)]
    public void FloatsRoundTripExactly(float value)
    {
        var store = new KeyValueStore(StorePath);
        store.SetFloat("f", value);
        store.Save();

        // The default of 99 makes a lost entry fail, as no row holds that value. Comparing bits
        // asks for the same float exactly, with no tolerance and the same NaN.
        float back = new KeyValueStore(StorePath).GetFloat("f", 99f);
        Assert.Equal(BitConverter.SingleToInt32Bits(value), BitConverter.SingleToInt32Bits(back));
    }

    [Fact]
    public void FileHasVersionedTypedEntries()
    {
        var store = new KeyValueStore(StorePath);
        store.SetInt("i", 3);
        store.SetFloat("f", 1.5f);
        store.SetString("s", "hi");
        store.Save();

        // Pins the layout on disk, which saved files depend on: a version number, then entries by
        // key with a type letter "t" and a value "v", as in "i":{"t":"i","v":3}.
        using var doc = JsonDocument.Parse(File.ReadAllText(StorePath));
        Assert.Equal(1, doc.RootElement.GetProperty("version").GetInt32());
        var entries = doc.RootElement.GetProperty("entries");
        Assert.Equal("i", entries.GetProperty("i").GetProperty("t").GetString());
        Assert.Equal(3, entries.GetProperty("i").GetProperty("v").GetInt32());
        Assert.Equal("f", entries.GetProperty("f").GetProperty("t").GetString());
        Assert.Equal(1.5f, entries.GetProperty("f").GetProperty("v").GetSingle());
        Assert.Equal("s", entries.GetProperty("s").GetProperty("t").GetString());
        Assert.Equal("hi", entries.GetProperty("s").GetProperty("v").GetString());
    }

    [Fact]
    public void AbsentKeysReadDefaults()
    {
        // No file exists at this path yet. Opening such a store is not an error; it is just empty.
        var store = new KeyValueStore(StorePath);
        Assert.Equal(0, store.GetInt("nope"));
        Assert.Equal(0f, store.GetFloat("nope"));
        Assert.Equal("", store.GetString("nope"));
        Assert.Equal(5, store.GetInt("nope", 5));
        Assert.Equal(2.5f, store.GetFloat("nope", 2.5f));
        Assert.Equal("d", store.GetString("nope", "d"));
        Assert.False(store.HasKey("nope"));
    }

    /// <summary>
    /// A key has one value of one type. Setting another type replaces it, and reading it as a type
    /// it does not have gives the caller's default instead of a conversion, so the text under "k"
    /// reads as -1 through GetInt.
    /// </summary>
    [Fact]
    public void SettingAnotherTypeReplacesTheKey()
    {
        var store = new KeyValueStore(StorePath);
        store.SetInt("k", 42);
        store.SetString("k", "now text");
        store.Save();

        var reloaded = new KeyValueStore(StorePath);
        Assert.Equal("now text", reloaded.GetString("k"));
        Assert.Equal(-1, reloaded.GetInt("k", -1));
        Assert.Equal(-1f, reloaded.GetFloat("k", -1f));

        reloaded.SetFloat("k", 3f);
        Assert.Equal(3f, reloaded.GetFloat("k"));
        Assert.Equal("d", reloaded.GetString("k", "d"));
    }

    [Fact]
    public void CrashBeforeRenameLeavesOldValuesReadable()
    {
        var store = new KeyValueStore(StorePath);
        store.SetInt("coins", 10);
        store.Save();
        // A crash after writing the temp file but before the rename.
        File.WriteAllText(StorePath + ".tmp", "{\"version\":1,\"entr");

        // The half-written temp file plays no part in loading, since the real file was not
        // touched. The next save replaces it and renames it into place, so none is left at the
        // end.
        var reloaded = new KeyValueStore(StorePath);
        Assert.Equal(10, reloaded.GetInt("coins"));

        reloaded.SetInt("coins", 11);
        reloaded.Save();
        Assert.Equal(11, new KeyValueStore(StorePath).GetInt("coins"));
        Assert.False(File.Exists(StorePath + ".tmp"));
    }

    [Fact]
    public void EachSaveKeepsThePreviousFileAsBackup()
    {
        var store = new KeyValueStore(StorePath);
        store.SetInt("v", 1);
        store.Save();
        store.SetInt("v", 2);
        store.Save();

        // The backup has the same format as the store, so it can be opened as one. It holds 1, the
        // value from before the second save.
        Assert.Equal(1, new KeyValueStore(StorePath + ".bak").GetInt("v"));
        Assert.Equal(2, new KeyValueStore(StorePath).GetInt("v"));
    }

    /// <summary>Saves 3 stars then 4, so the store file holds 4 and its backup 3.</summary>
    private void SaveStarsWithBackup()
    {
        var store = new KeyValueStore(StorePath);
        store.SetInt("stars", 3);
        store.Save();
        store.SetInt("stars", 4);
        store.Save();
    }

    /// <summary>
    /// Stands for the ways a file can be unusable: not JSON, empty, JSON that is not an object,
    /// JSON cut off in the middle, and well-formed JSON with an unsupported version. Each must lead
    /// to the same recovery.
    /// </summary>
    public static TheoryData<string> CorruptContents => new()
    {
        "\u0001garbage\u00ff not json",
        "",
        "[1,2,3]",
        "{\"version\":1,\"entries\":{\"a\":{\"t\":\"i\",\"v\":",
        "{\"version\":99,\"entries\":{}}",
    };

    [Theory]
    [MemberData(nameof(CorruptContents))]
    public void CorruptFileIsMovedAsideAndBackupUsed(string garbage)
    {
        // The different numbers show where a value came from: 4 would be the store file, 3 is the
        // backup, and 0 would mean the store started empty.
        SaveStarsWithBackup();
        File.WriteAllText(StorePath, garbage);

        var recovered = new KeyValueStore(StorePath);

        Assert.Equal(3, recovered.GetInt("stars"));
        // The bad file is renamed, not deleted, so its content can still be examined or rescued.
        string aside = Assert.Single(Directory.GetFiles(Dir, "store.json.corrupt-*"));
        Assert.Equal(garbage, File.ReadAllText(aside));
        Assert.Equal(1, LinesContaining("store file unreadable"));
        // The recovery is written back so it survives the next start too.
        Assert.Equal(3, new KeyValueStore(StorePath).GetInt("stars"));
    }

    /// <summary>
    /// With nothing to recover from, the store starts empty instead of throwing, and still moves
    /// the bad file aside. A corrupt backup adds no second "store file unreadable" line. The save
    /// at the end shows that the store remains usable.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void CorruptFileWithoutUsableBackupStartsEmpty(bool corruptBackup)
    {
        File.WriteAllText(StorePath, "not json at all");
        if (corruptBackup) File.WriteAllText(StorePath + ".bak", "{{{{");

        var store = new KeyValueStore(StorePath);

        Assert.False(store.HasKey("anything"));
        Assert.Single(Directory.GetFiles(Dir, "store.json.corrupt-*"));
        Assert.Equal(1, LinesContaining("store file unreadable"));
        store.SetInt("fresh", 1);
        store.Save();
        Assert.Equal(1, new KeyValueStore(StorePath).GetInt("fresh"));
    }

    [Fact]
    public void PathUnderAFileKeepsValuesInMemoryAndLogsOnce()
    {
        // A path below a regular file cannot be created by any user, so this fails even for root,
        // where a permission-based test would not.
        string blocker = Path.Combine(Dir, "blocker");
        File.WriteAllText(blocker, "I am a file");
        var store = new KeyValueStore(Path.Combine(blocker, "store.json"));

        store.SetInt("score", 5);
        for (int frame = 0; frame < 10; frame++) store.FlushIfDirty();
        store.Save();

        Assert.Equal(5, store.GetInt("score"));
        Assert.Equal(0, store.WriteCount);
        // The value never reached the disk, so the store has to stay dirty, or a later save would
        // skip it.
        Assert.True(store.IsDirty);
        Assert.Equal(1, LinesContaining("cannot save"));
        // One attempt for the change, not one per frame, plus the explicit Save.
        Assert.Equal(2, store.FailedWriteCount);
    }

    [Fact]
    public void ABackgroundFlushWritesOnceAndSaveWaitsForIt()
    {
        var store = new KeyValueStore(StorePath);
        store.SetInt("score", 7);
        // every frame asks; one write is under way at a time, and none is repeated for the same values
        var until = DateTime.UtcNow.AddSeconds(30);
        // The sleep gives the background write time to finish. The deadline turns a write that
        // never completes into a failed check below instead of a test that hangs.
        while (store.IsDirty && DateTime.UtcNow < until) { store.FlushIfDirtyInBackground(); Thread.Sleep(1); }
        Assert.False(store.IsDirty);
        Assert.Equal(7, new KeyValueStore(StorePath).GetInt("score"));
        // The store is clean here, so these five calls must not write; the total of 2 at the end
        // would be higher if they did.
        for (int frame = 0; frame < 5; frame++) store.FlushIfDirtyInBackground();
        store.SetInt("score", 8);
        // The counter covers this thread alone, so what the background writer allocates does not
        // matter. SetInt stays outside the measured part, and the earlier flushes have already
        // paid for anything allocated on first use.
        long allocated = GC.GetAllocatedBytesForCurrentThread();
        store.FlushIfDirtyInBackground();
        // the frame's part of a write, queuing it, leaves no garbage
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - allocated);
        // the exit's save: after the write under way, whatever it had not taken yet
        store.Save();
        Assert.Equal(8, new KeyValueStore(StorePath).GetInt("score"));
        // One write for 7 and one for 8. Whether the background flush or Save wrote the 8 depends
        // on timing, but it must not be written twice.
        Assert.Equal(2, store.WriteCount);
        Assert.False(store.IsDirty);
    }

    [Fact]
    public void FailedWriteLeavesOldFileIntactAndRetriesOnNextChange()
    {
        string folder = Path.Combine(Dir, "saves"), away = Path.Combine(Dir, "saves-away");
        string path = Path.Combine(folder, "store.json");
        var store = new KeyValueStore(path);
        store.SetInt("score", 1);
        store.Save();
        string before = File.ReadAllText(path);
        // A file where the store's folder was makes every write fail, even for root.
        Directory.Move(folder, away);
        File.WriteAllText(folder, "in the way");

        store.SetInt("score", 2);
        // The first of the five flushes fails and the rest do not try again, as nothing has
        // changed since. Setting 3 allows one more attempt, which gives 2 failures, while the log
        // still has a single line about it.
        for (int frame = 0; frame < 5; frame++) store.FlushIfDirty();
        Assert.Equal(1, store.FailedWriteCount);
        store.SetInt("score", 3);
        for (int frame = 0; frame < 5; frame++) store.FlushIfDirty();

        Assert.Equal(2, store.FailedWriteCount);
        Assert.Equal(1, LinesContaining("cannot save"));
        // The last good file went along with the moved folder and must be unchanged by the failed
        // writes.
        Assert.Equal(before, File.ReadAllText(Path.Combine(away, "store.json")));
        Assert.Equal(3, store.GetInt("score"));

        // The blocking file has to go first, as the folder cannot be moved onto a name that is
        // taken. The new value 4 then prompts another attempt, which succeeds and clears the dirty
        // state.
        File.Delete(folder);
        Directory.Move(away, folder);
        store.SetInt("score", 4);
        store.FlushIfDirty();
        Assert.Equal(4, new KeyValueStore(path).GetInt("score"));
        Assert.False(store.IsDirty);
    }

    [Theory]
    [InlineData(".tmp")]
    [InlineData(".bak")]
    public void AFolderWhereTheTempFileOrBackupGoesIsMovedAsideOnceAndSavesWork(string suffix)
    {
        var store = new KeyValueStore(StorePath);
        store.SetInt("score", 1);
        store.Save();
        // The nested folder makes the obstacle non-empty, so a plain delete would fail, and it
        // later shows that the contents were kept.
        Directory.CreateDirectory(StorePath + suffix + "/inside");

        for (int n = 2; n <= 4; n++)
        {
            store.SetInt("score", n);
            store.FlushIfDirty();
        }

        // WriteCount includes the save made before the obstacle appeared, so it is 4, and taking
        // that one off leaves the 3 writes of the loop. None of them failed, the one that met the
        // folder included.
        Assert.Equal((3, 0), (store.WriteCount - 1, store.FailedWriteCount));
        Assert.Equal(4, new KeyValueStore(StorePath).GetInt("score"));
        var moved = Assert.Single(Directory.GetDirectories(Dir, "store.json" + suffix + ".obstacle-*"));
        Assert.True(Directory.Exists(Path.Combine(moved, "inside")), "the folder's contents moved with it");
        Assert.Equal(1, LinesContaining("a folder stood where the store writes"));
    }

    [Fact]
    public void AFolderInTheStoresPlaceIsMovedAsideWithAWarningAndTheBackupUsed()
    {
        SaveStarsWithBackup();
        // The file holding 4 is removed and a folder takes its name, so the 3 expected below can
        // come from nowhere but the backup. The folder gets the same "corrupt-" name as an
        // unreadable file.
        File.Delete(StorePath);
        Directory.CreateDirectory(StorePath);

        var recovered = new KeyValueStore(StorePath);

        Assert.Equal(3, recovered.GetInt("stars"));
        Assert.Single(Directory.GetDirectories(Dir, "store.json.corrupt-*"));
        Assert.Equal(1, LinesContaining("store file unreadable (it is a folder)"));
        recovered.SetInt("stars", 5);
        recovered.Save();
        Assert.Equal(5, new KeyValueStore(StorePath).GetInt("stars"));
    }

    [Fact]
    public void OnlyTheBackupLeftStartsFromTheBackup()
    {
        SaveStarsWithBackup();
        File.Delete(StorePath); // lost between the two renames of a save, say

        // A missing file with a backup beside it is not treated as a first start. Opening it
        // restores the one value, 3, and writes the store file without waiting for a Save.
        var recovered = new KeyValueStore(StorePath);

        Assert.Equal(3, recovered.GetInt("stars"));
        Assert.Equal(1, LinesContaining("store file missing, restored 1 values from backup"));
        Assert.True(File.Exists(StorePath), "the recovery is written back at once");
    }

    [Fact]
    public void OneBadEntryIsDroppedAndLoggedAndTheRestKept()
    {
        var older = new KeyValueStore(StorePath);
        older.SetInt("Name", 7);
        older.SetInt("Gone", 1);
        older.Save();
        older.Save();
        // Replaces the backup with a copy that holds Name = 7 and Gone = 1, so that the test knows
        // what can be taken from it.
        File.Copy(StorePath, StorePath + ".bak", overwrite: true);
        File.WriteAllText(StorePath, """
            {"version":1,"entries":{
              "Zerk_Level1":{"t":"i","v":1},
              "Big":{"t":"i","v":1e10},
              "Name":{"t":"s","v":"\ud800"},
              "\udc00":{"t":"i","v":2},
              "Zerk_Level2":{"t":"i","v":1}}}
            """);

        var store = new KeyValueStore(StorePath);

        Assert.Equal((1, 1), (store.GetInt("Zerk_Level1"), store.GetInt("Zerk_Level2")));
        Assert.False(store.HasKey("Big"));
        Assert.Equal(1, LinesContaining("store entry 'Big' ({\"t\":\"i\",\"v\":1e10}) is unreadable and was dropped"));
        // an entry that went bad takes its value from the backup, where it has one; keys the file dropped stay dropped
        Assert.Equal(7, store.GetInt("Name"));
        Assert.Equal(1, LinesContaining("store entry 'Name' ({\"t\":\"s\",\"v\":\"\\ud800\"}) is unreadable; its value from the backup is used"));
        Assert.False(store.HasKey("Gone"));
        Assert.Equal(2, LinesContaining("the other 2 values are kept"));
        // Bad entries in a readable file do not make the whole file corrupt, so it is not moved
        // aside.
        Assert.Empty(Directory.GetFiles(Dir, "store.json.corrupt-*"));
        store.Save();
        Assert.Equal(7, new KeyValueStore(StorePath).GetInt("Name"));
    }

    [Fact]
    public void AStoreLinkedToAnEndlessFileIsReadOnlyUpToTheCap()
    {
        // Systems without this device, such as Windows, pass without testing anything. Reading it
        // never reaches an end and its reported length is 0, so a size check made beforehand would
        // not help; the read itself has to stop at the cap.
        if (!File.Exists("/dev/zero")) return;
        File.CreateSymbolicLink(StorePath, "/dev/zero");

        var store = new KeyValueStore(StorePath);

        Assert.False(store.HasKey("anything"));
        Assert.Equal(1, LinesContaining($"more than a store holds ({KeyValueStore.MaxFileBytes} bytes)"));
        store.SetInt("fresh", 1);
        store.Save();
        // Reading 1 back shows that the save put a real file in place of the link; written through
        // the link, the value would have been lost.
        Assert.Equal(1, new KeyValueStore(StorePath).GetInt("fresh"));
    }

    [Fact]
    public void ManyChangesInAFrameCostOneWrite()
    {
        // 50 new keys, a change of type and a delete all add up to one write, because setters just
        // mark the store dirty and the flush writes its state as a whole.
        var store = new KeyValueStore(StorePath);
        for (int i = 0; i < 50; i++) store.SetInt("k" + i, i);
        store.SetFloat("k0", 1f);
        store.DeleteKey("k1");

        store.FlushIfDirty();
        store.FlushIfDirty();
        Assert.Equal(1, store.WriteCount);

        store.SetInt("k2", 2); // same value: nothing to write
        store.FlushIfDirty();
        Assert.Equal(1, store.WriteCount);

        store.SetInt("k2", 20);
        store.FlushIfDirty();
        store.Save();
        // The second write came from the flush. Save found nothing changed after it, so an
        // explicit save costs nothing on a clean store.
        Assert.Equal(2, store.WriteCount);

        var reloaded = new KeyValueStore(StorePath);
        Assert.Equal(20, reloaded.GetInt("k2"));
        Assert.Equal(1f, reloaded.GetFloat("k0"));
        Assert.False(reloaded.HasKey("k1"));
        Assert.Equal(49, reloaded.GetInt("k49"));
    }

    [Fact]
    public void FacadeUsesCurrentStoreAndDefaultIsInMemory()
    {
        // This is the in-memory store the base class put in place. Save on it is allowed but
        // writes nothing, so WriteCount stays 0.
        Assert.Null(KeyValueStore.Current.FilePath);
        Store.SetInt("mem", 1);
        Store.Save();
        Assert.Equal(1, Store.GetInt("mem"));
        Assert.Equal(0, KeyValueStore.Current.WriteCount);

        // The facade looks up Current on every call, so later calls go to the new store, and the
        // old store's values do not carry over.
        KeyValueStore.Current = new KeyValueStore(StorePath);
        Assert.False(Store.HasKey("mem"));
        Store.SetString("disk", "yes");
        Store.FlushIfDirty();
        Assert.Equal("yes", new KeyValueStore(StorePath).GetString("disk"));
    }
}

public class DataDirectoryTests : ServicesTestBase
{
    [Fact]
    public void OverrideIsCreatedOnFirstUse()
    {
        string wanted = Path.Combine(Dir, "nested", "deeper");
        DataDirectory.Override = wanted;
        // Setting the override does not touch the disk. Reading DataDirectory.Path is what creates
        // the folder, missing parents included.
        Assert.False(Directory.Exists(wanted));

        Assert.Equal(Path.GetFullPath(wanted), DataDirectory.Path);
        Assert.True(Directory.Exists(wanted));
    }

    [Fact]
    public void UncreatableOverrideFallsBackToTempWithoutThrowing()
    {
        // A file in place of the parent folder makes creation fail. The property must still return
        // a folder that exists, here one under the system's temp folder, and log the reason.
        string blocker = Path.Combine(Dir, "file");
        File.WriteAllText(blocker, "x");
        DataDirectory.Override = Path.Combine(blocker, "data");

        string path = DataDirectory.Path;

        Assert.StartsWith(Path.GetFullPath(Path.GetTempPath()), Path.GetFullPath(path));
        Assert.True(Directory.Exists(path));
        Assert.Equal(1, LinesContaining("cannot create data directory"));
    }

    /// <summary>
    /// Columns are the system, XDG_DATA_HOME, the home folder, the application data folder and the
    /// expected path. An absolute XDG value wins on Linux, a relative one is ignored, and macOS
    /// does not use it. Null means that no default can be formed: on Windows the home folder is no
    /// substitute for the application data folder.
    /// </summary>
    public static TheoryData<string, string?, string?, string?, string?> Defaults => new()
    {
        { "Linux", "/xdg", "/home/u", null, Path.Combine("/xdg", "stickbox") },
        { "Linux", null, "/home/u", null, Path.Combine("/home/u", ".local", "share", "stickbox") },
        { "Linux", "relative/xdg", "/home/u", null, Path.Combine("/home/u", ".local", "share", "stickbox") },
        { "Linux", null, null, null, null },
        { "MacOS", "/xdg", "/Users/u", null, Path.Combine("/Users/u", "Library", "Application Support", "Stickbox") },
        { "Windows", null, "C:/Users/u", "C:/Users/u/AppData/Roaming", Path.Combine("C:/Users/u/AppData/Roaming", "Stickbox") },
        { "Windows", null, "C:/Users/u", null, null },
    };

    [Theory]
    [MemberData(nameof(Defaults))]
    public void PlatformDefaults(string os, string? xdg, string? home, string? appData, string? expected)
    {
        // Answers for one variable and returns null for others, so the result does not depend on
        // the environment of the machine running the test.
        string? Env(string name) => name == "XDG_DATA_HOME" ? xdg : null;
        Assert.Equal(expected, DataDirectory.DefaultFor(Enum.Parse<DataDirectory.HostOs>(os), Env, home, appData));
    }
}

public class LogTests : ServicesTestBase
{
    [Fact]
    public void LinesHaveTimeLevelObjectAndReachFileAndListeners()
    {
        var seen = new List<(string Level, string Line)>();
        Log.Written += (level, line) => seen.Add((level, line));

        Log.Info("hello");
        Log.Warn("careful", "Player");
        Log.Error("two\nlines", "Crate");
        Log.Exception(new InvalidOperationException("boom"), "Door", "DoorSwitch");

        var pattern = new Regex(@"^\d\d:\d\d:\d\d\.\d{3} (INFO|WARN|ERROR)( \[[^\]]+\])? .+$");
        Assert.All(Log.Recent, l => Assert.Matches(pattern, l));
        Assert.EndsWith(" INFO hello", Log.Recent[0]);
        Assert.EndsWith(" WARN [Player] careful", Log.Recent[1]);
        // The line break inside the message became a space. One entry has to stay one line, or
        // code that reads the file line by line would split it.
        Assert.EndsWith(" ERROR [Crate] two lines", Log.Recent[2]);
        Assert.Contains("[Door] DoorSwitch threw InvalidOperationException: boom", Log.Recent[3]);
        Assert.Equal(new[] { "INFO", "WARN", "ERROR", "ERROR" }, seen.Select(s => s.Level));
        // Listeners get the finished lines, the same text in the same order as Recent.
        Assert.Equal(Log.Recent, seen.Select(s => s.Line));

        string[] file = ReadLinesShared(Path.Combine(DataDirectory.Path, Log.FileName));
        Assert.Contains(Log.Recent[1], file);
        Assert.Contains(Log.Recent[3], file);
    }

    [Fact]
    public void RecentKeepsTheLast200()
    {
        for (int i = 0; i < 250; i++) Log.Info("n" + i);
        // Of 250 lines the first 50, n0 to n49, have been pushed out, so the oldest left is n50.
        Assert.Equal(Log.RecentCapacity, Log.Recent.Count);
        Assert.EndsWith(" n50", Log.Recent[0]);
        Assert.EndsWith(" n249", Log.Recent[^1]);
    }

    [Fact]
    public void UnopenableFileDisablesFileLoggingWithOneStderrLine()
    {
        // A folder with the log file's name makes opening the file fail.
        Directory.CreateDirectory(Path.Combine(DataDirectory.Path, Log.FileName));
        var err = new StringWriter();
        TextWriter oldErr = Console.Error;
        // Console.Error belongs to the whole process, so the old writer is put back in a finally
        // block, even when logging throws.
        Console.SetError(err);
        try
        {
            Log.Info("a");
            Log.Warn("b");
            Log.Error("c");
        }
        finally
        {
            Console.SetError(oldErr);
        }

        // Losing the file does not stop the in-memory log: all three lines are there, while the
        // error stream got one notice, not one per line.
        Assert.Equal(3, Log.Recent.Count);
        Assert.Single(err.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.Contains("file logging disabled", err.ToString());
    }

    [Fact]
    public void DebugLinesAreWrittenOnlyWhenAskedFor()
    {
        // Debug output is off after a reset, so this call must leave nothing, not even in Recent.
        Log.Debug("contact with Char_Head");
        Assert.Empty(Log.Recent);
        Log.DebugEnabled = true;
        Log.Debug("contact with Char_Head", "Bomb");
        Assert.EndsWith(" DEBUG [Bomb] contact with Char_Head", Assert.Single(Log.Recent));
    }

    [Fact]
    public void TheFileRotatesAtItsCapKeepingOnePreviousFile()
    {
        string dir = DataDirectory.Path, file = Path.Combine(dir, Log.FileName), previous = Path.Combine(dir, Log.PreviousFileName);
        // a full file left by an earlier run rotates before the first line of this one
        File.WriteAllText(file, new string('x', (int)Log.MaxFileBytes));
        Log.Info("first of this run");
        Assert.Equal(Log.MaxFileBytes, new FileInfo(previous).Length);
        Assert.EndsWith("first of this run", Assert.Single(ReadLinesShared(file)));

        string line = new('y', 1000);
        // Each line is a little over 1000 characters, so this writes more than three times the cap
        // and forces several rotations. The leading number lets the checks below tell which lines
        // ended up where.
        for (int i = 0; i < 3 * Log.MaxFileBytes / 1000; i++) Log.Info(i + " " + line);

        Assert.True(new FileInfo(file).Length < Log.MaxFileBytes, "the current file stays under the cap");
        // A file is rotated once it has reached the cap, so it may exceed it by part of its last
        // line: 1000 characters plus time, level and number, which stays under 1100.
        Assert.InRange(new FileInfo(previous).Length, Log.MaxFileBytes, Log.MaxFileBytes + 1100);
        Assert.Equal(new[] { Log.FileName, Log.PreviousFileName }, Directory.GetFiles(dir, "stickbox.log*").Select(Path.GetFileName).Order());
        // the newest line is in the current file, the ones before it in the previous one, in order
        var last = ReadLinesShared(file)[^1];
        var before = ReadLinesShared(previous)[^1];
        Assert.Contains($" {3 * Log.MaxFileBytes / 1000 - 1} ", last);
        // Split at spaces, a line is time, level, number and text, so index 2 is the number. The
        // current file must begin with the number after the previous file's last one, which shows
        // that rotation lost and repeated nothing there.
        int n = int.Parse(before.Split(' ')[2]);
        Assert.Equal(n + 1, int.Parse(ReadLinesShared(file)[0].Split(' ')[2]));
    }

    [Fact]
    public void ThrowingListenerDoesNotBreakLogging()
    {
        // The throwing listener is added first on purpose. Invoking the event in the ordinary way
        // would stop at it, and the counting listener would not be reached.
        Log.Written += (_, _) => throw new InvalidOperationException();
        int calls = 0;
        Log.Written += (_, _) => calls++;

        Log.Warn("still fine");

        Assert.Equal(1, calls);
        Assert.EndsWith("still fine", Assert.Single(Log.Recent));
    }
}

public class AnalyticsTests : ServicesTestBase
{
    [Fact]
    public void EventsAreJsonLinesWithUtcTimeAndOneSession()
    {
        Analytics.CustomEvent("level_start");
        Analytics.CustomEvent("quote\"and\nnewline");

        string[] lines = ReadLinesShared(Path.Combine(DataDirectory.Path, Analytics.FileName));
        // The second name contains a line break. Written unescaped, it would make three lines here
        // and break the rule of one JSON object per line.
        Assert.Equal(2, lines.Length);
        var parsed = lines.Select(l => JsonDocument.Parse(l).RootElement).ToArray();
        foreach (var el in parsed)
        {
            // Compares the order of the properties as well as their names.
            Assert.Equal(new[] { "utc", "event", "session" }, el.EnumerateObject().Select(p => p.Name));
            // RoundtripKind keeps the time as UTC; without it, Parse would convert to local time
            // and the check of Kind would fail.
            var utc = DateTime.Parse(el.GetProperty("utc").GetString()!, null,
                System.Globalization.DateTimeStyles.RoundtripKind);
            Assert.Equal(DateTimeKind.Utc, utc.Kind);
            Assert.True(Guid.TryParse(el.GetProperty("session").GetString(), out _));
        }
        Assert.Equal("level_start", parsed[0].GetProperty("event").GetString());
        Assert.Equal("quote\"and\nnewline", parsed[1].GetProperty("event").GetString());
        Assert.Equal(parsed[0].GetProperty("session").GetString(), parsed[1].GetProperty("session").GetString());
        Assert.Equal(new[] { "level_start", "quote\"and\nnewline" }, Analytics.Recent);
    }

    [Fact]
    public void DisabledRecordsNothing()
    {
        Analytics.Enabled = false;
        Analytics.CustomEvent("hidden");
        Assert.Empty(Analytics.Recent);
        // No file may appear either. Reading DataDirectory.Path here creates the folder, but not
        // the file.
        Assert.False(File.Exists(Path.Combine(DataDirectory.Path, Analytics.FileName)));
    }

    [Fact]
    public void FailingSinkLogsOnceAndKeepsRecording()
    {
        // A folder with the file's name makes each write to it impossible. Events are still kept
        // in memory, and five of them cause one log line, not five.
        Directory.CreateDirectory(Path.Combine(DataDirectory.Path, Analytics.FileName));
        for (int i = 0; i < 5; i++) Analytics.CustomEvent("e" + i);
        Assert.Equal(5, Analytics.Recent.Count);
        Assert.Equal(1, LinesContaining("analytics disabled"));
    }

    [Fact]
    public void RecentKeepsTheLast100()
    {
        for (int i = 0; i < 130; i++) Analytics.CustomEvent("e" + i);
        Assert.Equal(Analytics.RecentCapacity, Analytics.Recent.Count);
        // 130 events less the 100 kept leaves e30 as the oldest.
        Assert.Equal("e30", Analytics.Recent[0]);
        Assert.Equal("e129", Analytics.Recent[^1]);
    }
}

public class ApplicationTests : ServicesTestBase
{
    /// <summary>
    /// Runs after the base constructor, so its reset does not undo this. The recording opener
    /// collects addresses in OpenedUrls, and no test here starts a browser.
    /// </summary>
    public ApplicationTests() => Application.UrlOpener = Application.RecordingOpener;

    /// <summary>
    /// Covers other schemes, text without a scheme, an empty string and a scheme without a host. On
    /// Unix, .NET parses a path that starts with a slash as an absolute file address, so checking
    /// that the address is absolute would not be enough; the scheme has to be checked too.
    /// </summary>
    [Theory]
    [InlineData("file:///etc/passwd")]
    [InlineData("javascript:alert(1)")]
    [InlineData("ftp://x")]
    [InlineData("mailto:a@b.example")]
    [InlineData("/relative/path")]
    [InlineData("www.example.com")]
    [InlineData("")]
    [InlineData("http://")]
    public void RefusesAnythingButAbsoluteHttp(string url)
    {
        Assert.False(Application.OpenUrl(url));
        Assert.Empty(Application.OpenedUrls);
        Assert.Equal(1, LinesContaining("refused to open"));
    }

    /// <summary>
    /// The opener gets the parsed and normalised address, not the caller's text: the scheme in
    /// lower case, a slash for an empty path, a space as %20 and a quote as %22.
    /// </summary>
    [Theory]
    [InlineData("http://ok.example", "http://ok.example/")]
    [InlineData("HTTPS://ok.example/a b?q=1&r=\"x\"", "https://ok.example/a%20b?q=1&r=%22x%22")]
    public void AcceptsHttpAndHandsOnEscapedUrl(string url, string expected)
    {
        Assert.True(Application.OpenUrl(url));
        Assert.Equal(expected, Assert.Single(Application.OpenedUrls));
    }

    [Fact]
    public void OpenerFailureIsLoggedNotThrown()
    {
        // Win32Exception is what Process.Start throws when the system cannot start a program. The
        // caller sees false, and the reason goes to the log.
        Application.UrlOpener = _ => throw new System.ComponentModel.Win32Exception("no browser");
        Assert.False(Application.OpenUrl("https://ok.example"));
        Assert.Equal(1, LinesContaining("no browser"));
    }

    [Fact]
    public void QuitSetsFlagAndRaisesOnce()
    {
        int raised = 0;
        // The failing handler is added first, so the second is reached only if Quit catches errors
        // for each handler separately.
        Application.Quitting += () => throw new InvalidOperationException("bad handler");
        Application.Quitting += () => raised++;

        Application.Quit();
        // A repeated call must not raise the event again: the counter stays at 1, and the failing
        // handler is logged once.
        Application.Quit();

        Assert.True(Application.QuitRequested);
        Assert.Equal(1, raised);
        Assert.Equal(1, LinesContaining("bad handler"));
    }
}
