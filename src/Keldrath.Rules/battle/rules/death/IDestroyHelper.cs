namespace battle;

/// <summary>
/// Takes the dead off the board and raises everything that a death causes. The auras and the card procs tell it of the
/// deaths they cause through <see cref="IDeathPort"/>.
/// </summary>
public interface IDestroyHelper : IDeathPort
{
    /// <summary>The caller shows the death and executes its procs.</summary>
    SacrificeResult DestroyFromLethal(
        DestroyedProcsOpts destroyedProcsOpts,
        bool isSpellCard,
        Spell spell,
        MapObjectInstance instance,
        List<MapObjectInstance>? bufferedMapObjectInstances,
        DisplayData displayData
    );

    /// <summary>The caller shows the death.</summary>
    void DestroyGeneric(bool isSpellCard, bool noResurrect, MapObjectInstance instance, DisplayData displayData);

    /// <summary>The caller shows the death. The stomper comes before its target.</summary>
    void DestroyFromStomp(MapObjectInstance? sourceInstance, MapObjectInstance target, DisplayData displayData);

    /// <summary>Removes objects killed by damage. Each death's procs join its record's list for the caller to run.</summary>
    void HandleInstanceDeathRemoval(List<BufferRemoval> bufferData, BufferedRemovalOpts opts, DisplayData displayData);

    /// <summary>The caller shows the death and executes its procs.</summary>
    SacrificeResult Sacrifice(DestroyedProcsOpts opts, MapObjectInstance instance, DisplayData displayData);

    /// <summary>For the older copy of a unique object. Its procs join the caller's list.</summary>
    void DestroyFromUnique(
        DestroyedProcsOpts opts,
        MapObjectInstance instance,
        List<ProcActivation> procList,
        DisplayData displayData
    );

    /// <summary>The traps that this death would spring.</summary>
    List<TrapSearchResult> GetTrapOnDeath(MapObjectInstance slainInstance, bool wasSpellCard);

    /// <summary>Entombs a unit that did not die on the board.</summary>
    void GraveyardSystemForce(PlayerId owner, MapObject mapObjectData, DisplayData displayData);

    /// <summary>Strips the object's equipment and queues the cards for their owners' hands.</summary>
    void ReturnEquipment(MapObjectInstance instance);
}

/// <summary>The procs of a destruction, still to be executed.</summary>
public sealed class SacrificeResult
{
    public List<ProcActivation> procList = [];
}

/// <summary>A trap that a death would spring.</summary>
public readonly record struct TrapSearchResult(PlayerId trapOwner, AuraInstance trapAura);
