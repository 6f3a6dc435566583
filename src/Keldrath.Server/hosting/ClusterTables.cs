/*
 * Holds the PostgreSQL schema of an Orleans cluster as one script and the silos' statements as a
 * dictionary built from shared fragments, and puts both into the database. Create does all of it
 * in one transaction: it takes a lock, runs the script, then writes each statement to OrleansQuery
 * under its key. The membership and storage statements are only stored here, not run; whoever runs
 * them reads the text by its key. Two version numbers guard the data they touch, one for a
 * deployment's membership and one for each grain's state, and a write that names an outdated
 * version changes no member and no state.
 */
using Npgsql;

namespace gameServer;

/// <summary>
/// The tables in which the silos of a cluster find each other and the battles keep what survives a process, and the
/// statements that the silos run on them, stored beside them as the silos expect. The first process to start makes
/// them; every later one finds them there.
/// </summary>
static class ClusterTables
{
    /// <summary>Processes that start at once take turns at making the tables under this lock.</summary>
    const long tablesLock = 0x4b454c43;

    /// <summary>
    /// Run again at each start, so each statement must do no harm when its object exists. A column
    /// added to a CREATE TABLE never reaches a table already made; it needs an ALTER of its own, as
    /// TakenAt has, and must allow null or carry a default for the rows already there. The version
    /// table comes before the membership table, which refers to it. GrainIdExtensionString may be
    /// null, which a primary key forbids; NULLS NOT DISTINCT makes two rows that both have null
    /// there collide, and the ON CONFLICT of WriteToStorageKey relies on that.
    /// </summary>
    const string tables = """
        CREATE TABLE IF NOT EXISTS OrleansQuery (
            QueryKey varchar(64) NOT NULL PRIMARY KEY,
            QueryText varchar(8000) NOT NULL);

        CREATE TABLE IF NOT EXISTS OrleansMembershipVersionTable (
            DeploymentId varchar(150) NOT NULL PRIMARY KEY,
            Timestamp timestamptz NOT NULL DEFAULT now(),
            Version integer NOT NULL DEFAULT 0);

        CREATE TABLE IF NOT EXISTS OrleansMembershipTable (
            DeploymentId varchar(150) NOT NULL REFERENCES OrleansMembershipVersionTable (DeploymentId),
            Address varchar(45) NOT NULL,
            Port integer NOT NULL,
            Generation integer NOT NULL,
            SiloName varchar(150) NOT NULL,
            HostName varchar(150) NOT NULL,
            Status integer NOT NULL,
            ProxyPort integer NOT NULL DEFAULT 0,
            SuspectTimes varchar(8000) NULL,
            StartTime timestamptz NOT NULL,
            IAmAliveTime timestamptz NOT NULL,
            PRIMARY KEY (DeploymentId, Address, Port, Generation));

        CREATE TABLE IF NOT EXISTS OrleansStorage (
            GrainIdHash integer NOT NULL,
            GrainIdN0 bigint NOT NULL,
            GrainIdN1 bigint NOT NULL,
            GrainTypeHash integer NOT NULL,
            GrainTypeString varchar(512) NOT NULL,
            GrainIdExtensionString varchar(512) NULL,
            ServiceId varchar(150) NOT NULL,
            PayloadBinary bytea NULL,
            ModifiedOn timestamptz NOT NULL DEFAULT now(),
            Version integer NULL,
            UNIQUE NULLS NOT DISTINCT
                (GrainIdHash, GrainTypeHash, GrainIdN0, GrainIdN1, GrainTypeString, GrainIdExtensionString, ServiceId));

        CREATE TABLE IF NOT EXISTS BattleActions (
            MatchId text NOT NULL,
            Place integer NOT NULL,
            Actions bytea NOT NULL,
            PRIMARY KEY (MatchId, Place));
        ALTER TABLE BattleActions ADD COLUMN IF NOT EXISTS TakenAt timestamptz;

        CREATE TABLE IF NOT EXISTS QueueWaits (
            UserId bigint PRIMARY KEY,
            Queue text NOT NULL,
            Since double precision NOT NULL);
        """;

