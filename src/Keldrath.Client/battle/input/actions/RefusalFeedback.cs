/*
 * Answers a refused gesture with sounds and alert keys, and keeps no state between calls. Callers
 * that know the reason pass a key or call a method for one; callers that hold an error value have
 * it looked up in a table, one each for abilities, cards and attacks. A null key means that there
 * are no words for the error, which callers also use to decide how to go on. Alerts about a target
 * are shown at that object, the others as plain text.
 */
namespace battle;

/// <summary>Tells the player why a gesture did nothing: a sound where it happened, and an alert if there are words for it.</summary>
public sealed class RefusalFeedback(Stage stage)
{
    /// <summary>
    /// A key for the messaging system, not the text itself. Other classes compare against null
    /// only, so a new reason needs just another key.
    /// </summary>
    public const string NotYourTurn = "battle.alert.notYourTurn";
    public const string NotEnoughGold = "battle.alert.notEnoughGold";
    public const string OffLitTiles = "battle.alert.offTheLitTiles";

    public required IAudioSystem audioSystem { get; init; }
    public required IBattleMessagingSystem messaging { get; init; }
    public required IGridDisplay gridDisplay { get; init; }
    public required IGridInputHelper gridInput { get; init; }

    /// <summary>The point under the pointer, as far from the camera as the board is.</summary>
    public Vector3 GetSoundEventPosition(Vector2 screenPosition) =>
        stage.Camera is { } camera ? camera.ScreenToWorld(screenPosition, camera.Node.WorldPosition.Length()) : default;

    /// <summary>
    /// The sound is played in either case; the text follows only if a key is given.
    /// </summary>
    public void Invalid(Vector2 pointerPosition, string? alertKey = null)
    {
        audioSystem.PlaySound(SoundKey.card_play_invalid, GetSoundEventPosition(pointerPosition));
        if (alertKey != null)
            messaging.ShowText(alertKey);
    }

    /// <summary>Said of a card held over the board and let go on a tile that it did not light.</summary>
    public void OffTheLitTiles() => messaging.ShowText(OffLitTiles);

    /// <summary>
    /// The sound is tied to the card itself, so no position has to be worked out.
    /// </summary>
    public void Invalid(CardDisplay card) => audioSystem.PlaySound(SoundKey.card_play_invalid, card);

    /// <summary>
    /// For a refusal that belongs to a tile and not to the pointer. No alert goes with it.
    /// </summary>
    public void Invalid(Tile tile) => play(SoundKey.card_play_invalid, tile);

    public void Deny(Tile tile) => play(SoundKey.ui_attackrange_deny, tile);

    /// <summary>False for an error that has no message.</summary>
    public bool PrintTargetErr(TargetingResult result)
    {
        // On false neither a sound nor an alert has come from here, and CardCommands takes that as
        // the sign to cancel the targeting.
        if (keyOf(result.cardErr) is not { } key)
            return false;

        ShowTargetingError(result, key);
        return true;
    }

    public void ShowTargetingError(TargetingResult result, string key)
    {
        // Placed at the tile under the pointer, which need not be the tile of the target.
        play(SoundKey.action_invalid, gridInput.CurrentTile);
        // A result without a target, such as a miss on an empty tile, gets the sound alone,
        // because the alert needs an object to stand at.
        if (result.target != null)
            messaging.ShowObjectError(result.target, key);
    }

    public void ShowAttackError(TryAttackError error, MapObjectInstance target)
    {
        // The two halves are independent: outOfRange gives the deny sound and an alert,
        // alreadyAttacked only the alert. An error missing from the table gives neither.
        var (key, isDenied) = feedbackOf(error);
        if (isDenied)
            Deny(target.position);
        if (key != null)
            messaging.ShowObjectError(target, key);
    }

