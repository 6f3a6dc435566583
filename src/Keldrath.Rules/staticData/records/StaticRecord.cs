namespace staticData;

/// <summary>A record that others refer to by id. Each kind numbers its own records; 0 means none.</summary>
public abstract class StaticRecord
{
    public int id;

    /// <summary>The designer's name for the record.</summary>
    public string name = "";

    public override string ToString() => $"{GetType().Name} {id} {name}";
}

/// <summary>A card or a map object.</summary>
public interface ITaggableObject
{
    bool HasTag(Tags tag);
}

/// <summary>A tile, or a point of a curve, as a document stores it.</summary>
public readonly record struct SerializableVector2Int(int x, int y)
{
    public static implicit operator Tile(SerializableVector2Int pair) => new(pair.x, pair.y);

    public static implicit operator SerializableVector2Int((int x, int y) pair) => new(pair.x, pair.y);
}
