namespace crafting;

/// <summary>Says whether a deck holds cards that the player would have to craft first.</summary>
public interface IPromptDeckCraft
{
    bool RequiresCrafting(UserDeckInstance deck);
}

/// <inheritdoc cref="IPromptDeckCraft"/>
public sealed class PromptDeckCraft : IPromptDeckCraft
{
    public required IUserInventoryManager inventoryManager { get; init; }

    public bool RequiresCrafting(UserDeckInstance deck) =>
        deck.userCards.Exists(entry => entry.quantity > inventoryManager.GetOwnedCount(new CardLocator(entry)));
}
