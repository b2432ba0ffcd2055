using System.Globalization;
using Microsoft.Data.Sqlite;

namespace CityBus.Platform.Services;

/// <summary>
/// The player's progress: integer, float and string values per key, in an SQLite file (one row per key with
/// its type). Reads come from a copy in memory. Writes go to disk on the store's writer thread in the order
/// they were made; on a healthy disk each call returns once its write is committed. A write that fails is
/// kept, retried and reported (<see cref="saveProblem"/>) instead of being lost or stalling the frame. Writes
/// made inside <see cref="BeginBatch"/> are committed together or not at all.
/// A read of an absent key, or of a key stored as another type, returns the caller's default. A file that
/// cannot be used as a store is moved aside and a fresh one is started, so stored data never stops the game.
/// Until <see cref="Open"/> is called the store lives in memory only (tests, tools).
/// </summary>
/// <summary>The kinds of value the progress store keeps.</summary>
public enum StoredKind { None = 0, Int = 1, Float = 2, String = 3 }

public static class PrefsStore
{
    enum Kind : long { Int = 1, Float = 2, String = 3 }

    readonly struct Entry
    {
        public readonly Kind kind;
        public readonly int i;
        public readonly float f;
        public readonly string? s;

        public Entry(int value) { kind = Kind.Int; i = value; f = 0; s = null; }
        public Entry(float value) { kind = Kind.Float; i = 0; f = value; s = null; }
        public Entry(string value) { kind = Kind.String; i = 0; f = 0; s = value; }

        public bool SameAs(in Entry o) =>
            kind == o.kind && i == o.i && BitConverter.SingleToInt32Bits(f) == BitConverter.SingleToInt32Bits(o.f) &&
            string.Equals(s, o.s, StringComparison.Ordinal);

        public object Stored => kind switch
        {
            Kind.Int => (long)i,
            Kind.Float => float.IsNaN(f) ? DBNull.Value : (double)f,
            _ => s!,
        };
    }

    const string Table = "prefs";

    /// <summary>How long a write waits for its commit before the game goes on (a healthy commit takes ~1 ms).</summary>
    const int CommitWaitMs = 500;

    /// <summary>How long closing keeps trying to write what is left.</summary>
    const int CloseWaitMs = 3000;

    static readonly Dictionary<string, Entry> cache = new(StringComparer.Ordinal);
    static readonly List<PrefsOp> batch = new();
    static int batchDepth;
    static PrefsWriter? writer;

    /// <summary>The file behind the store; null while it lives in memory.</summary>
    public static string? filePath { get { Settle(); return field; } private set; }

    /// <summary>Where the last unusable file was moved to (null when none was).</summary>
    public static string? movedAsidePath { get { Settle(); return field; } private set; }

    /// <summary>What the player should be told about this run's progress file, once (null when all is well):
    /// it was damaged and moved aside, or it could not be opened and nothing of this run will be kept.</summary>
    public static string? openNotice { get { Settle(); return field; } private set; }

    /// <summary>Why progress is not reaching the disk right now ("disk full"), or null.</summary>
    public static string? saveProblem { get { Settle(); return writer?.Problem; } }

    /// <summary>Changes that are not on disk yet (kept and retried).</summary>
    public static bool hasUnsavedChanges { get { Settle(); return writer != null && (writer.Unsaved > 0 || batch.Count > 0); } }

    /// <summary>Changes that the last <see cref="Close"/> could not write.</summary>
    public static long lostAtClose { get { Settle(); return field; } private set; }

    /// <summary>Why the last <see cref="Close"/> could not write everything.</summary>
    public static string? problemAtClose { get { Settle(); return field; } private set; }

    public static bool isOpen { get { Settle(); return writer != null; } }

    // ---- opening and closing -------------------------------------------------------------------------

