using Microsoft.Data.Sqlite;

namespace CityBus.Platform.Services;

/// <summary>One change to the store's table.</summary>
readonly struct PrefsOp
{
    public enum Kind : byte { Upsert, Delete, DeleteAll, Checkpoint }

    public readonly Kind kind;
    public readonly string key;
    public readonly long type;
    public readonly object? value;

    PrefsOp(Kind kind, string key, long type, object? value)
    {
        this.kind = kind;
        this.key = key;
        this.type = type;
        this.value = value;
    }

    public static PrefsOp Upsert(string key, long type, object value) => new(Kind.Upsert, key, type, value);
    public static PrefsOp Delete(string key) => new(Kind.Delete, key, 0, null);
    public static readonly PrefsOp DeleteAll = new(Kind.DeleteAll, "*", 0, null);
    public static readonly PrefsOp Checkpoint = new(Kind.Checkpoint, "*", 0, null);
}

/// <summary>
/// Writes the store's changes on a thread of its own, in the order they were made, each group of changes in
/// one transaction. The game waits a short while for each commit, so a healthy disk makes every write durable
/// before the call returns; a write that fails (a full disk, a lock held by another program) is kept and
/// retried with a growing pause, and the game goes on without waiting for it.
/// </summary>
sealed class PrefsWriter
{
    const int MaxPauseMs = 4000;

    readonly SqliteConnection connection;
    readonly SqliteCommand upsert;
    readonly SqliteCommand delete;
    readonly string table;
    readonly Thread thread;
    readonly object gate = new();
    readonly Queue<PrefsOp[]> queue = new();
    long submitted, committed;
    bool closing;
    DateTime giveUpAt = DateTime.MaxValue;
    string? problem;

    public PrefsWriter(SqliteConnection connection, string table)
    {
        this.connection = connection;
        this.table = table;
        upsert = connection.CreateCommand();
        upsert.CommandText = $"INSERT INTO {table} (key, type, value) VALUES ($key, $type, $value) " +
                             "ON CONFLICT(key) DO UPDATE SET type = excluded.type, value = excluded.value;";
        upsert.Parameters.Add("$key", SqliteType.Text);
        upsert.Parameters.Add("$type", SqliteType.Integer);
        // The value's storage class follows what is bound: integer, real or text.
        upsert.Parameters.Add(new SqliteParameter { ParameterName = "$value" });
        upsert.Prepare();
        delete = connection.CreateCommand();
        delete.CommandText = $"DELETE FROM {table} WHERE key = $key;";
        delete.Parameters.Add("$key", SqliteType.Text);
        delete.Prepare();
        thread = new Thread(Run) { IsBackground = true, Name = "Progress writer" };
        thread.Start();
    }

    /// <summary>What stops the writes, in a player's words ("disk full"); null while they succeed.</summary>
    public string? Problem { get { lock (gate) return problem; } }

    /// <summary>Groups of changes not yet on disk.</summary>
    public long Unsaved { get { lock (gate) return submitted - committed; } }

    public long Submit(PrefsOp[] ops)
    {
        lock (gate)
        {
            queue.Enqueue(ops);
            Monitor.PulseAll(gate);
            return ++submitted;
        }
    }

    /// <summary>Waits up to <paramref name="milliseconds"/> for the group <paramref name="ticket"/> to be
    /// committed; returns at once while the writes are failing.</summary>
    public bool WaitFor(long ticket, int milliseconds)
    {
        var until = DateTime.UtcNow.AddMilliseconds(milliseconds);
        lock (gate)
        {
            while (committed < ticket && problem == null)
            {
                var left = until - DateTime.UtcNow;
                if (left <= TimeSpan.Zero) break;
                Monitor.Wait(gate, left);
            }
            return committed >= ticket;
        }
    }

