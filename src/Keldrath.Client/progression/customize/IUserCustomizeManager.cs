namespace progression;

public enum PlayerIconsSignalId
{
    stateUpdate,
}

public enum CustomizeUnlocksId
{
    stateUpdate,
}

public readonly record struct UnlockItemResult(bool success);

/// <summary>The player's icon and unlocked cosmetics. Icons go by their encoding number, except when bought.</summary>
public interface IUserCustomizeManager : IUserLoadRequirement, IUserCosmeticsPort
{
    int GetPlayerIcon();
    void SetPlayerIcon(int encodingInt);
    Task<Sprite?> GetIcon(int encodingInt, int version);
    Task<Sprite?> GetSpriteByName(string name);
    Task<Sprite?> GetDefaultSprite();

    /// <summary>Buys a castle, deck box or icon. False when the player cannot afford it.</summary>
    bool UnlockItem(CustomizeItemType itemType, int itemId, int version, Action<UnlockItemResult> callback);

    /// <summary>Records an item that a reward has granted.</summary>
    void AddItem(CustomizeItemType itemType, int itemId);

    bool IsDeckBoxUnlocked(int deckBoxId);
    bool IsCastleUnlocked(CustomCastle castle);
    bool IsPlayerIconUnlocked(int encodingInt);
    bool IsEmoteUnlocked(int emoteId);
}
