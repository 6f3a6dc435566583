namespace menus;

/// <summary>The button of every menu, popup and battle panel. It passes its id to its callbacks.</summary>
public sealed partial class AdvancedButton : Button
{
    public MenuButtonId buttonId;
    public Action<MenuButtonId>? onPointerEnter;
    public Action<PointerEvent>? onPointerEnter_EventData;
    public Action<MenuButtonId>? onPointerExit;
    public Action<MenuButtonId>? onPointerDown;
    public Action<MenuButtonId>? onPointerUp;
    public Action<MenuButtonId>? onClick;
    public Action<PointerEvent>? onClick_EventData;
    public Action<MenuButtonId>? onRightClick;

    /// <summary>Where the tutorial points at this button.</summary>
    public Node? tutorialTarget;

    bool pressable = true;

    public bool isPointerOver { get; private set; }
    public override bool IsUsable => pressable && base.IsUsable;

    /// <summary>The first label on the button.</summary>
    public Label Label => Node.Find<Label>() ?? throw new InvalidOperationException($"{Node.Path} has no label.");

    /// <summary>Adds a click handler that has no use for the id.</summary>
    public AdvancedButton OnClick(Action handler)
    {
        onClick += _ => handler();
        return this;
    }

    public bool IsPressable() => pressable;

    /// <summary>Does what a click would, for a key that stands for the button; false while it cannot be seen or used.</summary>
    public bool PressByKey()
    {
        if (!IsUsable || !Node.IsVisible)
            return false;

        onClick?.Invoke(buttonId);
        return true;
    }

    /// <summary>Silences the button without showing it as disabled.</summary>
    public void SetPressable(bool value)
    {
        if (pressable == value)
            return;
        pressable = value;
        if (!pressable)
            relax();
    }

    public void DestroyCallbacks()
    {
        onPointerEnter = onPointerExit = onPointerDown = onPointerUp = onClick = onRightClick = null;
        onPointerEnter_EventData = onClick_EventData = null;
    }

    /// <summary>Reports that the pointer has left, and leaves the look as it is.</summary>
    public void ForcePointerExit()
    {
        isPointerOver = false;
        onPointerExit?.Invoke(buttonId);
    }

    protected override void OnEnter(PointerEvent pointer)
    {
        if (pressable)
            base.OnEnter(pointer);
        // A button that appears under a resting pointer stays quiet.
        if (IsUsable && pointer.delta.LengthSquared() >= 1e-10f)
            reactToHover();
        isPointerOver = true;
        onPointerEnter?.Invoke(buttonId);
        onPointerEnter_EventData?.Invoke(pointer);
    }

    protected override void OnExit(PointerEvent pointer)
    {
        if (pressable)
        {
            base.OnExit(pointer);
            relax();
        }
        ForcePointerExit();
    }

    protected override void OnDown(PointerEvent pointer)
    {
        if (!IsUsable)
            return;
        base.OnDown(pointer);
        onPointerDown?.Invoke(buttonId);
    }

    protected override void OnUp(PointerEvent pointer)
    {
        if (!IsUsable)
            return;
        base.OnUp(pointer);
        onPointerUp?.Invoke(buttonId);
    }

    protected override void OnClick(PointerEvent pointer)
    {
        if (!IsUsable)
            return;
        base.OnClick(pointer);
        if (pointer.button == PointerButton.right)
            onRightClick?.Invoke(buttonId);
        else
        {
            onClick?.Invoke(buttonId);
            onClick_EventData?.Invoke(pointer);
        }
    }

    protected override void OnDeactivated()
    {
        base.OnDeactivated();
        if (!isPointerOver)
            return;
        if (!IsDestroyed)
            relax();
        ForcePointerExit();
    }

    protected override void OnDestroyed()
    {
        StandardHoverReact = false;
        CancelHoverReact();
        DestroyCallbacks();
    }
}
