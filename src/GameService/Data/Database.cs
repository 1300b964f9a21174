using Microsoft.Data.Sqlite;

namespace GameService.Data;

/// <summary>
/// The service's SQLite file in WAL mode. Readers take pooled connections; every write runs on one
/// writer connection under a process-wide lock inside BEGIN IMMEDIATE, so writers never race for the
/// file lock and a transaction sees the balances it is about to change.
/// </summary>
public sealed class Database : IAsyncDisposable
{
    readonly string _connectionString;
    readonly string _synchronous;
    readonly SemaphoreSlim _writeLock = new(1, 1);
    SqliteConnection? _writer;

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

    /// <summary>Creates or migrates the schema. Called once at start.</summary>
    public void Open()
    {
        var folder = System.IO.Path.GetDirectoryName(Path);
        if (!string.IsNullOrEmpty(folder)) Directory.CreateDirectory(folder);
        _writer = OpenWriter();
        Exec(_writer, "PRAGMA journal_mode=WAL;");
        Schema.Migrate(_writer);
    }

    SqliteConnection OpenConnection()
    {
        var connection = new SqliteConnection(_connectionString);
        connection.Open();
        return connection;
    }

    SqliteConnection OpenWriter()
    {
        var connection = OpenConnection();
        Exec(connection, $"PRAGMA synchronous={_synchronous}; PRAGMA foreign_keys=ON;");
        return connection;
    }

    /// <summary>Runs a read on its own pooled connection (WAL readers never wait for the writer).</summary>
    public async Task<T> ReadAsync<T>(Func<SqliteConnection, T> read)
    {
        await using var connection = OpenConnection();
        return read(connection);
    }

    /// <summary>
    /// Runs <paramref name="write"/> in one transaction. Everything it does commits together or not at all:
    /// if it throws, or returns a result that says so, the transaction is rolled back.
    /// </summary>
    public async Task<T> WriteAsync<T>(Func<Write, T> write)
    {
        var writer = _writer ?? throw new InvalidOperationException("The database is not open.");
        await _writeLock.WaitAsync().ConfigureAwait(false);
        try
        {
            using var transaction = writer.BeginTransaction(deferred: false);
            var scope = new Write(writer, transaction);
            var result = write(scope);
            if (scope.RollbackRequested) transaction.Rollback();
            else transaction.Commit();
            return result;
        }
        finally
        {
            _writeLock.Release();
        }
    }

    public Task WriteAsync(Action<Write> write) => WriteAsync<bool>(w => { write(w); return true; });

    static void Exec(SqliteConnection connection, string sql)
    {
        using var command = connection.CreateCommand();
        command.CommandText = sql;
        command.ExecuteNonQuery();
    }

    public async ValueTask DisposeAsync()
    {
        await _writeLock.WaitAsync().ConfigureAwait(false);
        try
        {
            if (_writer is not null)
            {
                await _writer.DisposeAsync().ConfigureAwait(false);
                _writer = null;
            }
            SqliteConnection.ClearAllPools();
        }
        finally
        {
            _writeLock.Release();
        }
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

    /// <summary>Undo everything done in this transaction once the callback returns (a refusal after partial work).</summary>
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