    /// <summary>Null for an error after which the click is tried as a move.</summary>
    public static string? KeyOf(TryAbilityError error) =>
        error switch
        {
            TryAbilityError.outOfRange => "battle.alert.outOfRange",
            TryAbilityError.tooClose => "battle.alert.tooClose",
            TryAbilityError.invalidType => "battle.alert.wrongTargetType",
            TryAbilityError.summoningSick => "battle.alert.summoningSickAttack",
            TryAbilityError.deflect => "battle.alert.deflect",
            TryAbilityError.actorInert => "battle.alert.actorInert",
            TryAbilityError.targetInert => "battle.alert.targetInert",
            TryAbilityError.noTargetSpellOrAbility => "battle.alert.noTargetSpellOrAbility",
            TryAbilityError.spellshield => "battle.alert.spellshield",
            TryAbilityError.guardianNearby => "battle.alert.guardianNearby",
            TryAbilityError.madness => "battle.alert.madness",
            TryAbilityError.berserk => "battle.alert.berserk",
            TryAbilityError.frostbite => "battle.alert.frostbite",
            TryAbilityError.immune => "battle.alert.immune",
            TryAbilityError.requirementsFailed => "battle.alert.requirementsFailed",
            _ => null,
        };

    /// <summary>
    /// For card targets; the public KeyOf does the same for abilities. The tables are not
    /// interchangeable: immune is "battle.alert.targetImmune" here but "battle.alert.immune" there.
    /// An error added without a row falls to null, and a miss with it then cancels the play instead
    /// of allowing another try.
    /// </summary>
    static string? keyOf(TryCardError error) =>
        error switch
        {
            TryCardError.invalidType => "battle.alert.wrongTargetType",
            TryCardError.deflect => "battle.alert.deflect",
            TryCardError.outOfRange => "battle.alert.outOfRange",
            TryCardError.failedGeneralRequirements => "battle.alert.noSpellsOnBoard",
            TryCardError.targetInert => "battle.alert.targetInert",
            TryCardError.noTargetSpellOrAbility => "battle.alert.noTargetSpellOrAbility",
            TryCardError.spellshield => "battle.alert.spellshield",
            TryCardError.guardianNearby => "battle.alert.guardianNearby",
            TryCardError.spellguardNearby => "battle.alert.spellguardNearby",
            TryCardError.immune => "battle.alert.targetImmune",
            TryCardError.noEffect => "battle.alert.noEffect",
            _ => null,
        };

    /// <summary>
    /// The flag asks for the deny sound at the target's tile. Two errors share the generic text,
    /// and what is not listed, none included, becomes a null key with false, so ShowAttackError
    /// stays silent. A new error needs a row here before the player hears or reads anything of it.
    /// </summary>
    static (string? key, bool isDenied) feedbackOf(TryAttackError error) =>
        error switch
        {
            TryAttackError.invalid or TryAttackError.doesNotExist => (ActionErrorTexts.Generic, false),
            TryAttackError.outOfRange => ("battle.alert.outOfRange", true),
            TryAttackError.tooClose => ("battle.alert.tooClose", true),
            TryAttackError.alreadyAttacked => ("battle.alert.alreadyAttacked", false),
            TryAttackError.showSummoningSick => ("battle.alert.summoningSickAttack", true),
            TryAttackError.flyingInvalid => ("battle.alert.flyingInvalid", false),
            TryAttackError.shroudInvalid => ("battle.alert.shroudInvalid", false),
            TryAttackError.intimidateInvalid => ("battle.alert.intimidateInvalid", false),
            TryAttackError.cannotAttack => ("battle.alert.cannotAttack", false),
            TryAttackError.frostbite => ("battle.alert.frostbite", false),
            TryAttackError.taunt => ("battle.alert.taunt", false),
            TryAttackError.actorInert => ("battle.alert.actorInert", true),
            TryAttackError.targetInert => ("battle.alert.targetInert", true),
            TryAttackError.madness => ("battle.alert.madness", false),
            TryAttackError.guardianNearby => ("battle.alert.guardianNearby", true),
            TryAttackError.restrictAttackTargets => ("battle.alert.restrictAttackTargets", true),
            TryAttackError.cannotAmbushHeroes => ("battle.alert.cannotAmbushHeroes", true),
            TryAttackError.restrictDoubleStrikeTargets => ("battle.alert.restrictDoubleStrikeTargets", true),
            TryAttackError.berserk => ("battle.alert.berserk", false),
            TryAttackError.immobile => ("battle.alert.immobile", true),
            TryAttackError.safeZone => ("battle.alert.safeZone", true),
            _ => default,
        };

    /// <summary>
    /// An unset tile has no place on the grid to ask for, so the sound then gets the default
    /// position.
    /// </summary>
    void play(SoundKey sound, Tile tile) =>
        audioSystem.PlaySound(sound, tile.IsSet ? gridDisplay.GetTransformPosition(tile) : default);
}
