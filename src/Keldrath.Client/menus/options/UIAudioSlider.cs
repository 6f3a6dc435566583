/*
 * Joins a slider to the opener's callback and to its own percentage label, once Setup has run.
 */
namespace menus;

/// <summary>One volume: its name, a slider and the percentage.</summary>
public sealed class UIAudioSlider : Component
{
    readonly Slider slider;
    readonly Label percent;

    public UIAudioSlider(string titleKey) =>
        this.And(new RowLayout { Gap = 8 })
            .Sized(height: 68)
            .With(
                Strong().Localized(titleKey).Aligned(Anchor.Left).Grow(),
                slider = SliderBar().Sized(320),
                percent = Strong().Aligned(Anchor.Right).Sized(72)
            );

    public void Setup(float value, Action<float> valueCallback)
    {
        // Set before the handlers are added, so the starting value cannot reach valueCallback;
        // showPercent is called directly for it instead.
        slider.Value = value;
        slider.Changed += valueCallback;
        slider.Changed += showPercent;
        showPercent(value);
    }

    void showPercent(float value) => percent.Text = $"{MathF.Round(value * 100)}%";
}
