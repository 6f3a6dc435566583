/// <summary>A tile of the shop's row.</summary>
public interface IShopItemDisplayMono
{
    /// <summary>A faded tile still reports its clicks.</summary>
    void SetFaded(bool faded);

    /// <summary>The tile's root; its width counts for the row.</summary>
    engine.Node transform { get; }
}

namespace menus
{
    /// <summary>
    /// The one thing that a tile of the shop's row stands for: a daily deal, a castle, a player icon or an offer. Exactly
    /// one of the ids is set; a daily deal's is the signed card id.
    /// </summary>
    public sealed class ShopDisplayRecord : IEquatable<ShopDisplayRecord>
    {
        public ShopDisplayRecord(ServerShopInstanceItem deal) => serverShopInstanceItemId = deal.cardId;

        public ShopDisplayRecord(CustomCastle castle) => castleId = castle.id;

        public ShopDisplayRecord(PlayerIcon icon) => playerIconId = icon.id;

        public ShopDisplayRecord(Shop item) => shopItemId = item.id;

        public int serverShopInstanceItemId { get; }
        public int castleId { get; }
        public int playerIconId { get; }
        public int shopItemId { get; }

        public bool IsDailyDeal => serverShopInstanceItemId != 0;
        public bool IsCastle => !IsDailyDeal && castleId != 0;
        public bool IsPlayerIcon => !IsDailyDeal && !IsCastle && playerIconId != 0;

        public bool Equals(ShopDisplayRecord? other) =>
            other is not null
            && other.GetType() == GetType()
            && (serverShopInstanceItemId, castleId, playerIconId, shopItemId)
                == (other.serverShopInstanceItemId, other.castleId, other.playerIconId, other.shopItemId);

        public override bool Equals(object? obj) => Equals(obj as ShopDisplayRecord);

        public override int GetHashCode() =>
            HashCode.Combine(serverShopInstanceItemId, castleId, playerIconId, shopItemId);

        public static bool operator ==(ShopDisplayRecord? a, ShopDisplayRecord? b) => a?.Equals(b) ?? b is null;

        public static bool operator !=(ShopDisplayRecord? a, ShopDisplayRecord? b) => !(a == b);
    }
}
