namespace lobby;

/// <summary>The pictures and sounds of emotes.</summary>
public static class EmoteBindings
{
    public static void BindEmotes(this Context app) => app.Bind<IEmoteAssetLoader, EmoteAssetLoader>().Shared();
}