    /// <summary>Opens (or creates) the store at <paramref name="path"/>. Never throws for bad stored data: a
    /// file that cannot be used as a store (damaged, a folder, a view, a dangling link) is moved aside and a
    /// fresh store is used; when even that fails the store stays in memory for this run. Both are logged as
    /// errors and told to the player through <see cref="openNotice"/>.</summary>
    public static void Open(string path)
    {
        Settle();
        Close();
        movedAsidePath = null;
        openNotice = null;
        lostAtClose = 0;
        problemAtClose = null;
        try
        {
            OpenAt(path);
            return;
        }
        catch (Exception e) when (IsUnusable(e))
        {
            var aside = MoveAside(path);
            if (aside == null)
            {
                Log.Error($"Progress store '{path}' is damaged and could not be moved aside ({Reason(e)}); progress is kept in memory for this run.");
                InMemoryFallback(path);
                return;
            }
            movedAsidePath = aside;
            openNotice = $"Your progress file was damaged. It was moved to {aside} and a fresh one was started.";
            Log.Error($"Progress store '{path}' is damaged ({Reason(e)}); moved it to '{aside}' and started a fresh one.");
        }
        catch (SqliteException e)
        {
            Log.Error($"Progress store '{path}' could not be opened ({Reason(e)}); progress is kept in memory for this run.");
            InMemoryFallback(path);
            return;
        }

        try
        {
            OpenAt(path);
        }
        catch (Exception e) when (e is SqliteException or InvalidDataException or IOException or UnauthorizedAccessException)
        {
            Log.Error($"Progress store '{path}' could not be started afresh ({Reason(e)}); progress is kept in memory for this run.");
            InMemoryFallback(path);
        }
    }

    // An open started by OpenAhead, until it is seen to have finished; the thread it runs on does not wait for itself.
    static Task? opening;
    [ThreadStatic] static bool openingHere;

    /// <summary>
    /// <see cref="Open"/> on another core, so the game can go on meanwhile (the window opens while the database
    /// library loads and the file is checked). Every use of the store, from any thread, first waits for it to finish
    /// and sees the store as <see cref="Open"/> would have left it; what it threw is thrown there.
    /// </summary>
    public static void OpenAhead(string path)
    {
        Settle();
        Volatile.Write(ref opening, Task.Run(() =>
        {
            openingHere = true;
            try { Open(path); }
            finally { openingHere = false; }
        }));
    }

    static void Settle()
    {
        var task = Volatile.Read(ref opening);
        if (task == null || openingHere) return;
        task.GetAwaiter().GetResult();
        Interlocked.CompareExchange(ref opening, null, task);
    }

    static void InMemoryFallback(string path)
    {
        OpenInMemory();
        openNotice = (movedAsidePath != null ? $"Your progress file was damaged and moved to {movedAsidePath}. " : "") +
                     $"A progress file could not be opened at {path}: what you earn in this session will not be kept.";
    }

    /// <summary>An empty store in memory, gone when closed (tests).</summary>
    public static void OpenInMemory()
    {
        Settle();
        Close();
        var c = new SqliteConnection("Data Source=:memory:");
        c.Open();
        Prepare(c);
        filePath = null;
    }

    /// <summary>Writes what is left (trying for a few seconds) and closes the file.</summary>
    public static void Close()
    {
        Settle();
        if (batchDepth > 0) EndBatchNow();
        if (writer != null)
        {
            lostAtClose = writer.Close(CloseWaitMs);
            problemAtClose = lostAtClose > 0 ? writer.Problem : null;
            if (lostAtClose > 0) Log.Error($"Progress store closed with {lostAtClose} change(s) not saved");
        }
        writer = null;
        filePath = null;
        cache.Clear();
    }

    static void OpenAt(string path)
    {
        var cs = new SqliteConnectionStringBuilder
        {
            DataSource = path,
            Mode = SqliteOpenMode.ReadWriteCreate,
            // A pooled connection would keep the file open after Close.
            Pooling = false,
            DefaultTimeout = 5,
        }.ToString();
        var c = new SqliteConnection(cs);
        try
        {
            c.Open();
            // Checked before anything is written, so a file moved aside is exactly as it was found.
            using (var check = c.CreateCommand())
            {
                check.CommandText = "PRAGMA quick_check;";
                var result = check.ExecuteScalar() as string;
                if (result != "ok") throw new InvalidDataException("integrity check failed: " + result);
            }
            CheckLayout(c);
            // WAL with a full sync: each write is one durable commit, and a killed process loses nothing.
            Exec(c, "PRAGMA journal_mode=WAL;");
            Exec(c, "PRAGMA synchronous=FULL;");
            Prepare(c);
            filePath = path;
        }
        catch
        {
            c.Dispose();
            throw;
        }
    }

    static void Prepare(SqliteConnection c)
    {
        Exec(c, $"CREATE TABLE IF NOT EXISTS {Table} (key TEXT NOT NULL PRIMARY KEY, type INTEGER NOT NULL, value);");
        cache.Clear();
        LoadAll(c);
        writer = new PrefsWriter(c, Table);
    }

