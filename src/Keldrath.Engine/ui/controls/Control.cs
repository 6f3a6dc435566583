namespace engine;

/// <summary>A widget the player operates. It holds behaviour only: whoever builds it gives it a look.</summary>
public abstract class Control : PointerTarget
{
    /// <summary>False shows the control as disabled. It still stops the pointer.</summary>
    public bool Interactable { get; set; } = true;

    public bool IsFocused { get; private set; }

    /// <summary>Would react to the player right now.</summary>
    public virtual bool IsUsable => Interactable && IsLive;

    protected internal override bool TakesPresses => true;

    /// <summary>Takes the keyboard. The control must be on a stage.</summary>
    public void Focus() => Stage.Ui.Focused = this;

    public void Unfocus()
    {
        if (IsFocused && Stage.Ui.Focused == this)
            Stage.Ui.Focused = null;
    }

    protected internal virtual void OnKeystroke(Keystroke stroke) { }

    protected virtual void OnFocusChanged() { }

    protected override void OnDeactivated()
    {
        base.OnDeactivated();
        Unfocus();
    }

    internal void SetFocused(bool isFocused)
    {
        IsFocused = isFocused;
        OnFocusChanged();
    }
}
