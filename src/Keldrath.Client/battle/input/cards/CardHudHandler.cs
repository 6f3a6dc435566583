namespace battle;

/// <summary>What mouse and finger share in the hand: one card is raised to be read, or one is carried, never both.</summary>
public abstract partial class CardHudHandler(int maxCards) : ICardHudMouseHandler
{
    /// <summary>Later cards of the fan lie this much nearer to the camera.</summary>
    const float depthPerCard = 0.01f;

    public required Stage stage { get; init; }
    public required ISignalBus signalBus { get; init; }
    public required InputOverlays overlays { get; init; }

    readonly SignalListeners listeners = new();
    readonly List<CardHudInputReceiver> receiverList = [];
    readonly HashSet<SubsystemInputBlockRequest> inputBlockers = [];
    bool wasShowLocked;

    public CardDisplay? CurrentDrag { get; private set; }
    public CardDisplay? CurrentInspect { get; private set; }
    public Action<CardDisplay>? OnInspectCardCallback { get; set; }
    public Action<Node>? OnSelectCardCallback { get; set; }

    public bool IsControllable => !isShowLocked && !overlays.IsPointerOverMenu;
    public bool IsHideSelectableOutlines => overlays.CoversHand;

    protected MapReference? map { get; private set; }
    protected bool freezeDisplay { get; private set; }
    protected bool isShowLocked => inputBlockers.Count > 0 || !stage.Host.HasFocus || overlays.CoversHand;

    public Task Setup()
    {
        Enum[] covers =
        [
            StorytellingSignalId.showing,
            ChoiceCardDisplaySignalId.showing,
            ViewCardDisplaySignalId.showing,
            EndGameSignalId.showing,
        ];
        foreach (var signal in covers)
            listeners.Add(signalBus, signal, endInspection);
        listeners.Add(signalBus, TurnManagerSignalId.cardHudCancel, ReleaseDrag);
        return Task.CompletedTask;
    }

    public void EnteredBattle()
    {
        map = MapReference.On(stage);
        while (receiverList.Count < maxCards)
            receiverList.Add(new CardHudInputReceiver().Hidden().Under(map.PlayerHandInputReceiverAnchor));
    }

    public void ExitBattle()
    {
        listeners.Clear();
        receiverList.ForEach(receiver => receiver.Node.Destroy());
        receiverList.Clear();
        (map, CurrentDrag, CurrentInspect, OnInspectCardCallback, OnSelectCardCallback) = (
            null,
            null,
            null,
            null,
            null
        );
    }

    public abstract void Update();

    public abstract bool OnMouseDown();

    public void Synchronize(IReadOnlyList<CardDisplay> cards)
    {
        foreach (var (index, receiver) in receiverList.Index())
        {
            receiver.cardDisplay = cards.ElementAtOrDefault(index);
            receiver.SetActive(receiver.cardDisplay != null);
            if (receiver.cardDisplay?.hud_defaultHudPosition is not var (position, rotation, scale))
                continue;

            receiver.Node.Position = position with { Z = index * -depthPerCard };
            (receiver.Node.Rotation, receiver.Node.Scale) = (rotation, scale);
        }
    }

    // A card that has left the hand is let go even while a lesson holds the hand still.
    public void OnCardRemoved(CardDisplay cardDisplay)
    {
        cardDisplay.interactable = false;
        if (cardDisplay == CurrentInspect)
            changeInspected(null);
        if (cardDisplay == CurrentDrag)
            changeDragged(null);
    }

    public void OnInteractableStateUpdate()
    {
        if (!IsControllable)
            endInspection();
    }

    public void SetCurrentPointerPosition(Vector2 position)
    {
        if (map != null)
            CurrentDrag?.CarryTo(position, map);
    }

    public SubsystemInputBlockRequest BlockInput(bool leaveInspect)
    {
        var blocker = new SubsystemInputBlockRequest();
        AddInputBlock(blocker);
        if (!leaveInspect)
            endInspection();
        return blocker;
    }

    public void AddInputBlock(SubsystemInputBlockRequest blocker) => inputBlockers.Add(blocker);

    public void ReleaseInputBlock(SubsystemInputBlockRequest blocker) => inputBlockers.Remove(blocker);

    public void Freeze() => freezeDisplay = true;

    public void Unfreeze() => freezeDisplay = false;

    /// <summary>Of the cards whose places overlap at the pixel, the one that lies on top in the fan.</summary>
    public CardDisplay? CardAt(Vector2 pixel)
    {
        if (map?.theCamera.RayThrough(pixel) is not { } ray)
            return null;

        for (var i = receiverList.Count - 1; i >= 0; i--)
        {
            if (receiverList[i].IsHitBy(ray))
                return receiverList[i].cardDisplay;
        }
        return null;
    }

    protected void announceLockChange()
    {
        if (isShowLocked == wasShowLocked)
            return;

        wasShowLocked = isShowLocked;
        signalBus.Dispatch(CardHudInterfaceSignalId.stateUpdate);
    }
}
