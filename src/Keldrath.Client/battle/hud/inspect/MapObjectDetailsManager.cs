/*
 * Decides which cards the details panel shows and keeps board and hand input blocked while it is
 * open. Both Show overloads gather faces and pass them to open, which closes what was there, fills
 * the view and takes the two blocks; Hide undoes all of it. The held blocks double as the open
 * flag. Setup must run before anything is shown.
 */
namespace battle;

/// <inheritdoc cref="IMapObjectDetailsManager"/>
public sealed class MapObjectDetailsManager : IMapObjectDetailsManager
{
    public required InspectionCards cards { get; init; }
    public required ICardDisplayManager cardDisplayManager { get; init; }
    public required IBattleClickRootHandler rootHandler { get; init; }
    public required ICardHudMouseHandler handInput { get; init; }
    public required ISignalBus signalBus { get; init; }
    public required HudGraphics hudGraphics { get; init; }

    readonly SignalListeners listeners = new();
    MapObjectDetails detailsView = null!;
    MapObjectInstance? currentToggleInstance;

    /// <summary>Held while the panel is open.</summary>
    (SubsystemInputBlockRequest board, SubsystemInputBlockRequest hand)? inputBlockers;

    public bool IsDisplaying => inputBlockers != null;

    public void Setup(MapObjectDetails popupView)
    {
        detailsView = popupView;
        popupView.Setup(cardDisplayManager, hudGraphics);
        popupView.OnCloseButton += Hide;
        listeners.Add(signalBus, StorytellingSignalId.showing, Hide);
    }

    public void Toggle(MapObjectInstance? instance, List<SpellRuneInstance>? spellList)
    {
        // A panel opened without an instance has null as its subject, so toggling with null closes
        // it, whatever the spell list.
        if (IsDisplaying && instance == currentToggleInstance)
            Hide();
        else
            Show(instance, spellList);
    }

    public void Show(MapObjectInstance? instance, List<SpellRuneInstance>? spellList)
    {
        List<CardDisplay> faces = instance == null ? [] : [cards.Of(instance), .. cards.CollectSpecialAuras(instance)];
        foreach (var rune in spellList ?? [])
        {
            if (cards.Of(rune) is { } face)
                faces.AddRange([face, .. cards.ReferencesOf(face.cardData, rune.teamOwner)]);
        }
        // Read before open hides the old panel: changing subject while it is displayed skips the
        // fade.
        open(faces, instance, fadeTime: IsDisplaying ? 0 : hudGraphics.objectDetailsFadeInTime);
    }

    public void Show(int cardId, bool isShiny, int generatedBy, TeamId team = default)
    {
        var face = cards.Of(cardId, isShiny, generatedBy, team);
        open([face, .. cards.ReferencesOf(face.cardData, team, isShiny)], null, hudGraphics.objectDetailsFadeInTime);
    }

    public void Hide()
    {
        // Does nothing when closed, so the close button, the storytelling signal and ExitBattle
        // can each call it without releasing a block twice.
        if (inputBlockers is not var (board, hand))
            return;

        detailsView.Hide();
        rootHandler.ReleaseInputBlock(board);
        handInput.ReleaseInputBlock(hand);
        (inputBlockers, currentToggleInstance) = (null, null);
    }

    public void ExitBattle()
    {
        listeners.Clear();
        Hide();
    }

    void open(List<CardDisplay> faces, MapObjectInstance? subject, float fadeTime)
    {
        // Gives back the earlier cards and blocks before new ones are taken; with no faces to
        // show, the call amounts to closing the panel.
        Hide();
        if (faces.Count == 0)
            return;

        detailsView.Show(faces, fadeTime);
        currentToggleInstance = subject;
        inputBlockers = (rootHandler.BlockInput(), handInput.BlockInput());
    }
}
