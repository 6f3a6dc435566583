using System.Data;
using System.Globalization;

namespace gameServer;

/// <summary>
/// The name that a new player is given: the one their machine calls them, or, taken already, that name numbered. The
/// database is asked about many names at once: one by one, the thousandth player of a common name asked it a thousand
/// times while every other request waited for the database, and a flood of sign-ups under one name made each next one
/// dearer without end.
/// </summary>
static class FreeNames
{
    /// <summary>The names asked about at once.</summary>
    const int askedAtOnce = 16;

    /// <summary>How many digits a number may have before one more is allowed: a name keeps room for four.</summary>
    const int digits = 4;

    /// <summary>
    /// The rounds of numbers drawn at random before a longer number is drawn: sixteen names drawn are all taken only
    /// when nearly every number of that length is.
    /// </summary>
    const int roundsPerLength = 2;

    /// <summary>
    /// The first name free: the stem, then the stem numbered from 2 in order, and once those that one question covers
    /// are all taken, numbered at random, so that each sign-up asks only a few questions however many share its stem.
    /// </summary>
    /// <param name="longest">The longest name: a number longer than four digits takes the room of the stem's last letters.</param>
    /// <param name="takenAmong">The indexes of the names that are taken, among those given.</param>
    public static string Find(
        string stem,
        int longest,
        Func<IReadOnlyList<string>, IReadOnlySet<int>> takenAmong,
        Random random
    )
    {
        for (var round = 0; ; round++)
        {
            var names = round == 0 ? inOrder(stem) : drawn(stem, longest, round, random);
            var taken = takenAmong(names);
            for (var index = 0; index < names.Count; index++)
                if (!taken.Contains(index))
                    return names[index];
        }
    }

    /// <summary>The stem, then the stem numbered 2, 3 and on.</summary>
    static List<string> inOrder(string stem) =>
        [stem, .. Enumerable.Range(2, askedAtOnce - 1).Select(number => numbered(stem, number))];

    /// <summary>Numbers past those asked in order, of up to four digits at first and of one more every few rounds.</summary>
    static List<string> drawn(string stem, int longest, int round, Random random)
    {
        var length = Math.Min(9, digits + (round - 1) / roundsPerLength);
        var shortened = stem[..Math.Clamp(longest - length, 1, stem.Length)];
        var most = (int)Math.Pow(10, length);
        return
        [
            .. Enumerable.Range(0, askedAtOnce).Select(_ => numbered(shortened, random.Next(askedAtOnce + 1, most))),
        ];
    }

    static string numbered(string stem, int number) => stem + number.ToString(CultureInfo.InvariantCulture);

    /// <summary>
    /// Which of the names an account has, as the database compares names: whatever their case. Each name is its own
    /// question of the names' index: a list of them joined to the accounts read the whole table, and under PostgreSQL's
    /// serializable transactions that read clashed with every other sign-up's new account, on every process, until
    /// some lost every try.
    /// </summary>
    public static IReadOnlySet<int> TakenAmong(IDbConnection db, IReadOnlyList<string> names)
    {
        var parameters = new SqlValues();
        for (var index = 0; index < names.Count; index++)
            parameters.Add($"name{index}", names[index]);
        var asked = string.Join(
            " UNION ALL ",
            names.Select(
                (_, index) => $"SELECT {index} WHERE EXISTS (SELECT 1 FROM accounts WHERE name = @name{index})"
            )
        );
        return db.Query<int>(asked, parameters).ToHashSet();
    }
}
