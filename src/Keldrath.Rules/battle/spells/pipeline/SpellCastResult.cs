namespace battle;

/// <summary>What one single cast achieved, which decides the sub-spells that follow it.</summary>
public sealed class SpellCastResult
{
    /// <summary>Something was affected. Otherwise the spell's fail spells follow and a repeat-until loop ends.</summary>
    public bool onHitProc;
    public bool onDestroyProc;
    public bool onSurviveProc;
    public bool onRequirementProc;

    /// <summary>The hits that the on-hit-repeat spells are cast for. A hit on a bare tile has no target.</summary>
    public List<(Tile tile, MapObjectInstance? target)>? repeatOnHitList;
    public List<Tile>? repeatOnDestroyList;
    public List<CardInstance>? discarded;
    public List<CardInstance>? cardsFound;
    public MapObjectInstance? displaceTarget;

    /// <summary>Reports a discard: it counts as a hit, and the discard procs run after the sub-spells.</summary>
    public void AddDiscards(List<CardInstance> cards)
    {
        onHitProc = true;
        (discarded ??= []).AddRange(cards);
    }

    /// <summary>Reports cards for later spells to refer to, each card once.</summary>
    public void AddCardsFound(List<CardInstance> cards)
    {
        cardsFound ??= [];
        foreach (var card in cards)
            cardsFound.AddOnce(card);
    }
}
