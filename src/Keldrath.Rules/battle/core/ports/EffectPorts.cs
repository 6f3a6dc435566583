namespace battle;

/// <summary>
/// Where an effect hands the procs it set off, to be run at once and in the order given. It answers nothing: the
/// teller reads the board afterwards, as it would after any change. The proc manager serves it.
/// </summary>
public interface IProcRunPort
{
    void ExecuteProc(ProcActivation proc, TryExecuteProcArgs args, DisplayData displayData);

    void ExecuteProcList(List<ProcActivation> list, TryExecuteProcArgs args, DisplayData displayData)
    {
        for (var i = 0; i < list.Count; i++)
            ExecuteProc(list[i], args, displayData);
    }

    void ExecuteProcList(List<ProcActivation> list, DisplayData displayData) =>
        ExecuteProcList(list, TryExecuteProcArgs.EMPTY, displayData);

    /// <summary>Adds the procs to the buffer if there is one, and runs them otherwise.</summary>
    void ExecuteOrBuffer(
        List<ProcActivation>? buffer,
        List<ProcActivation> procs,
        TryExecuteProcArgs args,
        DisplayData displayData
    )
    {
        if (buffer is null)
            ExecuteProcList(procs, args, displayData);
        else
            buffer.AddRange(procs);
    }
}

/// <summary>
/// Where an effect sets off a spell or a played card, which is cast at once. It answers nothing, so a family that
/// moves a unit, draws a card or plays one needs none of the spells it may set off. The spell executor serves it.
/// </summary>
public interface ISpellCastPort
{
    /// <summary>Casts one spell at a tile, without a hard target or a value modifier.</summary>
    void Execute(PlayerId owner, Spell spell, in CastSpellOptions opts, DisplayData displayData);

    /// <summary>Casts a list of spells, laying the charge and trap runes it holds, then runs the work they deferred.</summary>
    void CastSpells(PlayerId owner, IReadOnlyList<int> spellIds, in CastSpellOptions opts, DisplayData displayData);

    /// <summary>
    /// Casts one spell whose options its teller has made, as a rune's spells and a choice's are: checks, repeats and
    /// sub-spells as any cast, but the work it defers waits for <see cref="RunDeferredWork"/>.
    /// </summary>
    void Cast(PlayerId owner, SpellSource source, in ExecuteSpellOpts opts, DisplayData displayData);

    /// <summary>Casts each of the spells, one after another, with the options given.</summary>
    void CastEach(
        PlayerId owner,
        int[] spellIds,
        SpellSource source,
        in ExecuteSpellOpts opts,
        DisplayData displayData
    );

    /// <summary>Runs the work that the source's casts deferred: its sacrifices' procs, then the mission's events.</summary>
    void RunDeferredWork(SpellSource source, DisplayData displayData);

    /// <summary>Resolves a card that has been paid for and has left the hand.</summary>
    void ExecuteCard(
        PlayerId owner,
        CardInstance cardInstance,
        Card cardData,
        CastSpellOptions opts,
        SpellSource? sourceData,
        ActionOptions actionOptions,
        DisplayData displayData,
        DisplayData postCardDisplayData
    );
}

/// <summary>
/// Where the auras and the card procs tell of a death they caused: an object whose stats have dropped until nothing is
/// left of it, or whose aura took it with it, and a card whose unit is to be entombed; and, before such a death, that it
/// is coming, so that the traps set for it may save it. Each happens at once, with its procs. It answers nothing, so the
/// auras need none of what a death sets moving: the board that closes up, the burial and the gravestone. The death
/// rules serve it.
/// </summary>
public interface IDeathPort
{
    /// <summary>Springs the traps that wait for an object of their side about to die.</summary>
    void ProcWillDieTraps(MapObjectInstance instance, DisplayData displayData);

    /// <summary>For an object whose stats have dropped until nothing is left of it.</summary>
    void DestroyFromLevelReduce(DestroyedProcsOpts opts, MapObjectInstance instance, DisplayData displayData);

    void DestroyFromAuraRemove(DestroyedProcsOpts opts, MapObjectInstance instance, DisplayData displayData);

    /// <summary>Entombs the unit of a card that did not die on the board.</summary>
    void GraveyardSystemForce(PlayerId owner, CardInstance cardInstance, DisplayData displayData);
}

/// <summary>
/// Where a death tells the board that an object has left it: its equipment goes back to its owner's hand, the traps
/// aimed at it go back to their castles, and the units it held away return. It answers nothing, so the death rules
/// need none of the moves and arrivals that follow. The board's movement serves it.
/// </summary>
public interface IBoardLeavePort
{
    void CheckLeaveBattlefieldImmediateEvents(MapObjectInstance instance, CheckLeaveOpts opts, DisplayData displayData);
}

/// <summary>
/// Where an effect summons an object whose arrival it need not know of, as a burial raises a gravestone. The summon
/// happens at once; it answers nothing, so the teller needs none of the placing and arriving. The summoning serves it.
/// </summary>
public interface ISummonPort
{
    /// <summary>Summons an object near a position, and more where auras say so.</summary>
    void Summon(PlayerId owner, int staticId, Tile position, in SummonOptions opts, DisplayData displayData);
}
