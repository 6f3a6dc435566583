/*
 * Builds a pressable faction tile of 200 by 280 from stacked layers, then fills and animates it on
 * request. The constructor only lays the layers out; once the text and font services are injected,
 * SetFaction gives the tile its pictures, name and font, and SetSelected switches the halo and
 * scales the whole stack.
 */
namespace decks;

/// <summary>A faction to build a deck of. It swells while it is chosen. Its owner injects it.</summary>
public sealed class NewDeckFaction : Component
{
    const float selectedScale = 1.1f;
    const float growSeconds = 0.075f;
    const float shrinkSeconds = 0.18f;
    const float titleSize = 32;

    readonly AssetImage background = new(null) { Fit = ImageFit.cover };
    readonly AssetImage emblem = Picture().Sized(150, 150).At(0, 30);
    readonly Label title = Outlined(size: titleSize).Sized(180, 44).At(0, -96);
    readonly Drawing selected = new Drawing((canvas, size) => canvas.Halo(size.Inset(-6), 14), bleed: 40)
        .Fill()
        .Hidden();
    readonly Node scaleContainer;
    Tween? selectionTween;

    public NewDeckFaction()
    {
        var frame = new Drawing((canvas, size) => canvas.Rim(size.Inset(1), 9, Theme.Ink, 6)).Fill();
        scaleContainer = Stack(selected, Group(background.Fill()).Fill(2).Clipped(), frame, emblem, title)
            .Sized(200, 280);
        // OnClick is read at the time of the press, so the owner may set it after construction,
        // and a press without a handler does nothing.
        this.And(new StackLayout()).With(Pressable(scaleContainer).OnClick(() => OnClick?.Invoke(this)));
    }

    [Inject]
    ITextManager textManager { get; init; } = null!;

    [Inject]
    IFontsManager fontsManager { get; init; } = null!;

    public Faction Faction { get; private set; }
    public Action<NewDeckFaction>? OnClick { get; set; }

    public void SetFaction(Faction faction)
    {
        Faction = faction;
        (background.Key, emblem.Key) = ("art/backdrops/" + faction, "art/icons/faction-" + faction);
        title.Text = textManager.GetText("faction.name." + faction);
        // A faction without a font of its own leaves the title's font as it is.
        fontsManager.GetNewDeckFont(faction)?.ApplyTo(title, titleSize);
    }

    public void SetSelected(bool value)
    {
        selected.SetActive(value);
        // A tween still running would work on the same scale as the new one, so it is stopped
        // first.
        selectionTween?.Kill();
        selectionTween = scaleContainer.TweenScale(value ? selectedScale : 1, value ? growSeconds : shrinkSeconds);
    }
}
