/*
 * Registers the crafting services as shared bindings and the crafting popups on a Context, so
 * BindCrafting must run on it before anything there asks for ICraftingManager, IPromptDeckCraft or
 * one of the popups.
 */
namespace crafting;

/// <summary>Making cards and breaking them down.</summary>
public static class CraftingBindings
{
    public static void BindCrafting(this Context app)
    {
        app.Bind<ICraftingManager, CraftingManager>().Shared();
        app.Bind<IPromptDeckCraft, PromptDeckCraft>().Shared();
        app.AddPopup<CleanupConfirmPopup>();
        app.AddPopup<CleanupResultPopup>();
        app.AddPopup<CraftConfirmPopup>();
        app.AddPopup<CraftResultPopup>();
        app.AddPopup<DeckCraftPopup>();
        app.AddPopup<DisenchantConfirmPopup>();
        app.AddPopup<DisenchantResultPopup>();
    }
}
