namespace visuals;

/// <summary>A test of the whole game that lays cards on a screen of its own.</summary>
public abstract class CardTest : GameTest
{
    protected ICardDisplayManager faces => game.Get<ICardDisplayManager>();
    protected StaticData data => game.Get<IStaticDataLoader>().Latest;
    protected Card peasant => data.FindCardByName("peasant")!;

    protected Node table => field ??= host.Show(Screen(depth: 1000));

    protected CardDisplay lay(Card card) =>
        host.Do(() => faces.Create(card.id, default, data.version).Under(table).Configure(face => face.SetMode(false)));
}
