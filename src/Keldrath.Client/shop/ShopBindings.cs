namespace shop;

public static class ShopBindings
{
    public static void BindShop(this Context app)
    {
        app.Bind<IShopManager, ShopManager>().Shared();
        app.Bind<LoadShopInstanceExecutor>();
    }
}
