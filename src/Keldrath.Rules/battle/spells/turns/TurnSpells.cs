namespace battle;

// The kinds that change whose turn it is and what units may still do in it.
/// <summary>Spells on turns and resources.</summary>
public sealed partial class TurnSpells
{
    public required IBattleSimulationModel battleSim { get; init; }
    public required IAttributeHelper attributeHelper { get; init; }
    public required IResourceManager resourceManager { get; init; }
    public required ITurnRequestPort turnLoop { get; init; }
    public required IBattleDataConsolidators displayDetails { get; init; }
    public required SpellCastDisplay spellCastDisplay { get; init; }
    public required SpellCasting spellCasting { get; init; }
    public required SpellTargetFinder spellTargetFinder { get; init; }
    public required SpellTargetSearch spellTargetSearch { get; init; }
    public required SpellValues spellValues { get; init; }

    GameConfig config => battleSim.Static.GameConfig;

    internal void AddTurnKinds(Dictionary<SpellType, SpellHandler> handlers)
    {
        handlers.Add(SpellType.endTurn, endTurnSpell);
        handlers.Add(SpellType.takeAnotherTurn, takeAnotherTurnSpell);
        handlers.Add(SpellType.skipTurns, skipTurnsSpell);
        handlers.Add(SpellType.resetActions, resetActionsSpell);
        handlers.Add(SpellType.gainActions, gainActionsSpells);
    }

    SpellCastResult endTurnSpell(SpellCastContext context)
    {
        spellTargetFinder.BeginPlayerCast(context);
        turnLoop.EndTurn(context.displayData);
        return new SpellCastResult();
    }

    SpellCastResult takeAnotherTurnSpell(SpellCastContext context)
    {
        spellTargetFinder.BeginCast(context);
        turnLoop.TakeExtraTurn(context.displayData);
        return new SpellCastResult();
    }

    SpellCastResult skipTurnsSpell(SpellCastContext context)
    {
        var players = spellTargetFinder.BeginCast(context).players;
        var turns = spellValues.GetSpellValueInt(context);
        foreach (var player in players)
            player.skipTurnCount = (uint)Math.Max(0, player.skipTurnCount + turns);
        return new SpellCastResult();
    }

    SpellCastResult resetActionsSpell(SpellCastContext context) => changeActions(context, unit =>
        {
            var depletes = context.spell.HasMod(SpellMod.deplete);
            unit.attacksRemaining = depletes ? 0 : attributeHelper.GetExtraAttackCount(unit) + 1;
            unit.extraMovementRemaining = depletes ? 0 : attributeHelper.GetExtraMovementCount(unit);
            unit.usedStandaloneMovement = false;
            unit.isSummoningSick &= depletes;
        });

    SpellCastResult gainActionsSpells(SpellCastContext context) => changeActions(context, unit =>
        {
            if (context.spell.HasMod(SpellMod.attack))
                unit.attacksRemaining += context.spell.value;
            if (context.spell.HasMod(SpellMod.move))
                unit.extraMovementRemaining += context.spell.value;
        });

    SpellCastResult changeActions(SpellCastContext context, Action<MapObjectInstance> change)
    {
        var units = spellTargetFinder.BeginCast(context).targets;
        foreach (var unit in units)
        {
            change(unit);
            if (context.displayData.IsKept)
                context.displayData.Add(displayDetails.CreateObjectCountersEvent(unit));
        }

        return new SpellCastResult { onHitProc = units.Count > 0 };
    }
}
