using System.Threading.Channels;
using Microsoft.Data.Sqlite;

namespace GameService.Data;

/// <summary>
/// The service's SQLite file in WAL mode. Readers take pooled connections and never wait for the
/// writer. Every write goes through one writer loop that owns one connection: it takes all writes
/// queued at that moment, runs each inside its own savepoint of one BEGIN IMMEDIATE transaction, and
/// commits them together (group commit: one disk sync for the batch). A write that throws or asks
/// for a rollback undoes only its own savepoint. No caller learns of success before the commit.
/// </summary>
public sealed class Database : IAsyncDisposable
{
    const int MaxBatch = 256;

    readonly string _connectionString;
    readonly string _synchronous;
    readonly Channel<IWriteJob> _queue = Channel.CreateUnbounded<IWriteJob>(new UnboundedChannelOptions { SingleReader = true });
    SqliteConnection? _writer;
    Task? _writerLoop;

    public string Path { get; }

    public Database(string path, string synchronous = "Full")
    {
        Path = path;
        _synchronous = synchronous.Equals("Normal", StringComparison.OrdinalIgnoreCase) ? "NORMAL" : "FULL";
        _connectionString = new SqliteConnectionStringBuilder
        {
            DataSource = path,
            Mode = SqliteOpenMode.ReadWriteCreate,
            Pooling = true,
            DefaultTimeout = 30,
        }.ToString();
    }

    /// <summary>Creates or migrates the schema and starts the writer. Called once at start.</summary>
    public void Open()
    {
        var folder = System.IO.Path.GetDirectoryName(Path);
        if (!string.IsNullOrEmpty(folder)) PrivateFolder.Create(folder);
        var writer = OpenConnection();
        Exec(writer, $"PRAGMA journal_mode=WAL; PRAGMA synchronous={_synchronous}; PRAGMA foreign_keys=ON;");
        Schema.Migrate(writer);
        _writer = writer;
        _writerLoop = Task.Factory.StartNew(() => RunWriterAsync(writer), CancellationToken.None,
            TaskCreationOptions.LongRunning, TaskScheduler.Default).Unwrap();
    }

    SqliteConnection OpenConnection()
    {
        var connection = new SqliteConnection(_connectionString);
        connection.Open();
        return connection;
    }

    /// <summary>Runs a read on its own pooled connection (WAL readers see the last commit and never wait for the writer).</summary>
    public async Task<T> ReadAsync<T>(Func<SqliteConnection, T> read)
    {
        await using var connection = OpenConnection();
        return read(connection);
    }

    /// <summary>
    /// Runs <paramref name="write"/> in a transaction on the writer connection. Everything it does commits
    /// together or not at all: if it throws, or calls <see cref="Write.Rollback"/>, its changes are undone.
    /// The task completes once the changes are committed. The callback runs on the writer loop, so it
    /// does database work only and never waits on anything else.
    /// </summary>
    public Task<T> WriteAsync<T>(Func<Write, T> write)
    {
        var job = new WriteJob<T>(write);
        if (_writer is null) throw new InvalidOperationException("The database is not open.");
        if (!_queue.Writer.TryWrite(job)) throw new ObjectDisposedException(nameof(Database));
        return job.Task;
    }

    public Task WriteAsync(Action<Write> write) => WriteAsync<bool>(w => { write(w); return true; });

    async Task RunWriterAsync(SqliteConnection writer)
    {
        var batch = new List<IWriteJob>(MaxBatch);
        while (await _queue.Reader.WaitToReadAsync().ConfigureAwait(false))
        {
            while (batch.Count < MaxBatch && _queue.Reader.TryRead(out var job)) batch.Add(job);
            RunBatch(writer, batch);
            batch.Clear();
        }
    }

    static void RunBatch(SqliteConnection writer, List<IWriteJob> batch)
    {
        SqliteTransaction? transaction = null;
        try
        {
            transaction = writer.BeginTransaction(deferred: false);
            foreach (var job in batch)
            {
                transaction.Save("job");
                var scope = new Write(writer, transaction);
                var ran = job.Run(scope);
                if (!ran || scope.RollbackRequested) transaction.Rollback("job");
                transaction.Release("job");
            }
            transaction.Commit();
            foreach (var job in batch) job.Complete();
        }
        catch (Exception e)
        {
            // The batch could not commit (disk full, I/O error, or a savepoint that could not be undone):
            // nothing of it is kept, and every caller learns so.
            try { transaction?.Rollback(); } catch (SqliteException) { }
            foreach (var job in batch) job.Fail(e);
        }
        finally
        {
            transaction?.Dispose();
        }
    }

    static void Exec(SqliteConnection connection, string sql)
    {
        using var command = connection.CreateCommand();
        command.CommandText = sql;
        command.ExecuteNonQuery();
    }

    public async ValueTask DisposeAsync()
    {
        _queue.Writer.TryComplete();
        if (_writerLoop is not null) await _writerLoop.ConfigureAwait(false);
        if (_writer is not null)
        {
            SqliteConnection.ClearPool(_writer);
            await _writer.DisposeAsync().ConfigureAwait(false);
            _writer = null;
        }
    }

    interface IWriteJob
    {
        /// <summary>Runs the callback; false when it threw (its exception is kept for the caller).</summary>
        bool Run(Write scope);
        void Complete();
        void Fail(Exception e);
    }

    sealed class WriteJob<T>(Func<Write, T> write) : IWriteJob
    {
        readonly TaskCompletionSource<T> _done = new(TaskCreationOptions.RunContinuationsAsynchronously);
        T? _result;
        Exception? _error;

        public Task<T> Task => _done.Task;

        public bool Run(Write scope)
        {
            try
            {
                _result = write(scope);
                return true;
            }
            catch (Exception e) when (e is not SqliteException { SqliteErrorCode: 10 or 13 })
            {
                // SQLITE_IOERR (10) and SQLITE_FULL (13) abort the whole transaction; they fail the batch above.
                _error = e;
                return false;
            }
        }

        public void Complete()
        {
            if (_error is not null) _done.TrySetException(_error);
            else _done.TrySetResult(_result!);
        }

        public void Fail(Exception e) => _done.TrySetException(_error ?? e);
    }
}

/// <summary>An open write transaction. Feature code adds its rows through it so they commit with the money they move.</summary>
public sealed class Write
{
    internal Write(SqliteConnection connection, SqliteTransaction transaction)
    {
        Connection = connection;
        Transaction = transaction;
    }

    public SqliteConnection Connection { get; }
    public SqliteTransaction Transaction { get; }
    internal bool RollbackRequested { get; private set; }

    /// <summary>Undo everything done in this write once the callback returns (a refusal after partial work).</summary>
    public void Rollback() => RollbackRequested = true;

    public SqliteCommand Command(string sql, params (string Name, object? Value)[] parameters)
    {
        var command = Connection.Command(sql, parameters);
        command.Transaction = Transaction;
        return command;
    }
}

public static class SqlExtensions
{
    /// <summary>A parameterised command; values never become part of the SQL text.</summary>
    public static SqliteCommand Command(this SqliteConnection connection, string sql, params (string Name, object? Value)[] parameters)
    {
        var command = connection.CreateCommand();
        command.CommandText = sql;
        foreach (var (name, value) in parameters) command.Parameters.AddWithValue(name, value ?? DBNull.Value);
        return command;
    }
}
