namespace staticData;

/// <summary>The steps of a card set that are released in each server environment.</summary>
public sealed class CardSet : StaticRecord
{
    public CardSetId setId;
    public int[] releaseStatus_local = [];
    public int[] releaseStatus_dev = [];
    public int[] releaseStatus_beta = [];
    public int[] releaseStatus_prod = [];
}

/// <summary>An alternative picture of a card.</summary>
public sealed class AltArt : StaticRecord
{
    public int encodingInt;

    [RefersTo<Card>]
    public int card;
}
