using System.Collections.Concurrent;
using System.Data;
using System.Reflection;

namespace gameServer;

/// <summary>
/// A statement's parameters by name: those of an object given as a template, and any added to them one by one, as a
/// statement of many rows names its values <c>@m0</c>, <c>@m1</c>… A name added again takes the later value.
/// </summary>
sealed class SqlValues
{
    readonly Dictionary<string, object?> named = [];

    public SqlValues() { }

    public SqlValues(object template)
    {
        foreach (var (name, value) in Of(template))
            named[name] = value;
    }

    public void Add(string name, object? value) => named[name] = value;

    static readonly ConcurrentDictionary<Type, PropertyInfo[]> properties = new();

    /// <summary>The values that an object names with its public properties, or those of a list of names.</summary>
    public static IEnumerable<KeyValuePair<string, object?>> Of(object values) =>
        values is SqlValues list
            ? list.named
            : properties
                .GetOrAdd(values.GetType(), type =>
                    type.GetProperties(BindingFlags.Public | BindingFlags.Instance)
                        .Where(property => property.CanRead && property.GetIndexParameters().Length == 0)
                        .ToArray()
                )
                .Select(property => KeyValuePair.Create(property.Name, property.GetValue(values)));

    /// <summary>
    /// Gives the command those of the values that its text names (<c>@name</c>, in any case), each named as the text
    /// spells it, which is how SQLite looks its parameters up: a record given whole names more than any one statement
    /// of it reads.
    /// </summary>
    public static void Bind(IDbCommand command, string sql, object? values)
    {
        if (values == null)
            return;
        foreach (var (name, value) in Of(values))
        {
            if (SpelledIn(sql, name) is not { } spelled)
                continue;
            var parameter = command.CreateParameter();
            parameter.ParameterName = spelled;
            parameter.Value = inDatabase(value);
            command.Parameters.Add(parameter);
        }
    }

    /// <summary>
    /// The parameter as the text names it: <c>@</c>, the name in any case, then anything that cannot go on a name; null
    /// where the text does not name it.
    /// </summary>
    public static string? SpelledIn(string sql, string name)
    {
        for (var at = sql.IndexOf('@'); at >= 0; at = sql.IndexOf('@', at + 1))
        {
            var end = at + 1 + name.Length;
            if (
                end <= sql.Length
                && string.Compare(sql, at + 1, name, 0, name.Length, StringComparison.OrdinalIgnoreCase) == 0
                && (end == sql.Length || !(char.IsLetterOrDigit(sql[end]) || sql[end] == '_'))
            )
                return sql.Substring(at, 1 + name.Length);
        }
        return null;
    }

    /// <summary>
    /// A value as both databases take it: nothing as null, and the unsigned user ids, which PostgreSQL has no type for,
    /// as the 64-bit integers of their columns, as SQLite keeps them too; an enumeration as its number.
    /// </summary>
    static object inDatabase(object? value) =>
        value switch
        {
            null => DBNull.Value,
            uint unsigned => (long)unsigned,
            Enum named => Convert.ToInt64(named),
            _ => value,
        };
}
