namespace menus;

/// <summary>A popup: it builds its widgets in its constructor, and wires them in <see cref="Setup"/>.</summary>
public abstract class PopupDisplay : Component
{
    readonly SignalListeners listeners = new();
    readonly TaskCompletionSource gone = new();

    [Inject]
    protected ITextManager textManager { get; init; } = null!;

    [Inject]
    protected IScreenController screenController { get; init; } = null!;

    [Inject]
    protected IMasterStateController stateController { get; init; } = null!;

    [Inject]
    protected IAudioSystem audioSystem { get; init; } = null!;

    [Inject]
    protected IPopupsController popupsController { get; init; } = null!;

    [Inject]
    protected ISignalBus signalBus { get; init; } = null!;

    [Inject]
    protected IStaticDataLoader staticDataManager { get; init; } = null!;

    [Inject]
    protected IMainThreadTimer timer { get; init; } = null!;

    [Inject]
    protected IInjector injector { get; init; } = null!;

    [Inject]
    protected IInputBlockManager inputBlockManager { get; init; } = null!;

    [Inject]
    protected IErrorFlyupController errorFlyupController { get; init; } = null!;

    /// <summary>Raised once, when the popup starts to close, whoever closes it.</summary>
    public event Action<PopupDisplay>? BeforeClose;

    public int staticVersion { get; set; }

    /// <summary>The name it was shown under.</summary>
    public string creationName { get; internal set; } = "";

    /// <summary>Set from the moment it starts to close. Check it after every wait.</summary>
    public bool isDestroyed { get; private set; }

    public bool isClosing => RequestClose == null;

    /// <summary>Completes when the popup has left the stage.</summary>
    public Task WhenClosed => gone.Task;

    /// <summary>The static data of its version; the latest if that was left open.</summary>
    protected StaticData versionData =>
        staticVersion == 0 ? staticDataManager.Latest : staticDataManager.GetVersion(staticVersion);

    internal Action<Action?>? RequestClose { get; set; }

    /// <summary>Once, after injection and before the opener gets the popup.</summary>
    public virtual void Setup() { }

    /// <summary>False, with nothing done, if it is closing already.</summary>
    public virtual bool Close(Action? closed = null)
    {
        if (RequestClose is not { } requestClose)
            return false;

        requestClose(closed);
        return true;
    }

    /// <summary>Tells the listeners that the popup is closing, without closing it.</summary>
    public void SystemClose()
    {
        isDestroyed = true;
        var beforeClose = BeforeClose;
        BeforeClose = null;
        beforeClose?.Invoke(this);
    }

    protected virtual void OnCleanup() { }

    protected sealed override void OnDestroyed()
    {
        // Taken away without being closed (its scene unloaded under it): it is no longer open, and whoever waits for
        // it to close must not find it still listed once it has.
        RequestClose?.Invoke(null);
        isDestroyed = true;
        listeners.Clear();
        OnCleanup();
        gone.TrySetResult();
    }

    /// <summary>Listens until the popup is gone.</summary>
    protected void listen<T>(T signalId, Action callback)
        where T : struct, Enum => listeners.Add(signalBus, signalId, callback);

    /// <inheritdoc cref="SignalListeners.Follow"/>
    protected void follow(Action refresh, params Enum[] signalIds) => listeners.Follow(signalBus, refresh, signalIds);

    protected void popupSound(SoundKey key) => audioSystem.PlayUISound(key);

    /// <summary>Closes with a sound, and then runs the callback if there is one.</summary>
    protected void closeWith(SoundKey sound, Action? then = null)
    {
        popupSound(sound);
        Close();
        then?.Invoke();
    }

    /// <summary>What backing out of the popup does: it closes with the back sound.</summary>
    protected virtual void back() => closeWith(SoundKey.ui_back);

    /// <summary>Set by a popup that Escape must leave open, though it has a way back.</summary>
    public bool BlockEscapeKey { get; protected set; }

    bool hasWayBack;

    /// <summary>Escape backs out of a popup that offers a way back; false when it leaves the popup as it is.</summary>
    public virtual bool OnEscapeKey()
    {
        if (BlockEscapeKey || !hasWayBack || isClosing)
            return false;

        back();
        return true;
    }

    readonly List<AdvancedButton> enterButtonList = [];

    /// <summary>Enter answers a question with its confirming button; false when the popup asks none.</summary>
    public virtual bool OnEnterKey() => !isClosing && enterButtonList.Exists(static button => button.PressByKey());

    /// <summary>Most popups leave Space alone; those a story leads into take it as Enter, as the story did.</summary>
    public virtual bool OnSpaceKey() => false;

    /// <summary>Makes Enter press the first of these buttons that can be seen and pressed.</summary>
    protected void enterButtons(params IEnumerable<AdvancedButton> buttons) => enterButtonList.AddRange(buttons);

    /// <summary>Makes each of these buttons back out of the popup.</summary>
    protected void backButtons(params IEnumerable<AdvancedButton> buttons)
    {
        foreach (var button in buttons)
        {
            implicitButton(button, back);
            hasWayBack = true;
        }
    }

    /// <summary>The popup's root: a modal whose click beside the dialog backs out of it.</summary>
    protected Node dismissibleModal(params IEnumerable<Element?> children)
    {
        var clickOutOfFrame = ClickOutOfFrame();
        backButtons(clickOutOfFrame);
        return Modal([clickOutOfFrame, .. children]);
    }

    /// <summary>The close button for a dialog's corner, which backs out of the popup.</summary>
    protected AdvancedButton dismissButton()
    {
        var closeButton = CloseButton();
        backButtons(closeButton);
        return closeButton;
    }

    /// <summary>The "Continue" button: it closes the popup with the confirm sound, and then runs the callback.</summary>
    protected AdvancedButton continueButton(Action? then = null)
    {
        var button = PrimaryButton().Localized("endGame.continue");
        responsiveButton(button, () => closeWith(SoundKey.ui_confirm, then));
        enterButtons(button);
        return button;
    }

    /// <summary>A click that counts only while the popup is open.</summary>
    protected void implicitButton(AdvancedButton button, Action callback) =>
        button.OnClick(() =>
        {
            if (!isClosing)
                callback();
        });

    /// <summary>Like <see cref="implicitButton"/>, and the button lights up under the pointer.</summary>
    protected void responsiveButton(AdvancedButton button, Action callback)
    {
        implicitButton(button, callback);
        button.StandardHoverReact = true;
    }

    /// <summary>Lets the battle's card handlers know while the pointer is over this button.</summary>
    protected void reportPointer(AdvancedButton button)
    {
        button.onPointerEnter = _ => signalBus.Dispatch(MenuButtonGenericSignalId.pointerEnter);
        button.onPointerExit = _ => signalBus.Dispatch(MenuButtonGenericSignalId.pointerExit);
    }

    protected async Task<int> getStaticVersion() =>
        staticVersion != 0 ? staticVersion : staticVersion = await staticDataManager.TryGetLatestVersion();
}
