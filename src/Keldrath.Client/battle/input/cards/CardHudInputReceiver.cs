namespace battle;

/// <summary>
/// The hit area of one place in a row of cards. It stays in the row while its card is raised, so that a raised card
/// does not hide its neighbours from the pointer.
/// </summary>
public sealed class CardHudInputReceiver : Component
{
    public const string Layer = "UI";

    readonly HitBox box = new(Layer, new(CardDisplay.Size * CardDisplay.WorldScale, 0.001f));

    public CardHudInputReceiver() => this.And(box);

    public CardDisplay? cardDisplay { get; set; }

    public bool IsHitBy(Ray ray) => IsLive && box.Intersect(ray) != null;
}
