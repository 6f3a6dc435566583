namespace crafting;

/// <summary>Says whether a deck holds cards that the player would have to craft first.</summary>
public interface IPromptDeckCraft
{
    bool RequiresCrafting(UserDeckInstance deck);

    /// <summary>Answers whether the missing cards were crafted.</summary>
    void Prompt(UserDeckInstance deck, int version, Action<bool> callback);
}

/// <inheritdoc cref="IPromptDeckCraft"/>
public sealed class PromptDeckCraft : IPromptDeckCraft
{
    public required IUserInventoryManager inventoryManager { get; init; }

    public bool RequiresCrafting(UserDeckInstance deck) =>
        deck.userCards.Exists(entry => entry.quantity > inventoryManager.GetOwnedCount(new CardLocator(entry)));

    // Cards are crafted in the deck builder, never on the way into a battle.
    public void Prompt(UserDeckInstance deck, int version, Action<bool> callback) => callback(false);
}