    /// <summary>A store this game wrote has one table "prefs" of (key primary key, type, value); anything else
    /// of that name (a view, another layout, a table without its key) is not ours to write into.</summary>
    static void CheckLayout(SqliteConnection c)
    {
        using (var kind = c.CreateCommand())
        {
            kind.CommandText = "SELECT type FROM sqlite_master WHERE name = $name;";
            kind.Parameters.AddWithValue("$name", Table);
            var type = kind.ExecuteScalar() as string;
            if (type == null) return; // a new file
            if (type != "table") throw new InvalidDataException($"'{Table}' is a {type}, not a table");
        }
        using var info = c.CreateCommand();
        info.CommandText = $"PRAGMA table_info({Table});";
        using var r = info.ExecuteReader();
        var columns = new List<string>();
        bool keyIsPrimary = false;
        while (r.Read())
        {
            columns.Add(r.GetString(1));
            if (r.GetString(1) == "key" && r.GetInt64(5) == 1) keyIsPrimary = true;
        }
        if (columns.Count != 3 || columns[0] != "key" || columns[1] != "type" || columns[2] != "value")
            throw new InvalidDataException($"table '{Table}' has the columns ({string.Join(", ", columns)})");
        if (!keyIsPrimary) throw new InvalidDataException($"table '{Table}' has no primary key on its keys");
    }

    static void LoadAll(SqliteConnection c)
    {
        using var select = c.CreateCommand();
        select.CommandText = $"SELECT key, type, value, typeof(value) FROM {Table};";
        using var r = select.ExecuteReader();
        while (r.Read())
        {
            if (r.IsDBNull(0) || r.IsDBNull(1)) continue;
            string key = r.GetString(0);
            long type = r.GetInt64(1);
            string storage = r.GetString(3);
            // A row this store did not write reads as absent.
            switch ((Kind)type)
            {
                case Kind.Int when storage == "integer":
                    long l = r.GetInt64(2);
                    if (l >= int.MinValue && l <= int.MaxValue) cache[key] = new Entry((int)l);
                    break;
                case Kind.Float when storage is "real" or "integer":
                    cache[key] = new Entry((float)r.GetDouble(2));
                    break;
                case Kind.Float when storage == "null":
                    cache[key] = new Entry(float.NaN); // SQLite keeps NaN as NULL
                    break;
                case Kind.String when storage == "text":
                    cache[key] = new Entry(r.GetString(2));
                    break;
            }
        }
    }

    /// <summary>A file that cannot serve as the store: damaged, not a database, a folder or a dangling link
    /// (cannot open), or a schema of another program. Busy, full or read-only files are not: they are sound.</summary>
    static bool IsUnusable(Exception e) =>
        e is InvalidDataException ||
        e is SqliteException { SqliteErrorCode: 1 or 11 or 14 or 26 }; // ERROR (schema), CORRUPT, CANTOPEN, NOTADB

    internal static string Reason(Exception e) => e is SqliteException s ? $"{s.Message.TrimEnd('.')} (code {s.SqliteErrorCode})" : e.Message;

    /// <summary>Renames the unusable file, folder or link (and its journal files) to a free name beside it;
    /// never deletes.</summary>
    static string? MoveAside(string path)
    {
        var info = new FileInfo(path);
        bool isLink = info.LinkTarget != null;
        bool isFolder = !isLink && Directory.Exists(path);
        if (!isLink && !isFolder && !info.Exists) return null;
        string stamp = DateTime.UtcNow.ToString("yyyyMMdd'T'HHmmss'Z'", CultureInfo.InvariantCulture);
        string target = $"{path}.damaged-{stamp}";
        for (int n = 2; Path.Exists(target); n++) target = $"{path}.damaged-{stamp}-{n}";
        try
        {
            // A link is renamed itself, never what it points to.
            if (isFolder) Directory.Move(path, target);
            else File.Move(path, target);
            // The journal files belong to the damaged file; left in place they would be replayed into the fresh one.
            foreach (var side in new[] { "-wal", "-shm", "-journal" })
                if (File.Exists(path + side)) File.Move(path + side, target + side);
            return target;
        }
        catch (IOException)
        {
            return null;
        }
        catch (UnauthorizedAccessException)
        {
            return null;
        }
    }

    static void Exec(SqliteConnection c, string sql)
    {
        using var cmd = c.CreateCommand();
        cmd.CommandText = sql;
        cmd.ExecuteNonQuery();
    }

