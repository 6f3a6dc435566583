/*
 * Shows reward popups in one game, starting from the main menu. The card fan is saved twice,
 * before and after a click on its first card, and the popups are cleared before the shard and
 * ticket popups follow.
 */
using progression;
using protocol;

namespace tools;

/// <summary>The fan of earned cards as it is gone through, and the popups of shards and tickets.</summary>
sealed class CardsEarnedShots : IShots
{
    public void Take(Studio studio)
    {
        if (!studio.WantsFamily("cards-earned-"))
            return;

        using var game = studio.NewGame().ToMainMenu();
        var (host, popups) = (game.Host, game.Get<IPopupsController>());
        var data = game.Get<IStaticDataLoader>().Latest;
        int[] cards =
        [
            .. new[] { Rarity.legendary, Rarity.common, Rarity.rare }.Select(rarity =>
                data.CardPool.First(card => card.rarity == rarity).id
            ),
        ];
        // Flips the sign of the second id, the common card's: 5, 8, 9 would become 5, -8, 9.
        cards[1] = -cards[1];
        host.Do(() => popups.Show<CardsEarnedPopup>(popup => popup.LoadCards(cards)));
        shoot("cards-earned-fan");
        var fan = game.WaitForPopup<CardsEarnedPopup>();
        host.Click(fan.cardDisplayList[0].uiButton);
        shoot("cards-earned-second");
        host.Do(popups.ClearAll);

        host.Do(() =>
            popups.Show<ShardRewardPopup>(popup =>
            {
                popup.SetAmount(1234);
                popup.SetSource(RewardSource.quest);
            })
        );
        shoot("cards-earned-shards");
        host.Do(popups.ClearAll);
        host.Do(() => popups.Show<TicketRewardPopup>(popup => popup.SetAmount(3)));
        shoot("cards-earned-tickets");

        void shoot(string name)
        {
            host.RunFor(0.6);
            studio.Save(name, host);
        }
    }
}
