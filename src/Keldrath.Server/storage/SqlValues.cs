using System.Collections.Concurrent;
using System.Data;
using System.Reflection;
using System.Runtime.CompilerServices;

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
    /// of it reads. The text is read once for all its names: a statement of many rows names a thousand values.
    /// </summary>
    public static void Bind(IDbCommand command, string sql, object? values)
    {
        if (values == null)
            return;
        var spelled = namesOf(sql);
        foreach (var (name, value) in Of(values))
        {
            if (!spelled.TryGetValue(name, out var asSpelled))
                continue;
            var parameter = command.CreateParameter();
            parameter.ParameterName = asSpelled;
            parameter.Value = inDatabase(value);
            command.Parameters.Add(parameter);
        }
    }

    /// <summary>
    /// The names of the statements that the server spells in its code, read once each. Read again for every statement
    /// run, a dictionary and a string a name each time, they were some 2 % of all that a process allocated as a crowd
    /// of 2,000 arrived. Held by the text itself, which lives as long as the code that spells it.
    /// </summary>
    static readonly ConditionalWeakTable<string, IReadOnlyDictionary<string, string>> spelledInCode = [];

    /// <summary>
    /// The names that the text gives, as <see cref="namesIn"/> reads them; kept for a statement that the code spells
    /// whole, read anew for one put together as it runs, which may never come again.
    /// </summary>
    static IReadOnlyDictionary<string, string> namesOf(string sql)
    {
        if (spelledInCode.TryGetValue(sql, out var known))
            return known;
        var names = namesIn(sql);
        if (ReferenceEquals(string.IsInterned(sql), sql))
            spelledInCode.TryAdd(sql, names);
        return names;
    }

    /// <summary>
    /// Every parameter that the text names, by its name in any case, each as the text spells it: <c>@</c> and the
    /// letters, digits and underscores after it.
    /// </summary>
    static Dictionary<string, string> namesIn(string sql)
    {
        var names = new Dictionary<string, string>(StringComparer.OrdinalIgnoreCase);
        for (var at = sql.IndexOf('@'); at >= 0; at = sql.IndexOf('@', at + 1))
        {
            var end = at + 1;
            while (end < sql.Length && (char.IsLetterOrDigit(sql[end]) || sql[end] == '_'))
                end++;
            if (end > at + 1)
                names.TryAdd(sql[(at + 1)..end], sql[at..end]);
        }
        return names;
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