    /// <summary>The silo's own row, by the parameters that every statement about one silo takes.</summary>
    const string oneSilo = "Address = @Address AND Port = @Port AND Generation = @Generation";

    /// <summary>The grain's row, by the parameters that every statement about one grain's state takes.</summary>
    const string oneGrain = """
        GrainIdHash = @GrainIdHash AND GrainTypeHash = @GrainTypeHash AND GrainIdN0 = @GrainIdN0
            AND GrainIdN1 = @GrainIdN1 AND GrainTypeString = @GrainTypeString
            AND GrainIdExtensionString IS NOT DISTINCT FROM @GrainIdExtensionString AND ServiceId = @ServiceId
        """;

    /// <summary>
    /// The join starts from the version row, so a deployment without members still yields one row,
    /// with its Version and nulls for the member. The text ends within the ON clause on purpose:
    /// MembershipReadRowKey adds its silo's conditions there, and a silo that is missing still
    /// gives back the version. Put in the WHERE, the same conditions would drop that row.
    /// </summary>
    const string members = """
        SELECT v.Version, m.DeploymentId, m.Address, m.Port, m.Generation, m.SiloName, m.HostName, m.Status,
            m.ProxyPort, m.SuspectTimes, m.StartTime, m.IAmAliveTime
        FROM OrleansMembershipVersionTable v
        LEFT JOIN OrleansMembershipTable m ON m.DeploymentId = v.DeploymentId
        """;

    /// <summary>
    /// Every change of a member bumps the table's version, and only from the version that the silo last read: a silo
    /// that read an older one changes nothing, and reads again.
    /// </summary>
    const string bumpVersion = """
        UPDATE OrleansMembershipVersionTable SET Version = Version + 1, Timestamp = now()
        WHERE DeploymentId = @DeploymentId AND Version = @Version
        RETURNING DeploymentId
        """;

