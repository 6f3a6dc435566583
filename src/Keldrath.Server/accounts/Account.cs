/*
 * Looks accounts up through one shared single-column query and writes edits back only when Save is
 * called.
 */
namespace gameServer;

/// <summary>A row of the accounts table.</summary>
sealed class Account
{
    public uint userId { get; init; }
    public string name { get; set; } = "";
    public long createdAt { get; init; }
    public int nameChangeCount { get; set; }
    public string? email { get; set; }
    public string? passwordHash { get; set; }

    public static Account Of(Call call) =>
        findBy(call, nameof(userId), call.userId) ?? throw new RefusedException("there is no such player");

    public static Account? WithName(Call call, string name) => findBy(call, nameof(name), name);

    /// <summary>
    /// Trimmed because setEmail stores addresses trimmed, so surrounding spaces would miss the row.
    /// </summary>
    public static Account? WithEmail(Call call, string email) => findBy(call, nameof(email), email.Trim());

    /// <summary>
    /// The table holds the key's hash, so the given key is hashed before the comparison.
    /// </summary>
    public static Account? WithDeviceKey(Call call, string key) => findBy(call, "deviceKeyHash", Secrets.Hash(key));

    public static bool IsNameCharacter(char letter) => char.IsLetterOrDigit(letter) || letter is ' ' or '_' or '-';

    /// <summary>
    /// Writes the four settable columns to the row that userId picks; createdAt keeps its inserted
    /// value.
    /// </summary>
    public void Save(Call call)
    {
        call.world.Standings.Mark(userId);
        call.db.Execute(
            """
            UPDATE accounts SET name = @name, nameChangeCount = @nameChangeCount, email = @email,
                passwordHash = @passwordHash WHERE userId = @userId
            """,
            this
        );
    }

    /// <summary>
    /// Column is spliced into the SQL text, so pass only fixed names; value travels as a parameter.
    /// </summary>
    static Account? findBy<T>(Call call, string column, T value) =>
        call.db.QuerySingleOrDefault<Account>($"SELECT * FROM accounts WHERE {column} = @value", new { value });
}
