namespace protocol;

/// <summary>
/// How a GET of the player's data carries the sign-in ticket: in a header, out of the address, which proxies and logs
/// keep. The address still names the user, and leaves the ticket's place in it empty.
/// </summary>
public static class TicketHeader
{
    public const string Name = "Authorization";
    const string scheme = "Bearer ";

    public static string ValueOf(string ticket) => scheme + ticket;

    /// <summary>The ticket in a header's value, or null when it holds none.</summary>
    public static string? TicketIn(string? value) =>
        value is { Length: > 0 } && value.StartsWith(scheme, StringComparison.Ordinal) ? value[scheme.Length..] : null;

    /// <summary>The address of a GET of a user's data: the path, the user and an empty place for the ticket.</summary>
    public static string UserScoped(string url, uint userId) => $"{url}{userId}//";
}
