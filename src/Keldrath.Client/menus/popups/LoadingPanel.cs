/*
 * Shows a spinner at LoadingDepth and registers no buttons, so Escape and Enter leave it up until
 * code closes it.
 */
namespace menus;

/// <summary>Shown while something takes long.</summary>
public sealed class LoadingPanel : PopupDisplay
{
    public LoadingPanel() =>
        this.With(
            Modal(
                LoadingDepth,
                Plank(new LoadingSpinner(56), Outlined(size: 36).Localized("generic.loading"))
                    .Spaced(24)
                    .Sized(height: 112)
            )
        );
}
