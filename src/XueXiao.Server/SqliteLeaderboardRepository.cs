using System.Data.Common;
using Microsoft.Data.Sqlite;

namespace XueXiao.Server;

/// <summary>
/// The default store: one SQLite file in the server's data folder (WAL, so reads never wait for a write), used by
/// one server process; more servers share a PostgreSQL database instead.
/// </summary>
public sealed class SqliteLeaderboardRepository : SqlLeaderboardRepository
{
    private readonly string connectionString;

    public SqliteLeaderboardRepository(string databasePath)
    {
        var folder = Path.GetDirectoryName(Path.GetFullPath(databasePath));
        if (!string.IsNullOrEmpty(folder)) Directory.CreateDirectory(folder);
        connectionString = new SqliteConnectionStringBuilder
        {
            DataSource = databasePath,
            Mode = SqliteOpenMode.ReadWriteCreate,
            Cache = SqliteCacheMode.Private,
            Pooling = true,
            DefaultTimeout = 10,
        }.ToString();
        DatabasePath = databasePath;
    }

    public string DatabasePath { get; }

    public override bool StoresOnlyThroughThisServer => true;

    private readonly SemaphoreSlim writeTurn = new(1, 1);

    protected override async ValueTask<IDisposable?> EnterWriteAsync(CancellationToken cancellationToken)
    {
        await writeTurn.WaitAsync(cancellationToken);
        return new Turn(writeTurn);
    }

    private sealed class Turn(SemaphoreSlim gate) : IDisposable
    {
        private int done;
        public void Dispose()
        {
            if (Interlocked.Exchange(ref done, 1) == 0) gate.Release();
        }
    }

    /// <summary>An immediate transaction: the database's one write lock, taken before the user's records are read.</summary>
    protected override async Task<DbTransaction> BeginUserTransactionAsync(DbConnection conn, string userId, CancellationToken cancellationToken) =>
        await conn.BeginTransactionAsync(System.Data.IsolationLevel.Serializable, cancellationToken);

    protected override IEnumerable<string> SchemaStatements =>
    [
        "PRAGMA journal_mode = WAL",
        $"CREATE TABLE IF NOT EXISTS {Table} (" +
        "id INTEGER PRIMARY KEY, user_id TEXT NOT NULL, level INTEGER NOT NULL, school_name TEXT NOT NULL, " +
        "game_date INTEGER NOT NULL, funds INTEGER NOT NULL, reputation INTEGER NOT NULL, ledger TEXT NOT NULL, " +
        "uploaded_at INTEGER NOT NULL, UNIQUE (user_id, level))",
        $"CREATE INDEX IF NOT EXISTS {Table}_board ON {Table} (level, game_date, uploaded_at, id)",
        $"CREATE INDEX IF NOT EXISTS {Table}_uploaded ON {Table} (uploaded_at)",
        .. SharedSchema,
    ];

    protected override async ValueTask<DbConnection> OpenAsync(CancellationToken cancellationToken)
    {
        var conn = new SqliteConnection(connectionString);
        await conn.OpenAsync(cancellationToken);
        // Per connection: WAL needs only NORMAL to stay consistent after a crash.
        await using (var cmd = conn.CreateCommand())
        {
            cmd.CommandText = "PRAGMA synchronous = NORMAL";
            await cmd.ExecuteNonQueryAsync(cancellationToken);
        }
        return conn;
    }

    /// <summary>Queries need no synchronous setting: one statement less on every board request.</summary>
    protected override async ValueTask<DbConnection> OpenForReadAsync(CancellationToken cancellationToken)
    {
        var conn = new SqliteConnection(connectionString);
        await conn.OpenAsync(cancellationToken);
        return conn;
    }

    public override ValueTask DisposeAsync()
    {
        SqliteConnection.ClearAllPools();
        return base.DisposeAsync();
    }
}
