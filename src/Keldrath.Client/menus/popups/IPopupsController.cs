namespace menus;

public enum PopupGenericSignalId
{
    showingPopups,
    notShowingPopups,
    updatePopups,
}

/// <summary>How to show a popup.</summary>
public readonly record struct PopupOptions
{
    /// <summary>The version of the static data for the popup to work with; 0 leaves it open.</summary>
    public int staticVersion { get; init; }

    /// <summary>A battle's injector, for a popup that needs its services.</summary>
    public IInjector? injectorContext { get; init; }

    /// <summary>The ready callback also runs, with null, when the popup cannot be shown.</summary>
    public bool alwaysCallback { get; init; }

    public bool skipAnimation { get; init; }
    public bool forceAlphaTransition { get; init; }
    public bool ignoreIfExists { get; init; }
    public bool retryIfFailed { get; init; }
}

/// <summary>Opens and closes popups by name. <see cref="TypedPopups"/> has the forms to call when the class is known.</summary>
public interface IPopupsController
{
    void Update();

    /// <summary>Whether the game has a popup of this name at all.</summary>
    bool Exists(string name);

    /// <summary>The popup is ready in a later frame; its opener fills it in then.</summary>
    void ShowPopup(string name, PopupOptions opts = default, Action<PopupDisplay?>? ready = null);

    void ShowBasicAlert(string textKey);
    void ShowBasicAlertWithText(string text);

    /// <summary>Completes once no basic alert is up or waiting its turn: what comes after one waits for it.</summary>
    Task WhenAlertsDone { get; }

    /// <summary>
    /// Queues a popup for when no running battle is in view. The queue waits at it until the returned action is
    /// called or the popup is gone.
    /// </summary>
    Action EndOfBattlePopup(string name, PopupOptions opts, Action<PopupDisplay> ready);

    /// <summary>
    /// Completes once the queued end-of-battle popups have been worked through, without holding the screen between
    /// them as a waiter of <see cref="ShowEndOfBattlePopups"/> does.
    /// </summary>
    Task WhenEndOfBattlePopupsDone { get; }

    /// <summary>Shows the queued popups now, and calls back after the last.</summary>
    void ShowEndOfBattlePopups(Action? callback = null);

    /// <summary>Closes every popup and cancels those on their way.</summary>
    void ClearAll();

    void ClearAll(string name);

    /// <summary>Whether any is open or on its way.</summary>
    bool HasPopup();

    /// <summary>Escape was pressed while no popup was open or on its way, and nothing that answers keys took it.</summary>
    event Action? OnEscapeWithNoPopup;

    /// <summary>
    /// Lets something that is not a popup (a story line, the starting hand, a screen's back arrow) answer Enter,
    /// Escape or Space while no popup is open. Each answer says whether it took the key; the latest added is asked
    /// first, until the result is disposed.
    /// </summary>
    IDisposable AnswerKeys(Func<bool>? enter, Func<bool>? escape = null, Func<bool>? space = null);

    bool HasPopup(string name);
    bool HasPopupExcluding(params IReadOnlyCollection<string> excluding);
    bool HasAlertPopup(string popupId);
    bool HasNotTutorialPopup();

    /// <summary>The open popups, oldest first.</summary>
    IReadOnlyList<PopupDisplay> GetCurrentPopups();

    void OnApplicationQuit();
}

/// <summary>Popups by their class. The name is that of the class unless one is given.</summary>
public static class TypedPopups
{
    extension(IPopupsController popups)
    {
        /// <summary><paramref name="ready"/> runs only if the popup could be shown.</summary>
        public void Show<T>(Action<T>? ready = null, PopupOptions opts = default, string? name = null)
            where T : PopupDisplay => popups.ShowPopup(name ?? typeof(T).Name, opts, popup =>
            {
                if (popup != null)
                    ready?.Invoke((T)popup);
            });

        /// <summary>The popup once it is ready; null if it could not be shown.</summary>
        public async Task<T?> Open<T>(PopupOptions opts = default, string? name = null)
            where T : PopupDisplay =>
            (T?)
                await Callback.Await<PopupDisplay?>(ready =>
                    popups.ShowPopup(name ?? typeof(T).Name, opts with { alwaysCallback = true }, ready)
                );

        /// <inheritdoc cref="IPopupsController.EndOfBattlePopup"/>
        public Action ShowAfterBattle<T>(Action<T> ready, PopupOptions opts = default, string? name = null)
            where T : PopupDisplay => popups.EndOfBattlePopup(name ?? typeof(T).Name, opts, popup => ready((T)popup));
    }
}
