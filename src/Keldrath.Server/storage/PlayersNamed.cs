namespace gameServer;

/// <summary>Many players named in one statement, each by a parameter of their own.</summary>
static class PlayersNamed
{
    /// <summary>
    /// The parameters that name each of those players, beside those given, and the list of them for an <c>IN</c>:
    /// given the list whole, Dapper passes it to PostgreSQL as an array, which <c>IN</c> does not take.
    /// </summary>
    public static (DynamicParameters parameters, string among) In(IReadOnlyList<uint> userIds, object? besides = null)
    {
        var parameters = new DynamicParameters(besides);
        for (var at = 0; at < userIds.Count; at++)
            parameters.Add($"u{at}", userIds[at]);
        return (parameters, string.Join(", ", userIds.Select((_, at) => $"@u{at}")));
    }
}
