namespace engine;

/// <summary>A control that does one thing.</summary>
public class Button : Control
{
    /// <summary>Clicked with the left button, or confirmed with Enter or Space while focused.</summary>
    public event Action? Submitted;

    public virtual void Submit()
    {
        if (IsUsable)
            OnSubmit();
    }

    protected virtual void OnSubmit() => Submitted?.Invoke();

    protected internal override void OnClick(PointerEvent pointer)
    {
        if (!IsUsable)
            return;
        base.OnClick(pointer);
        if (pointer.button == PointerButton.left)
            OnSubmit();
    }

    protected internal override void OnKeystroke(Keystroke stroke)
    {
        if (stroke.key is Key.enter or Key.space)
            Submit();
    }
}

/// <summary>A button that is on or off.</summary>
public class Toggle : Button
{
    public bool IsOn { get; set; }

    /// <summary>The player switched it. Setting <see cref="IsOn"/> raises nothing.</summary>
    public event Action<bool>? Changed;

    protected override void OnSubmit()
    {
        IsOn = !IsOn;
        base.OnSubmit();
        Changed?.Invoke(IsOn);
    }
}
