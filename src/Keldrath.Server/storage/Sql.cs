using System.Data;

namespace gameServer;

/// <summary>
/// The statements the server runs on either database: their parameters named by an object's properties or by a list of
/// names (<see cref="SqlValues"/>), their rows read into values, tuples or records (<see cref="SqlRows"/>). A closed
/// connection is opened for the statement and closed after it; an open one runs it in whatever transaction it is in.
/// </summary>
static class Sql
{
    /// <summary>Runs the statement, or statements, and gives the count of rows they changed.</summary>
    public static int Execute(this IDbConnection db, string sql, object? values = null) =>
        run(db, sql, values, command => command.ExecuteNonQuery());

    /// <summary>The first column of the first row, default when there is no row or it holds null.</summary>
    public static T? ExecuteScalar<T>(this IDbConnection db, string sql, object? values = null) =>
        run(db, sql, values, command => SqlRows.As<T>(command.ExecuteScalar()));

    /// <summary>Every row, each read as <typeparamref name="T"/>.</summary>
    public static List<T> Query<T>(this IDbConnection db, string sql, object? values = null) =>
        run(db, sql, values, command =>
        {
            using var reader = command.ExecuteReader();
            var read = SqlRows.Reader<T>(reader);
            var rows = new List<T>();
            while (reader.Read())
                rows.Add(read(reader));
            return rows;
        });

    /// <summary>The one row, default when there is none; more than one is a fault of the statement.</summary>
    public static T? QuerySingleOrDefault<T>(this IDbConnection db, string sql, object? values = null) =>
        run(db, sql, values, command =>
        {
            using var reader = command.ExecuteReader();
            if (!reader.Read())
                return default;
            var row = SqlRows.Reader<T>(reader)(reader);
            if (reader.Read())
                throw new InvalidOperationException("The statement gave more than one row.");
            return row;
        });

    /// <summary>Statements run by this process, on every connection: what a request asks of the database, as weighed.</summary>
    public static long StatementsRun => Interlocked.Read(ref statementsRun);

    static long statementsRun;

    static T run<T>(IDbConnection db, string sql, object? values, Func<IDbCommand, T> work)
    {
        Interlocked.Increment(ref statementsRun);
        var opens = db.State == ConnectionState.Closed;
        if (opens)
            db.Open();
        try
        {
            using var command = db.CreateCommand();
            command.CommandText = sql;
            SqlValues.Bind(command, sql, values);
            return work(command);
        }
        finally
        {
            if (opens)
                db.Close();
        }
    }
}
