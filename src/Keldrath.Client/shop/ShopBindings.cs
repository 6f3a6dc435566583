namespace shop;

/// <summary>What is on offer, and buying it.</summary>
public static class ShopBindings
{
    public static void BindShop(this Context app)
    {
        app.Bind<IShopManager, ShopManager>().Shared();
        app.Bind<LoadShopInstanceExecutor>();
    }
}
