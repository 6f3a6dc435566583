namespace staticData;

/// <summary>The services that index static data. They need a <see cref="BuildConfig"/> in the context.</summary>
public static class StaticDataBindings
{
    public static void Bind(Context context)
    {
        context.Bind<ICardSetHelper, CardSetHelper>();
        context.Bind<IStaticDataHelper, StaticDataHelper>();
    }
}