    /// <summary>Writes what is queued, trying for up to <paramref name="milliseconds"/>, then stops the thread
    /// and closes the file. Returns how many groups of changes could not be written.</summary>
    public long Close(int milliseconds)
    {
        lock (gate)
        {
            closing = true;
            giveUpAt = DateTime.UtcNow.AddMilliseconds(milliseconds);
            Monitor.PulseAll(gate);
        }
        // A write stuck behind another program's lock can take the driver's own timeout to come back.
        bool ended = thread.Join(milliseconds + 6000);
        long left = Unsaved;
        if (ended)
        {
            upsert.Dispose();
            delete.Dispose();
            connection.Dispose();
        }
        return left;
    }

    void Run()
    {
        int pauseMs = 250;
        while (true)
        {
            PrefsOp[] ops;
            lock (gate)
            {
                while (queue.Count == 0 && !closing) Monitor.Wait(gate);
                if (queue.Count == 0) return;
                ops = queue.Peek();
            }
            try
            {
                Apply(ops);
                lock (gate)
                {
                    queue.Dequeue();
                    committed++;
                    if (problem != null) Log.Info("Progress is being saved again");
                    problem = null;
                    pauseMs = 250;
                    Monitor.PulseAll(gate);
                }
            }
            catch (Exception e) when (e is SqliteException or IOException or InvalidOperationException)
            {
                lock (gate)
                {
                    if (problem == null) Log.Error($"Progress store could not write '{ops[0].key}': {PrefsStore.Reason(e)}; it will be retried");
                    problem = Describe(e);
                    Monitor.PulseAll(gate);
                    if (closing && DateTime.UtcNow >= giveUpAt)
                    {
                        Log.Error($"Progress store: {queue.Count} change(s) could not be saved ({problem})");
                        return;
                    }
                    var wait = TimeSpan.FromMilliseconds(pauseMs);
                    if (closing && giveUpAt - DateTime.UtcNow < wait) wait = giveUpAt - DateTime.UtcNow;
                    if (wait > TimeSpan.Zero) Monitor.Wait(gate, wait);
                    pauseMs = Math.Min(pauseMs * 2, MaxPauseMs);
                }
            }
        }
    }

    void Apply(PrefsOp[] ops)
    {
        using var transaction = ops.Length > 1 ? connection.BeginTransaction() : null;
        foreach (var op in ops)
        {
            switch (op.kind)
            {
                case PrefsOp.Kind.Upsert:
                    upsert.Transaction = transaction;
                    upsert.Parameters[0].Value = op.key;
                    upsert.Parameters[1].Value = op.type;
                    upsert.Parameters[2].Value = op.value;
                    upsert.ExecuteNonQuery();
                    break;
                case PrefsOp.Kind.Delete:
                    delete.Transaction = transaction;
                    delete.Parameters[0].Value = op.key;
                    delete.ExecuteNonQuery();
                    break;
                case PrefsOp.Kind.DeleteAll:
                    Exec($"DELETE FROM {table};", transaction);
                    break;
                case PrefsOp.Kind.Checkpoint:
                    // Folds the write-ahead log into the main file; not allowed inside a transaction.
                    if (transaction == null) Exec("PRAGMA wal_checkpoint(PASSIVE);", null);
                    break;
            }
        }
        transaction?.Commit();
    }

    void Exec(string sql, SqliteTransaction? transaction)
    {
        using var cmd = connection.CreateCommand();
        cmd.Transaction = transaction;
        cmd.CommandText = sql;
        cmd.ExecuteNonQuery();
    }

    static string Describe(Exception e) => e switch
    {
        SqliteException { SqliteErrorCode: 13 } => "disk full",
        SqliteException { SqliteErrorCode: 5 or 6 } => "the progress file is in use by another program",
        SqliteException { SqliteErrorCode: 8 } => "the progress file is read-only",
        SqliteException { SqliteErrorCode: 10 } => "the disk refused the write",
        _ => e.Message.TrimEnd('.'),
    };
}
