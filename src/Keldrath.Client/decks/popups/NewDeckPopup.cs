/*
 * Lets the player choose factions for a new deck and hands them to OnContinue in the order they
 * were chosen. Setup empties the collections and rebuilds the row, and from then on each click
 * updates currentlySelected and the entry's look together. The continue button passes on a copy of
 * the list and closes the popup.
 */
namespace decks;

/// <summary>Up to two factions for a new deck. A third choice lets go of the first.</summary>
public sealed class NewDeckPopup : PopupDisplay, INewDeckPopup
{
    const int mostChosen = 2;

    /// <summary>The order in which the entries are made; each sits in the place of its faction's number.</summary>
    static readonly Faction[] creationOrder =
    [
        Faction.pirates,
        Faction.crusaders,
        Faction.ninjas,
        Faction.druids,
        Faction.undead,
        Faction.vikings,
        Faction.warlocks,
    ];

    readonly Node splayedContainer = Row(24);
    readonly AdvancedButton continueDeckButton = PrimaryButton().Localized("newDeck.continue").Sized(300);

    public NewDeckPopup() =>
        this.With(
            dismissibleModal(
                Dialog(
                    1680,
                    Heading().Localized("newDeck.title"),
                    Paragraph().Localized("newDeck.body"),
                    splayedContainer,
                    Row(continueDeckButton)
                )
            )
        );

    public List<Node> factionContainers { get; } = [];
    public Dictionary<Faction, NewDeckFaction> factionDisplays { get; } = [];
    public List<Faction> currentlySelected { get; } = [];
    public Action<List<Faction>>? OnContinue { get; set; }

    public override void Setup()
    {
        responsiveButton(continueDeckButton, onContinue);
        enterButtons(continueDeckButton);
        // Cleared along with the row, so that running Setup again leaves no choice or entry
        // pointing at destroyed nodes.
        currentlySelected.Clear();
        factionDisplays.Clear();
        factionContainers.Clear();
        splayedContainer.DestroyChildren();
        // All places must exist before the next loop, which picks them by faction number and not
        // in creation order.
        for (var place = 0; place < creationOrder.Length; place++)
            factionContainers.Add(Stack().Sized(200, 300).Under(splayedContainer));

        foreach (var faction in creationOrder)
        {
            // Faction numbers have to run from 1 to the number of places. The faction numbered 3
            // lands at index 2, wherever it stands in creationOrder.
            var entry = new NewDeckFaction().Under(factionContainers[(int)faction - 1]);
            injector.Inject(entry);
            entry.SetFaction(faction);
            entry.OnClick = onFactionClick;
            factionDisplays[faction] = entry;
        }
    }

    protected override void OnCleanup() => OnContinue = null;

    void onFactionClick(NewDeckFaction entry)
    {
        if (isClosing)
            return;

        // Remove returns true only if the faction was chosen, so a click on a chosen entry takes
        // it back.
        if (currentlySelected.Remove(entry.Faction))
        {
            popupSound(SoundKey.ui_back);
            entry.SetSelected(false);
            return;
        }

        popupSound(SoundKey.ui_confirm);
        // New choices go to the end, so index 0 is the oldest. With A and B chosen, a click on C
        // deselects A and leaves B, C.
        if (currentlySelected.Count >= mostChosen)
        {
            factionDisplays[currentlySelected[0]].SetSelected(false);
            currentlySelected.RemoveAt(0);
        }
        currentlySelected.Add(entry.Faction);
        entry.SetSelected(true);
    }

    void onContinue()
    {
        // The copy keeps the receiver's list apart from later changes here. It is empty if nothing
        // was chosen.
        var (chosen, callback) = (currentlySelected.ToList(), OnContinue);
        popupSound(SoundKey.ui_confirm);
        callback?.Invoke(chosen);
        Close();
    }
}
