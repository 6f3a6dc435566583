namespace battle;

/// <summary>A map object that need not be on the board yet: without an instance, only its definition is known.</summary>
public readonly record struct MapObjectTuple(MapObjectInstance? instance, MapObject mapObjectData, PlayerId owner)
{
    public MapObjectTuple(MapObjectInstance instance)
        : this(instance, instance.mapObjectData, instance.owner) { }

    public static implicit operator MapObjectTuple(MapObjectInstance instance) => new(instance);
}
