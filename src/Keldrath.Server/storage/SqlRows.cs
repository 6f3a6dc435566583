using System.Collections.Concurrent;
using System.Data;
using System.Globalization;
using System.Reflection;

namespace gameServer;

/// <summary>
/// Rows read into the types the server asks for: a value from the first column, a tuple from the columns in order, a
/// record by its columns' names (in any case; a column it has no property for is left unread). Each column's value is
/// converted to its field's type: SQLite gives every integer as 64 bits, PostgreSQL its columns' own widths. What it
/// cannot read so is refused as the reader is made, before a row is read: a tuple of more than seven items or of
/// another count than the columns, a record made by its constructor or kept by value, a record none of whose
/// properties the columns name, and a value of a type other than those it knows.
/// </summary>
static class SqlRows
{
    /// <summary>A column's value as the type asked for, default for null.</summary>
    public static T? As<T>(object? value) => value is T same ? same : (T?)To(typeof(T), value);

    public static object? To(Type type, object? value)
    {
        if (!isValue(type))
            throw new NotSupportedException(
                $"A column is not read as {type}: only as a number, text, bytes or a time."
            );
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
            return tuple<T>(type, columns);
        return record<T>(type, columns);
    }

    /// <summary>A type one column's value is read as: a number, text, bytes, a time, or PostgreSQL's array of one.</summary>
    static bool isValue(Type type)
    {
        var plain = Nullable.GetUnderlyingType(type) ?? type;
        return plain.IsPrimitive
            || plain.IsEnum
            || plain == typeof(string)
            || plain == typeof(byte[])
            || plain == typeof(decimal)
            || plain == typeof(DateTime)
            || plain == typeof(Guid)
            || plain.IsArray && plain.GetArrayRank() == 1 && isValue(plain.GetElementType()!);
    }

    static readonly ConcurrentDictionary<Type, (ConstructorInfo made, Type[] items)> tuples = new();

    static Func<IDataRecord, T> tuple<T>(Type type, IDataRecord columns)
    {
        var (made, items) = tuples.GetOrAdd(type, tupleType =>
        {
            var items = tupleType.GetGenericArguments();
            // The eighth item of a longer tuple holds the rest of it as a tuple of its own.
            if (items.Length > 7)
                throw new NotSupportedException(
                    $"A row is not read into a tuple of more than seven items ({type}): read it into a record."
                );
            return (tupleType.GetConstructor(items)!, items);
        });
        if (columns.FieldCount != items.Length)
            throw new NotSupportedException(
                $"The statement gives {columns.FieldCount} columns for a tuple of {items.Length} items ({type})."
            );
        foreach (var item in items)
            if (!isValue(item))
                throw new NotSupportedException($"A column is not read as {item}, in {type}.");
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
        // A struct's properties would be set on a copy of it, and a record made by its constructor has none to set.
        if (type.IsValueType)
            throw new NotSupportedException($"A row is not read into {type}, kept by value: read it into a class.");
        if (type.IsAbstract || type.GetConstructor(Type.EmptyTypes) == null)
            throw new NotSupportedException(
                $"A row is not read into {type}: a record is made without arguments and its properties set by name."
            );
        var byName = type.GetProperties(BindingFlags.Public | BindingFlags.Instance)
            .Where(property => property.CanWrite)
            .ToDictionary(property => property.Name, StringComparer.OrdinalIgnoreCase);
        var read = new (int column, PropertyInfo property)[columns.FieldCount];
        var count = 0;
        for (var column = 0; column < columns.FieldCount; column++)
            if (byName.TryGetValue(columns.GetName(column), out var property))
                read[count++] = (column, property);
        if (count == 0)
            throw new NotSupportedException($"None of the statement's columns names a property of {type} to set.");
        for (var at = 0; at < count; at++)
            if (!isValue(read[at].property.PropertyType))
                throw new NotSupportedException(
                    $"A column is not read as {read[at].property.PropertyType}, in {type}.{read[at].property.Name}."
                );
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
