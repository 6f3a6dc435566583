/*
 * Starts faded to zero, so nothing shows until something else raises its alpha; a null name
 * empties the label.
 */
namespace campaign;

/// <summary>The ribbon that names the speaker.</summary>
public sealed class StorytellingCharacterName : Component
{
    readonly Label title;

    public StorytellingCharacterName() => this.And(new StackLayout()).Faded(0).With(Ribbon(title = Heading()));

    public void SetName(string? name) => title.Text = name ?? "";
}
