using System.Text.Json.Serialization;

namespace staticData;

/// <summary>Cards that automatic deck completion adds together.</summary>
public sealed class AutoBuild : StaticRecord
{
    /// <summary>Cards whose presence in a deck makes the package fit.</summary>
    [RefersTo<Card>]
    public int[] signifiers = [];

    /// <summary>Combo, counterplay or backup units.</summary>
    public AutobuildPackageType packageType;

    /// <summary>How many cards the package adds.</summary>
    public int packageSize;

    /// <summary>The package asks for the high cost curve.</summary>
    public bool highCurve;

    /// <summary>The package's cards, first tier.</summary>
    [RefersTo<Card>]
    public int[] cards = [];

    /// <summary>The package's cards, second tier.</summary>
    [RefersTo<Card>]
    public int[] cards2 = [];

    /// <summary>Cards of which the collection must hold at least one (empty: no requirement).</summary>
    [RefersTo<Card>]
    public int[] essentialCardOr = [];

    [JsonIgnore]
    public List<Card> signifierCards = [];

    /// <summary>Resolved cards, leaving out the ids that also occur in cards2.</summary>
    [JsonIgnore]
    public List<Card> packageCards = [];

    [JsonIgnore]
    public List<Card> packageCards2 = [];

    [JsonIgnore]
    public List<Card> essentialCardsOr = [];
}
