namespace menus;

/// <summary>Pointer events on menu buttons, whichever the button.</summary>
public enum MenuButtonGenericSignalId
{
    pointerDown,
    pointerEnter,
    pointerExit,
}

/// <summary>The view of a screen: it builds the widgets in its constructor and lives as long as its scene.</summary>
public abstract class MenuScreen : Component
{
    readonly HashSet<AdvancedButton> registeredButtonList = [];
    bool isSetup;

    [Inject]
    protected ISignalBus signalBus { get; init; } = null!;

    [Inject]
    protected ITextManager textManager { get; init; } = null!;

    public int staticVersion { get; private set; }

    /// <summary>Once for each loaded scene, after injection.</summary>
    public virtual void Setup() { }

    /// <summary>Just before the scene is unloaded.</summary>
    public virtual void BeforeDestroy() { }

    internal void Link(int version)
    {
        staticVersion = version;
        if (!isSetup)
            Setup();
        isSetup = true;
    }

    /// <summary>The screen's back arrow, which Escape stands for: the registered button whose id ends in "_backButton" or "_back".</summary>
    public AdvancedButton? BackArrow { get; private set; }

    /// <summary>From now on a click on the button sends its id as a signal.</summary>
    protected void registerButton(AdvancedButton button, MenuButtonId id)
    {
        (button.StandardHoverReact, button.buttonId) = (true, id);
        if (
            id.ToString() is var name
            && (
                name.EndsWith("_backButton", StringComparison.Ordinal)
                || name.EndsWith("_back", StringComparison.Ordinal)
            )
        )
            BackArrow = button;
        if (!registeredButtonList.Add(button))
            return;

        button.onClick += report;
        button.onPointerEnter += _ => report(MenuButtonGenericSignalId.pointerEnter);
        button.onPointerExit += _ => report(MenuButtonGenericSignalId.pointerExit);
        button.onPointerDown += _ => report(MenuButtonGenericSignalId.pointerDown);
    }

    void report<T>(T signalId)
        where T : struct, Enum
    {
        if (!IsDestroyed)
            signalBus.Dispatch(signalId);
    }
}
