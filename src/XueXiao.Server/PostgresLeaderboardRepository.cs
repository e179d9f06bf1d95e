using System.Data.Common;
using Npgsql;

namespace XueXiao.Server;

/// <summary>
/// PostgreSQL store, for more than one server process: any number of stateless processes behind a load
/// balancer share the one database, and the unique (user id, level) constraint keeps uploads idempotent across them.
/// </summary>
public sealed class PostgresLeaderboardRepository(string connectionString) : SqlLeaderboardRepository
{
    private readonly NpgsqlDataSource dataSource = NpgsqlDataSource.Create(WithDefaults(connectionString));

    /// <summary>
    /// The asker's own rows, read on every board request, go through Npgsql's multiplexing: many requests' reads
    /// share a few connections and are written to the database together instead of each waiting for a
    /// connection of its own. Transactions and long reads keep to the ordinary pool.
    /// </summary>
    private readonly NpgsqlDataSource shortReads = NpgsqlDataSource.Create(WithMultiplexing(connectionString));

    private static string WithMultiplexing(string connectionString)
    {
        var b = new NpgsqlConnectionStringBuilder(WithDefaults(connectionString));
        if (!HasKey(connectionString, "Multiplexing")) b.Multiplexing = true;
        return b.ConnectionString;
    }

    /// <summary>
    /// The server runs the same few statements thousands of times a second: let Npgsql prepare them once per
    /// connection instead of having them parsed and planned on every call. A value in the setting wins.
    /// </summary>
    public static string WithDefaults(string connectionString)
    {
        var b = new NpgsqlConnectionStringBuilder(connectionString);
        if (!HasKey(connectionString, "Max Auto Prepare", "MaxAutoPrepare")) b.MaxAutoPrepare = 16;
        return b.ConnectionString;
    }

    private static bool HasKey(string connectionString, params string[] names)
    {
        var given = new System.Data.Common.DbConnectionStringBuilder { ConnectionString = connectionString };
        return names.Any(given.ContainsKey);
    }

    public override bool StoresOnlyThroughThisServer => false;

    protected override IEnumerable<string> SchemaStatements =>
    [
        $"CREATE TABLE IF NOT EXISTS {Table} (" +
        "id BIGINT GENERATED ALWAYS AS IDENTITY PRIMARY KEY, user_id TEXT NOT NULL, level INTEGER NOT NULL, " +
        "school_name TEXT NOT NULL, game_date BIGINT NOT NULL, funds BIGINT NOT NULL, reputation BIGINT NOT NULL, " +
        "ledger TEXT NOT NULL, uploaded_at BIGINT NOT NULL, UNIQUE (user_id, level))",
        $"CREATE INDEX IF NOT EXISTS {Table}_board ON {Table} (level, game_date, uploaded_at, id) INCLUDE (school_name)",
        $"CREATE INDEX IF NOT EXISTS {Table}_uploaded ON {Table} (uploaded_at)",
        .. SharedSchema,
    ];

    /// <summary>Several processes may start at once: one lock makes their schema creation take turns.</summary>
    public override async Task InitializeAsync(CancellationToken cancellationToken = default)
    {
        await using var conn = await dataSource.OpenConnectionAsync(cancellationToken);
        await using var tx = await conn.BeginTransactionAsync(cancellationToken);
        await using (var lockCmd = new NpgsqlCommand("SELECT pg_advisory_xact_lock(58082021)", conn, tx))
            await lockCmd.ExecuteNonQueryAsync(cancellationToken);
        foreach (var sql in SchemaStatements)
        {
            await using var cmd = new NpgsqlCommand(sql, conn, tx);
            await cmd.ExecuteNonQueryAsync(cancellationToken);
        }
        await tx.CommitAsync(cancellationToken);
    }

    /// <summary>
    /// A transaction holding the user's advisory lock until it ends: uploads of one user take turns across every
    /// server on the database, while different users never wait for each other.
    /// </summary>
    protected override async Task<DbTransaction> BeginUserTransactionAsync(DbConnection conn, string userId, CancellationToken cancellationToken)
    {
        var tx = await conn.BeginTransactionAsync(cancellationToken);
        await using var cmd = new NpgsqlCommand("SELECT pg_advisory_xact_lock(hashtextextended(@u, 58082021))", (NpgsqlConnection)conn, (NpgsqlTransaction)tx);
        cmd.Parameters.AddWithValue("u", userId);
        await cmd.ExecuteNonQueryAsync(cancellationToken);
        return tx;
    }

    protected override async ValueTask<DbConnection> OpenAsync(CancellationToken cancellationToken) =>
        await dataSource.OpenConnectionAsync(cancellationToken);

    protected override async ValueTask<DbConnection> OpenForShortReadAsync(CancellationToken cancellationToken) =>
        await shortReads.OpenConnectionAsync(cancellationToken);

    public override async ValueTask DisposeAsync()
    {
        await dataSource.DisposeAsync();
        await shortReads.DisposeAsync();
        await base.DisposeAsync();
    }
}
