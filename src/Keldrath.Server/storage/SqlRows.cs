using System.Collections.Concurrent;
using System.Data;
using System.Globalization;
using System.Reflection;

namespace gameServer;

/// <summary>
/// Rows read into the types the server asks for: a value from the first column, a tuple from the columns in order, a
/// record by its columns' names (in any case; a column it has no property for is left unread). Each column's value is
/// converted to its field's type: SQLite gives every integer as 64 bits, PostgreSQL its columns' own widths.
/// </summary>
static class SqlRows
{
    /// <summary>A column's value as the type asked for, default for null.</summary>
    public static T? As<T>(object? value) => value is T same ? same : (T?)To(typeof(T), value);

    public static object? To(Type type, object? value)
    {
        if (value == null || value is DBNull)
            return type.IsValueType && Nullable.GetUnderlyingType(type) == null ? Activator.CreateInstance(type) : null;
        var plain = Nullable.GetUnderlyingType(type) ?? type;
        if (plain.IsInstanceOfType(value))
            return value;
        return plain.IsEnum
            ? Enum.ToObject(plain, value)
            : Convert.ChangeType(value, plain, CultureInfo.InvariantCulture);
    }

    /// <summary>How a row of this reader's columns is read as <typeparamref name="T"/>.</summary>
    public static Func<IDataRecord, T> Reader<T>(IDataRecord columns)
    {
        var type = typeof(T);
        if (isValue(type))
            return row => As<T>(row.GetValue(0))!;
        if (type.IsValueType && type.FullName!.StartsWith("System.ValueTuple`", StringComparison.Ordinal))
            return tuple<T>(type);
        return record<T>(type, columns);
    }

    static bool isValue(Type type)
    {
        var plain = Nullable.GetUnderlyingType(type) ?? type;
        return plain.IsPrimitive
            || plain.IsEnum
            || plain == typeof(string)
            || plain == typeof(byte[])
            || plain == typeof(decimal)
            || plain == typeof(DateTime)
            || plain == typeof(Guid);
    }

    static readonly ConcurrentDictionary<Type, (ConstructorInfo made, Type[] items)> tuples = new();

    static Func<IDataRecord, T> tuple<T>(Type type)
    {
        var (made, items) = tuples.GetOrAdd(type, tupleType =>
        {
            var items = tupleType.GetGenericArguments();
            return (tupleType.GetConstructor(items)!, items);
        });
        return row =>
        {
            var values = new object?[items.Length];
            for (var column = 0; column < items.Length; column++)
                values[column] = To(items[column], row.GetValue(column));
            return (T)made.Invoke(values);
        };
    }

    static Func<IDataRecord, T> record<T>(Type type, IDataRecord columns)
    {
        var byName = type.GetProperties(BindingFlags.Public | BindingFlags.Instance)
            .Where(property => property.CanWrite)
            .ToDictionary(property => property.Name, StringComparer.OrdinalIgnoreCase);
        var read = new (int column, PropertyInfo property)[columns.FieldCount];
        var count = 0;
        for (var column = 0; column < columns.FieldCount; column++)
            if (byName.TryGetValue(columns.GetName(column), out var property))
                read[count++] = (column, property);
        return row =>
        {
            var made = Activator.CreateInstance<T>();
            for (var at = 0; at < count; at++)
            {
                var (column, property) = read[at];
                property.SetValue(made, To(property.PropertyType, row.GetValue(column)));
            }
            return made;
        };
    }
}
