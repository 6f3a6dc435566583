/*
 * Compares what the display shows at rest with the battle's model and returns one line of text for
 * each mismatch. `Differences` makes a new instance and runs its `compareAll` through the battle's
 * host. The methods for the board, runes, cards and gold then pass pairs of values to two generic
 * helpers, which add to the shared `differences` list. Nothing here waits for an animation, so the
 * battle should be idle before the call.
 */
using System.Numerics;
using battle;

namespace harness;

/// <summary>Holds what a resting display shows against the model.</summary>
public sealed class ShownState(ShownBattle battle)
{
    readonly List<string> differences = [];
    readonly BattleSubsystems rules = battle.Rules;

    /// <summary>
    /// A new instance for each call means that the list starts empty and no mismatch carries over
    /// from an earlier comparison.
    /// </summary>
    public static List<string> Differences(ShownBattle battle) => battle.Host.Do(new ShownState(battle).compareAll);

    List<string> compareAll()
    {
        compareBoard();
        compareRunes();
        compareCards();
        compareGold();
        compare("the turn", battle.Get<ITurnDisplayManager>().GetTurnCount(), battle.Model.turnCount);
        compare("the turn's owner", battle.Get<ITurnDisplayManager>().GetCurrentTurnOwner(), battle.Model.turnOwner);
        return differences;
    }

    void compareBoard()
    {
        var board = battle.Get<IMapObjectDisplayManager>();
        // The board is compared both ways: first for views whose unit has left the model, then for
        // units of the model without a view.
        foreach (var view in board.GetAllDisplays().Where(view => !battle.Model.mapObjects.Contains(view.instance)))
            differences.Add($"{view.Node.Name} is gone, but still shown");
        foreach (var unit in battle.Model.mapObjects)
        {
            // A locally invisible unit must still have a view; only the visibility expected of
            // that view changes.
            if (board.GetDisplay(unit) is { } view)
                compareUnit(unit, view, board.IsLocallyInvisible(view));
            else
                differences.Add($"{unit.mapObjectData.name} has no view");
        }
    }

    void compareUnit(MapObjectInstance unit, MapObjectDisplay view, bool isHidden)
    {
        var (name, stats, grid) = (
            unit.mapObjectData.name,
            rules.displayDetails.MapObjectStats(unit),
            battle.Get<IGridDisplay>()
        );
        // This is the tile the view holds as its own. The next check measures where its node
        // really stands, to within 0.05, and is left out while an external move tween is active.
        compare($"the tile of {name}", view.displayPoint, unit.position);
        // Nothing waits for the end of a drag or a recoil.
        if (view.externalMoveTween is not { IsActive: true })
            compare(
                $"{name} standing on its tile",
                Vector3.Distance(view.Node.Position, grid.GetTransformPosition(unit.position)) < 0.05f,
                true
            );
        // To count as visible a view must be active and have some opacity, so a hidden unit passes
        // if it is either inactive or fully transparent.
        compare($"{name} being visible", view.Node.Active && view.Look.CurrentAlpha > 0, !isHidden);
        compare($"the health of {name}", view.Rig.healthGroup.Value, stats.health);
        compare($"the maximum health of {name}", view.displayedStats.maxHealth, stats.maxHealth);
        compare($"the attack of {name}", view.Rig.attackGroup.Value, stats.attackStat);
        compare($"the counter of {name}", view.displayedStats.currentCounter, stats.currentCounter);
        // Names are made distinct and sorted, so neither stacking nor order counts: "b a a" and "a
        // b" are equal here.
        compareAll(
            $"the auras of {name}",
            view.Auras.showAuras.Select(aura => aura.auraData.name).Distinct().Order(),
            unit.auras.Select(aura => aura.auraData.name).Distinct().Order()
        );
        compare($"{name} being dispelled", view.Auras.auraSources.ContainsKey("_dispel"), unit.isDispelled);
        compare($"{name} being guarded", view.Auras.auraSources.ContainsKey("_guarded"), unit.isProtectedByGuardian);
        compare($"{name} guarding", view.Auras.auraSources.ContainsKey("_guarding"), unit.isActivelyGuarding);
        compare($"the attacks left to {name}", unit.displayAttackCounter, unit.GetAttackCounter());
    }

    void compareRunes()
    {
        var markers = battle.Get<ISpellFeedbackManager>();
        // Traps of the other player are left out, so a marker found for one is reported below as
        // shown True, really False.
        var open = battle.Model.spellRunes.FindAll(rune => !rune.isTrap || rune.owner == battle.Me);
        // A rune without a marker gives a null position, which differs from the rune's own and is
        // therefore reported.
        foreach (var rune in open)
            compare($"the tile of rune {rune.id}", markers.GetIndicator(rune.id)?.position, rune.position);
        foreach (var id in battle.Map.GroundObjects.FindAll<SpellGroundTargetIndicator>().Select(it => it.runeId))
            compare($"rune {id} being shown", markers.GetIndicator(id) != null, open.Exists(rune => rune.id == id));
    }

    void compareCards()
    {
        var me = battle.Player(battle.Me);
        var faces = battle.Get<IBattleCardDisplay>().GetAllCards();
        // My hand is compared in order, so cards 3 5 against 5 3 is a difference; their hand below
        // is sorted first, so only its contents count.
        compareAll("the hand", faces.Select(face => face.instanceId), me.hand.Select(card => card.id));
        compareAll(
            "the hand's costs",
            faces.Select(face => face.displayDetails!.cost),
            me.hand.Select(card => rules.displayDetails.Card(card).cost)
        );

        var (backs, them) = (battle.Get<IEnemyCardDisplay>(), battle.Player(battle.Them));
        var theirRow = backs.RightHandButton.Node.FindAbove<CardBackRow>()!;
        compareAll(
            "their hand",
            theirRow.Cards.Select(back => back.cardInstanceId).Order(),
            them.hand.Select(card => card.id).Order()
        );
        // Decks are compared by size alone, not by the cards in them.
        compare("my deck", backs.LeftDeckButton.Node.FindAbove<HudDeckDisplay>()!.CardIds.Count, me.deck.Count);
        compare("their deck", backs.RightDeckButton.Node.FindAbove<HudDeckDisplay>()!.CardIds.Count, them.deck.Count);
    }

    void compareGold()
    {
        var hud = battle.Host.Stage.Find<HudReference>()!;
        foreach (var (banner, owner) in new[] { (hud.left, battle.Me), (hud.right, battle.Them) })
        {
            // The banner must match as text, such as "3/10" for an amount of 3 and a maximum of
            // 10.
            var purse = rules.displayDetails.SetResourceEvent(owner, ResourceType.gold);
            compare($"the gold of player {owner.id}", banner.gold.text.PlainText, $"{purse.amount}/{purse.max}");
        }
    }

    /// <summary>
    /// Joining each sequence into one string makes order and length count, and puts both whole
    /// lists into the message.
    /// </summary>
    void compareAll<T>(string what, IEnumerable<T> shown, IEnumerable<T> actual) =>
        compare(what, string.Join(' ', shown), string.Join(' ', actual));

    /// <summary>
    /// The default comparer accepts nulls: two nulls are equal, and a null against a value is a
    /// difference.
    /// </summary>
    void compare<T>(string what, T shown, T actual)
    {
        if (!EqualityComparer<T>.Default.Equals(shown, actual))
            differences.Add($"{what}: shown [{shown}], really [{actual}]");
    }
}
