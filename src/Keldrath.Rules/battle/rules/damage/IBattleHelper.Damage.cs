namespace battle;

public partial interface IBattleHelper
{
    /// <summary>Every point of damage in the game is dealt here. <paramref name="owner"/> gets the credit.</summary>
    /// <param name="synchronousDisplayData">Receives the traps that spring ahead of the hit.</param>
    ApplyDamageResult ApplyDamage(
        PlayerId owner,
        MapObjectInstance instance,
        MapObjectInstance? source,
        int damage,
        ApplyDamageOptions opts,
        DisplayData displayData,
        DisplayData synchronousDisplayData
    );

    /// <summary>Answers the heal as requested, however much of it fitted, or 0 when nothing was healed.</summary>
    int ApplyHeal(PlayerId owner, MapObjectInstance instance, int heal, DisplayData displayData);

    LethalHitInfo WillDieFromCombatDamage(MapObjectInstance instance, MapObjectInstance? source, int damage);
    LethalHitInfo WillDieFromCombatDamage(
        MapObjectInstance instance,
        List<MapObjectInstance> sources,
        List<int> damages
    );
}

/// <summary>Where a trap's spell is cast from and aimed, and whether it runs at once.</summary>
public record struct ExecuteTrapOpts
{
    /// <summary>When given, the trap's procs join this list instead of running.</summary>
    public List<ProcActivation>? procList;
    public MapObjectInstance? trapTarget;

    /// <summary>The castle when null.</summary>
    public MapObjectInstance? castFromSource;
}

/// <summary>What is about to kill an object.</summary>
public record struct ProcWillDieTrapsOpts(bool isCombatDamage = false);

/// <summary>A forecast of whether combat damage kills. The overkill is negative when the damage falls short.</summary>
public readonly record struct LethalHitInfo(bool isLethal, int overkillAmount, int targetOriginalHealthArmor);
