namespace battle;

/// <summary>Checks and carries out the abilities that players activate from their units and buildings.</summary>
public interface IAbilityHelper
{
    /// <summary>Carries out a validated activation. Its spells are shown in <paramref name="postIncrementDisplay"/>.</summary>
    void ExecuteAction(
        PlayerId owner,
        uint actorId,
        Tile tile,
        Tile secondaryTile,
        uint secondaryHardTarget,
        Ability ability,
        GetAbilitiesResult abilitiesInfo,
        uint discardId,
        DisplayData displayData,
        DisplayData postIncrementDisplay
    );

    /// <summary>Judges the activation as if the actor stood at <paramref name="actorPosition"/>.</summary>
    ActionError ValidateAbility(
        PlayerId owner,
        uint actorId,
        Tile actorPosition,
        int actorFacing,
        Ability ability,
        Tile tile,
        Tile secondaryTile,
        uint discardId
    );

    /// <inheritdoc cref="AbilityActionChecks.RefusalOfUse"/>
    ActionError? RefusalOfUse(PlayerId owner, MapObjectInstance actor, Ability ability, uint discardId);

    /// <inheritdoc cref="AbilityActionChecks.RefusalOfAim"/>
    ActionError? RefusalOfAim(
        PlayerId owner,
        MapObjectInstance actor,
        Tile actorPosition,
        int actorFacing,
        Ability ability,
        Tile tile,
        Tile secondaryTile,
        List<Tile> validSecondaries
    );

    /// <summary>Where the second tile of a use may be, given its first.</summary>
    List<Tile> ValidSecondaryTiles(
        PlayerId owner,
        MapObjectInstance actor,
        Tile actorPosition,
        int actorFacing,
        Ability ability,
        Tile firstTile
    );
}
