namespace lobby;

public static class EmoteBindings
{
    public static void BindEmotes(this Context app) => app.Bind<IEmoteAssetLoader, EmoteAssetLoader>().Shared();
}
