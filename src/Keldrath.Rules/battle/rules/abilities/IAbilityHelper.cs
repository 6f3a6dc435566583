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
}