    static void EnsureOpen()
    {
        Settle();
        if (writer == null) OpenInMemory();
    }

    // ---- reads ---------------------------------------------------------------------------------------

    public static int GetInt(string key, int defaultValue = 0)
    {
        ArgumentNullException.ThrowIfNull(key);
        EnsureOpen();
        return cache.TryGetValue(key, out var e) && e.kind == Kind.Int ? e.i : defaultValue;
    }

    public static float GetFloat(string key, float defaultValue = 0f)
    {
        ArgumentNullException.ThrowIfNull(key);
        EnsureOpen();
        return cache.TryGetValue(key, out var e) && e.kind == Kind.Float ? e.f : defaultValue;
    }

    public static string GetString(string key, string defaultValue = "")
    {
        ArgumentNullException.ThrowIfNull(key);
        EnsureOpen();
        return cache.TryGetValue(key, out var e) && e.kind == Kind.String ? e.s! : defaultValue;
    }

    /// <summary>What kind of value is stored under <paramref name="key"/>, if any.</summary>
    public static StoredKind KindOf(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        EnsureOpen();
        return cache.TryGetValue(key, out var e) ? (StoredKind)(int)e.kind : StoredKind.None;
    }

    /// <summary>The stored value as a log line shows it ("float NaN", "text \"abc\""), or "nothing".</summary>
    public static string Describe(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        EnsureOpen();
        if (!cache.TryGetValue(key, out var e)) return "nothing";
        return e.kind switch
        {
            Kind.Int => "int " + e.i.ToString(CultureInfo.InvariantCulture),
            Kind.Float => "float " + e.f.ToString("R", CultureInfo.InvariantCulture),
            _ => "text \"" + (e.s!.Length > 40 ? e.s[..40] + "..." : e.s) + "\"",
        };
    }

    public static bool HasKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        EnsureOpen();
        return cache.ContainsKey(key);
    }

    // ---- writes --------------------------------------------------------------------------------------

    public static void SetInt(string key, int value) => Write(key, new Entry(value));

    public static void SetFloat(string key, float value) => Write(key, new Entry(value));

    public static void SetString(string key, string value) => Write(key, new Entry(value ?? ""));

    public static void DeleteKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        EnsureOpen();
        if (!cache.Remove(key)) return;
        Submit(PrefsOp.Delete(key));
    }

    /// <summary>Forgets every key (tests, a reset of progress).</summary>
    public static void DeleteAll()
    {
        EnsureOpen();
        cache.Clear();
        Submit(PrefsOp.DeleteAll);
    }

    /// <summary>Folds the write-ahead log into the main file. Every write is committed already.</summary>
    public static void Save()
    {
        EnsureOpen();
        if (filePath == null || batchDepth > 0) return;
        Submit(PrefsOp.Checkpoint);
    }

    /// <summary>Groups the writes until the returned scope ends into one transaction: after a crash either all
    /// of them are stored or none. Scopes may nest; the outermost one commits.</summary>
    public static BatchScope BeginBatch()
    {
        EnsureOpen();
        batchDepth++;
        return new BatchScope(true);
    }

    public readonly struct BatchScope : IDisposable
    {
        readonly bool active;
        internal BatchScope(bool active) => this.active = active;

        public void Dispose()
        {
            if (!active || batchDepth == 0) return;
            if (--batchDepth == 0) EndBatchNow();
        }
    }

    static void EndBatchNow()
    {
        batchDepth = 0;
        if (batch.Count == 0 || writer == null) return;
        var ops = batch.ToArray();
        batch.Clear();
        Commit(ops);
    }

    static void Write(string key, Entry entry)
    {
        ArgumentNullException.ThrowIfNull(key);
        EnsureOpen();
        // Writing what is stored changes nothing on disk; game code that stores a flag every frame costs nothing.
        if (cache.TryGetValue(key, out var old) && old.SameAs(entry)) return;
        cache[key] = entry;
        Submit(PrefsOp.Upsert(key, (long)entry.kind, entry.Stored));
    }

    static void Submit(PrefsOp op)
    {
        if (batchDepth > 0) batch.Add(op);
        else Commit(new[] { op });
    }

    static void Commit(PrefsOp[] ops)
    {
        long ticket = writer!.Submit(ops);
        writer.WaitFor(ticket, CommitWaitMs);
    }
}