    static readonly Dictionary<string, string> queries = new()
    {
        ["GatewaysQueryKey"] = """
            SELECT Address, ProxyPort, Generation FROM OrleansMembershipTable
            WHERE DeploymentId = @DeploymentId AND Status = @Status AND ProxyPort > 0
            """,
        ["MembershipReadRowKey"] =
            $"{members} AND m.{oneSilo.Replace(" AND ", " AND m.")} WHERE v.DeploymentId = @DeploymentId",
        ["MembershipReadAllKey"] = $"{members} WHERE v.DeploymentId = @DeploymentId",
        ["InsertMembershipVersionKey"] = """
            WITH inserted AS (
                INSERT INTO OrleansMembershipVersionTable (DeploymentId) VALUES (@DeploymentId)
                ON CONFLICT DO NOTHING RETURNING 1)
            SELECT count(*) = 1 FROM inserted
            """,
        ["UpdateIAmAlivetimeKey"] = $"""
            UPDATE OrleansMembershipTable SET IAmAliveTime = @IAmAliveTime
            WHERE DeploymentId = @DeploymentId AND {oneSilo}
            """,
        ["InsertMembershipKey"] = $"""
            WITH bumped AS ({bumpVersion}),
            inserted AS (
                INSERT INTO OrleansMembershipTable (DeploymentId, Address, Port, Generation, SiloName, HostName, Status,
                    ProxyPort, StartTime, IAmAliveTime)
                SELECT DeploymentId, @Address, @Port, @Generation, @SiloName, @HostName, @Status, @ProxyPort, @StartTime,
                    @IAmAliveTime
                FROM bumped
                ON CONFLICT DO NOTHING RETURNING 1)
            SELECT count(*) = 1 FROM inserted
            """,
        ["UpdateMembershipKey"] = $"""
            WITH bumped AS ({bumpVersion}),
            updated AS (
                UPDATE OrleansMembershipTable m
                SET Status = @Status, SuspectTimes = @SuspectTimes, IAmAliveTime = @IAmAliveTime
                FROM bumped b
                WHERE m.DeploymentId = b.DeploymentId AND m.{oneSilo.Replace(" AND ", " AND m.")}
                RETURNING 1)
            SELECT count(*) = 1 FROM updated
            """,
        ["DeleteMembershipTableEntriesKey"] = """
            DELETE FROM OrleansMembershipTable WHERE DeploymentId = @DeploymentId;
            DELETE FROM OrleansMembershipVersionTable WHERE DeploymentId = @DeploymentId;
            """,
        ["CleanupDefunctSiloEntriesKey"] = """
            DELETE FROM OrleansMembershipTable
            WHERE DeploymentId = @DeploymentId AND IAmAliveTime < @IAmAliveTime AND Status != 3
            """,
        ["ReadFromStorageKey"] = $"SELECT PayloadBinary, Version FROM OrleansStorage WHERE {oneGrain}",
        // A state never written is inserted; any other only over the version that the grain read.
        ["WriteToStorageKey"] = $"""
            WITH updated AS (
                UPDATE OrleansStorage SET PayloadBinary = @PayloadBinary, ModifiedOn = now(), Version = Version + 1
                WHERE {oneGrain} AND Version = @GrainStateVersion::integer
                RETURNING Version),
            inserted AS (
                INSERT INTO OrleansStorage (GrainIdHash, GrainIdN0, GrainIdN1, GrainTypeHash, GrainTypeString,
                    GrainIdExtensionString, ServiceId, PayloadBinary, Version)
                SELECT @GrainIdHash, @GrainIdN0, @GrainIdN1, @GrainTypeHash, @GrainTypeString, @GrainIdExtensionString,
                    @ServiceId, @PayloadBinary, 1
                WHERE @GrainStateVersion::integer IS NULL
                ON CONFLICT DO NOTHING
                RETURNING Version)
            SELECT Version AS NewGrainStateVersion FROM updated
            UNION ALL SELECT Version FROM inserted
            """,
        ["ClearStorageKey"] = $"""
            UPDATE OrleansStorage SET PayloadBinary = NULL, ModifiedOn = now(), Version = Version + 1
            WHERE {oneGrain} AND Version = @GrainStateVersion::integer
            RETURNING Version
            """,
        ["DeleteStorageKey"] = $"""
            DELETE FROM OrleansStorage WHERE {oneGrain} AND Version = @GrainStateVersion::integer
            RETURNING Version + 1
            """,
    };

    /// <summary>Makes the tables that are missing and stores the statements of this version of the server.</summary>
    public static void Create(NpgsqlDataSource source)
    {
        // Both are disposed on leaving, the transaction first, so an exception before the commit
        // rolls back the tables and statements together.
        using var connection = source.OpenConnection();
        // Npgsql runs each command of a connection inside the transaction open on it, which is why
        // the calls below need not be handed it.
        using var transaction = connection.BeginTransaction();
        // Must come before the script: two sessions creating the same table at once can fail even
        // with IF NOT EXISTS. A second process waits here until the first one's transaction ends,
        // which also frees the lock, so there is no unlocking. The parameter takes its name from
        // the constant, so renaming one means renaming the other.
        connection.Execute("SELECT pg_advisory_xact_lock(@tablesLock)", new { tablesLock });
        // Comes before the loop, which writes to the OrleansQuery table made here.
        connection.Execute(tables);
        // The process that starts last decides the stored text, for the whole cluster. A key taken
        // out of the dictionary stays in the table, since nothing here deletes it. The statements
        // travel as values, so the @ names inside them are not bound here.
        foreach (var (key, text) in queries)
            connection.Execute(
                """
                INSERT INTO OrleansQuery (QueryKey, QueryText) VALUES (@key, @text)
                ON CONFLICT (QueryKey) DO UPDATE SET QueryText = excluded.QueryText
                """,
                new { key, text }
            );
        // Only now do other sessions see the new tables and texts, and the next process waiting on
        // the lock goes on.
        transaction.Commit();
    }
}
