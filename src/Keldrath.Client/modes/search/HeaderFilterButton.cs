namespace modes;

/// <summary>A tab or filter button, with one look for when it is selected and one for when it is not.</summary>
public class HeaderFilterButton : Component
{
    readonly Element disabledImage,
        enabledImage;

    public HeaderFilterButton(Element resting, Element selected)
    {
        (disabledImage, enabledImage) = (resting, selected.Hidden());
        button = Pressable(Stack(resting, selected)).OnClick(() => OnButton?.Invoke());
        this.And(new StackLayout()).With(button);
    }

    public AdvancedButton button { get; }
    public bool isSelected { get; private set; }
    public Action? OnButton { get; set; }

    /// <summary>A tab that stands on the lower edge of a header.</summary>
    public static HeaderFilterButton Tab(string icon, string textKey)
    {
        Drawing look(bool isOpen, Label title) =>
            new Drawing((canvas, size) => ControlArt.Tab(canvas, size, isOpen))
                .Sized(330, 78)
                .With(Row(8, Icon(icon, 58), title.Localized(textKey)).At(-6, isOpen ? -2 : -7));

        return new(look(false, Outlined(size: 32).Tinted(Theme.Parchment)), look(true, Strong(size: 34)));
    }

    public void SetSelected(bool value)
    {
        isSelected = value;
        enabledImage.SetActive(value);
        disabledImage.SetActive(!value);
    }
}
