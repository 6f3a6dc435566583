namespace content;

/// <summary>A group of checks over the compiled records.</summary>
abstract class Checks(Catalog catalog, Faults faults)
{
    protected Catalog catalog { get; } = catalog;
    protected Faults faults { get; } = faults;

    public abstract void Check();

    protected void each<T>(Action<T, Entry> check)
    {
        foreach (var (record, entry) in catalog.All<T>())
            check(record, entry);
    }

    /// <summary>Reports at the line of the field, in a sentence that starts with the record.</summary>
    protected void refuseIf(bool isWrong, Entry entry, string field, string complaint)
    {
        if (isWrong)
            faults.Add(entry.Where(field), $"{entry} {complaint}");
    }
}
