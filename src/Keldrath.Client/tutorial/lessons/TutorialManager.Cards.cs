using static tutorial.TutorialPopup;

namespace tutorial;

// The first mission: the hand, and how a card is read and played.
public sealed partial class TutorialManager
{
    static readonly Tile firstTile = new(2, 3);

    /// <summary>A step that the player ends from inside the hand's update is ended just after it.</summary>
    const int nextUpdateMs = 1;

    async Task cardsAndResourceTutorial(TutorialBattle battle)
    {
        if (await cardsAndResourceTutorialPopup1(battle))
            await cardsAndResourceTutorialPopup2(battle);
    }

    /// <summary>
    /// The lesson comes as the first turn begins, before the turn's gold has been shown coming in; the hint says that
    /// the purse fills, so it shows the purse filled.
    /// </summary>
    Task<bool> cardsAndResourceTutorialPopup2(TutorialBattle battle)
    {
        battle.resourceDisplaySystem.ImmediateSyncDisplay();
        return doAGoldTutorial(battle, "wv4_tutorial.tutorial1.line2");
    }

    async Task doPlayCardTutorial(TutorialBattle battle, CardDisplay card)
    {
        if (await playCardTutorialPopup1(battle, card) && await playCardTutorialPopup2(battle, card))
            await playCardTutorialPopup3(battle, card);
    }

    Task<bool> cardsAndResourceTutorialPopup1(TutorialBattle battle) =>
        pointAt(
                battle.battleCardDisplay.GetTutorialTarget(),
                HintFor("wv4_tutorial.tutorial1.line1", Align.down, y: 50) with
                {
                    useClickShroud = true,
                }
            )
            .Blocking(TutorialBlocks.all)
            .WhenShown((_, popup) => popup.SetHighlightTween(new(0, -110), radii: new(340, 220)))
            .Execute();

    Task<bool> playCardTutorialPopup1(TutorialBattle battle, CardDisplay card)
    {
        var (hand, input) = (battle.cardHudHandler, battle.battleInputHandler);
        return pointAt(card.topTutorialAnchor, HintFor("tutorial.mission1.drawCard", Align.down))
            .After(400)
            .Blocking(TutorialBlocks.all)
            .Meanwhile(input.IgnorePopupOverride, input.UnignorePopupOverride)
            .Meanwhile(undo: input.AllowCardHudInput)
            .Meanwhile(undo: () => hand.OnInspectCardCallback = null)
            .Until(step =>
            {
                step.UnblockCardHud();
                input.AllowCardHudInput();
                hand.OnInspectCardCallback = inspected =>
                {
                    if (inspected.cardData.name is "cow" or "cow_tutorial")
                        step.BlockAllFor(nextUpdateMs, step.End);
                };
            })
            .Execute();
    }

    async Task<bool> playCardTutorialPopup2(TutorialBattle battle, CardDisplay card)
    {
        var hand = battle.cardHudHandler;
        var unit = card.cardData.cacheSummonObject;
        // The box stands to the left of the held card, its arrow stopping short of the figures it explains.
        var stats = HintFor("tutorial.mission1.cardStats", Align.right, x: -256, y: 46);
        var text = stats.text.Replace("##attack##", $"{unit?.attack}").Replace("##health##", $"{unit?.hp}");
        var isRead = await pointAt(card.statsTutorialAnchor, stats with { text = text, useClickShroud = true })
            .After(750)
            .Blocking(TutorialBlocks.all | TutorialBlocks.leaveInspect)
            .Meanwhile(() => holdUp(hand, card), hand.Unfreeze)
            .WhenShown(
                (step, popup) =>
                {
                    popup.SetHighlightTween(new(451, 44), radii: new(340, 440));
                    popup.OnProceed = () => step.BlockAllFor(nextUpdateMs, step.End);
                }
            )
            .Execute();

        if (battle.isTouch)
            hand.TutorialForceInspectCard(null);
        else if (isRead)
            hand.TutorialForceGrabCard(card);
        return isRead;
    }

    /// <summary>A pointer that only brushed the card has left it again by now.</summary>
    static void holdUp(ICardHudMouseHandler hand, CardDisplay card)
    {
        hand.TutorialForceInspectCard(card);
        hand.Freeze();
    }

    Task<bool> playCardTutorialPopup3(TutorialBattle battle, CardDisplay card)
    {
        var (hand, input, targeting) = (battle.cardHudHandler, battle.battleInputHandler, battle.targetingHelper);
        // The box stands high over the field, clear of the finger's way up to the tile; its arrow reaches the card.
        var pointer = battle.isTouch
            ? pointAt(
                card.topTutorialAnchor,
                HintFor("tutorial.mission1.playCard.mobile", Align.down, y: 300) with
                {
                    stretchesArrow = true,
                }
            )
            // The arrow meets the lower half of the tile: level with its middle, the box hid the rat beside the
            // Baron's castle.
            : pointAt(battle.TileAt(firstTile), HintFor("tutorial.mission1.playCard", Align.left, x: 50, y: -32));
        return pointer
            .Blocking(TutorialBlocks.battleInput | TutorialBlocks.hud)
            .Meanwhile(() => hand.TutorialPreventRelease(true), () => letGo(hand))
            .Meanwhile(input.IgnorePopupOverride, input.UnignorePopupOverride)
            .Meanwhile(
                () => targeting.TutorialRestrictValidTiles([firstTile]),
                () => targeting.TutorialRestrictValidTiles(null)
            )
            .Meanwhile(undo: () => battle.actionHandler.TutorialOnActionQueued = null)
            .Until(step =>
            {
                step.UnblockBattleInput();
                battle.actionHandler.TutorialOnActionQueued = _ => step.End();
            })
            .Execute();
    }

    static void letGo(ICardHudMouseHandler hand)
    {
        hand.TutorialPreventRelease(false);
        hand.TutorialForceInspectCard(null);
        hand.TutorialForceGrabCard(null);
    }

    // The box stands high over the back rows, its arrow reaching down to the card, so that it hides none of the units
    // that have marched up the middle.
    Task<bool> doMythicCardTutorial(CardDisplay card) =>
        pointAt(
                card.topTutorialAnchor,
                HintFor("tutorial.mission1.mythicunit1", Align.down, y: 470) with
                {
                    stretchesArrow = true,
                }
            )
            .After(400)
            .WhenShown(clickingOnTo("tutorial.mission1.mythicunit2"))
            .Execute();
}
