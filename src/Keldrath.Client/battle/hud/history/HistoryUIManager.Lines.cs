/*
 * Turns one history record into the row that the history panel shows for it. lineOf chooses the
 * layout by record type: most records become a mini card with a caption through cardLine, an
 * attack sets two cards side by side through slip, and the start of a turn becomes a heading
 * through turnLine. isHiddenTrap is asked before a played card is drawn, so that a trap's identity
 * is withheld from those who may not know it. The cards come from miniCard, which wires their
 * clicks to showDetails.
 */
namespace battle;

public sealed partial class HistoryUIManager
{
    const string attackIcon = "swords",
        abilityIcon = "bolt",
        deadIcon = "faction-undead";

    public required IBattleSimulationModel battleSim { get; init; }
    public required ILocalPlayer localPlayer { get; init; }
    public required IMiniCardManager miniCardManager { get; init; }
    public required IMapObjectDetailsManager detailsManager { get; init; }
    public required ITextManager textManager { get; init; }
    public required IAudioSystem audioSystem { get; init; }

    /// <summary>Null for what the player is not told.</summary>
    Node? lineOf(IHistoryRecord record) =>
        record switch
        {
            HistoryRecordPlayCard play when isHiddenTrap(play) => battleSim.Static.GameConfig.hideTraps
                ? null
                : Slip(Strong(textManager.GetText("history.trapCard"))),
            HistoryRecordPlayCard play => cardLine(
                miniCard(play.cardStaticId, play.owner, play.isShiny, play.generatedBy),
                "history.played"
            ),
            HistoryRecordAttack attack => slip(
                miniCard(attack.actorCardStaticId, attack.actorOwner),
                Stack(Icon(attackIcon, 64).Scaled(1.3f)).Grow(),
                miniCard(attack.targetCardStaticId, attack.targetOwner)
            ),
            HistoryRecordAbility use => cardLine(
                miniCard(use.actorCardStaticId, use.actorOwner, use.actorIsShiny),
                "history.useAbility",
                abilityIcon
            ),
            HistoryRecordSlain slain => cardLine(
                miniCard(slain.targetCardStaticId, slain.targetOwner, slain.targetIsShiny),
                "history.destroyed",
                deadIcon
            ),
            HistoryRecordTrap trap => cardLine(
                miniCard(trap.targetCardStaticId, trap.targetOwner, trap.targetIsShiny),
                "history.response",
                abilityIcon
            ),
            HistoryRecordDiscard discard => cardLine(
                miniCard(discard.targetCardStaticId, discard.targetOwner),
                "history.discard"
            ),
            HistoryRecordEndTurn turn => turnLine(turn),
            _ => null,
        };

    /// <summary>
    /// True for a trap that someone else played, and for any trap while spectating, as a spectator
    /// has no side whose secrets may be shown.
    /// </summary>
    bool isHiddenTrap(HistoryRecordPlayCard play) =>
        battleSim.Static.Cards[play.cardStaticId].IsTrapCard()
        && (play.owner != localPlayer.LocalPlayerId || battleSim.Model.isSpectator);

    static Node slip(params Element?[] parts) => Slip(parts).Padded(Edges.Of(14, 8)).Spaced(8);

    /// <summary>
    /// Without an icon a narrow space keeps the caption off the card.
    /// </summary>
    Node cardLine(MiniCardDisplay card, string textKey, string? icon = null) =>
        slip(
            card,
            icon == null ? Space(4) : Icon(icon, 56),
            Strong(textManager.GetText(textKey)).Aligned(Anchor.Left).Grow()
        );

    /// <summary>
    /// The side's name is itself a localized text, looked up by a key that ends in the turn's
    /// owner, and is put in before the round number.
    /// </summary>
    Node turnLine(HistoryRecordEndTurn turn)
    {
        var text = textManager
            .GetText("history.beginTurn")
            .Replace("##name##", textManager.GetText($"battle.owner.{turn.turnOwner}"))
            .Replace("#*", $"{turn.roundCount}");
        // Any owner but Team1 gets the red ink.
        var ink = (turn.turnOwner == TeamId.Team1 ? Theme.BlueTeam : Theme.RedTeam).Darker(0.3f);
        return Row(Divider().Grow(), Strong(text, 24).Tinted(ink), Divider().Grow()).Sized(height: 44);
    }

    /// <summary>
    /// Callers that leave isShiny out, as the attack and discard rows do, get the plain look.
    /// </summary>
    MiniCardDisplay miniCard(int staticId, PlayerId owner, bool isShiny = false, int generatedBy = 0)
    {
        var card = miniCardManager.Create(staticId, isShiny, historyManager.Version);
        card.generatedBy = generatedBy;
        // A record may have no owner. The team is then null, GetTeam is not asked, and the frame
        // keeps the colour it was created with.
        card.team = owner.IsNull ? TeamId.Null : battleSim.GetTeam(owner);
        card.OnButton = card.OnRightClickButton = showDetails;
        if (!owner.IsNull)
            card.frameImage.Color = card.team == TeamId.Team1 ? MiniCardDisplay.blueFrame : MiniCardDisplay.redFrame;
        return card;
    }

    /// <summary>
    /// Reads what miniCard stored on the card, so generatedBy and team must be set there for the
    /// details to match the row.
    /// </summary>
    void showDetails(MiniCardDisplay card)
    {
        audioSystem.PlayUISound(SoundKey.ui_confirm);
        detailsManager.Show(card.baseCardId, card.isShiny, card.generatedBy, card.team);
    }
}
