/*
 * Shows a single reward or an earned deck over a dimmed, glowing backdrop and closes when the
 * player clicks. Setup writes the usual continue text and wires the close button; Load or ShowDeck
 * then sets the headline, hands its display to present and plays the sound. Setup has to come
 * first, because present may replace the continue text with one for the reward's source, which
 * Setup would overwrite.
 */
using SkiaSharp;

namespace progression;

/// <summary>One reward in the light, until the player clicks anywhere.</summary>
public sealed class GenericRewardPopup : PopupDisplay, IGenericRewardPopup
{
    const float tileScale = 1.2f;
    const float deckScale = 1.6f;
    const float entranceSeconds = 0.35f;

    readonly Label titleText = Heading(size: 56);
    readonly Label continueText = Outlined(size: 34).Tinted(Theme.Cream);
    readonly Node itemContainer = Stack();
    readonly AdvancedButton closeButton = ClickOutOfFrame();

    public GenericRewardPopup()
    {
        // Keeps the reward from taking the click that is meant for closeButton.
        itemContainer.IgnoresPointer = true;
        this.With(
            Modal(
                Dimmer(0.55f).Fill(-200),
                new Drawing(drawGlow, bleed: 0).Sized(1500, 1500),
                Sunburst.Golden(),
                itemContainer.At(0, -10),
                Ribbon(titleText).At(0, 430),
                continueText.At(0, -440),
                closeButton
            )
        );
    }

    [Inject]
    ITouchInterfaceManager touchInterfaceManager { get; init; } = null!;

    public override void Setup()
    {
        continueText.Text = textManager.GetText(
            touchInterfaceManager.IsTouchInterface() ? "genericReward.continue.mobile" : "genericReward.continue.pc"
        );
        implicitButton(closeButton, () => Close());
        enterButtons(closeButton);
    }

    public void Load(Reward reward, RewardSource source)
    {
        titleText.Text = new RewardTitles(textManager, versionData).Of(reward, source);
        present(new GenericRewardDisplay(), tileScale, source).SetReward(reward, new(versionData, noClick: true));
        popupSound(SoundKey.deckbuilder_craftResult);
    }

    public void ShowDeck(DeckEarnedData deck)
    {
        titleText.Text = textManager.GetText("deckEarned.title");
        // A box missing from the static data gets no deck display; the title and the sound still
        // come, and the continue text stays as Setup left it.
        if (versionData.DeckBoxesByEncodingInt.ContainsKey((ushort)deck.box))
            present(new DeckDisplay(), deckScale, deck.rewardSource).ShowEarned(deck, versionData.version).Forget();
        popupSound(SoundKey.deckbuilder_craftResult);
    }

    /// <summary>
    /// Injects the item before returning it, so that SetReward and ShowEarned run with its
    /// dependencies in place. The item grows from half its scale: a deck goes from 0.8 to 1.6, and
    /// OutBack carries it slightly past that before it settles.
    /// </summary>
    T present<T>(T item, float scale, RewardSource source)
        where T : Component
    {
        injector.Inject(item.Under(itemContainer));
        item.Scaled(scale / 2).TweenScale(scale, entranceSeconds).SetEase(Ease.OutBack);
        if (source is RewardSource.accountLevel or RewardSource.alreadyOwnedCosmetic)
            continueText.Text = textManager.GetText("rewardSource." + source);
        return item;
    }

    static void drawGlow(SKCanvas canvas, Vector2 size) =>
        canvas.Radiance(
            size.Inset(),
            0,
            (0.05f, Theme.Glow),
            (0.4f, Theme.Ribbon.Darker(0.3f).WithAlpha(0.9f)),
            (0.82f, Theme.Ribbon.Darker(0.7f).WithAlpha(0))
        );
}
