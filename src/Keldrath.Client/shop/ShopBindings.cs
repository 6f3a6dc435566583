/*
 * Registers the shop's services, screen and popups with the app; two popup names build the same
 * PreorderAdPopup class, so either one opens the same kind of popup.
 */
namespace shop;

/// <summary>What is on offer, and buying it.</summary>
public static class ShopBindings
{
    public static void BindShop(this Context app)
    {
        app.Bind<IShopManager, ShopManager>().Shared();
        app.Bind<LoadShopInstanceExecutor>();
        app.AddScreen<ShopScreen, ShopScreenController>(ScreenId.shop);
        app.AddPopup<ShopContentsInspector>();
        app.AddPopup("Set3PreorderPopup", () => new PreorderAdPopup());
        app.AddPopup("Set3ReleasePopup", () => new PreorderAdPopup());
    }
}
