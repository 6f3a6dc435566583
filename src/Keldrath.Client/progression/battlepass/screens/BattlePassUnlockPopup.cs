/*
 * Offers the premium track at a normal price and, where the pass has one, an upsell price, beside
 * a fan of sample rewards. The constructor only lays out nodes; Setup has to follow injection,
 * since it reads the pass, prices and texts from injected services. Setup calls addSample, which
 * takes its list from PremiumPreview and has setPosition place each item. Either price button
 * leads to buy, which waits for the answer before deciding whether to close.
 */
namespace progression;

/// <summary>Sells the premium track for emeralds, with its best rewards fanned out like a hand of cards.</summary>
public sealed class BattlePassUnlockPopup : PopupDisplay
{
    public const float SPREAD_DISTANCE = 215;
    public const float SCALE_UP = 1;

    /// <summary>The fan follows an arc of this radius, as the hand of cards in a battle does.</summary>
    const float arcRadius = 2456.3267f;

    const float previewScale = 0.42f;

    readonly AdvancedButton buyButton;
    readonly AdvancedButton upsellButton;
    readonly AdvancedButton cancelButton = SecondaryButton().Localized("battlepass.purchase.cancel");
    readonly Label hcButtonText = Outlined(size: 34);
    readonly Label upsellButtonText = Outlined(size: 34);
    readonly Label normalButtonBonusText = Caption().Tinted(Theme.Text);
    readonly Label flagText = Outlined(size: 26);
    readonly Node flag;
    readonly Node content = new Node("Preview").Sized(1300, 330);
    readonly FloatingCurrencyDisplay floatingCurrencyDisplay = new();
    /// <summary>
    /// Null until Setup loads it; setPosition reads its stagger, so the load has to come before
    /// addSample.
    /// </summary>
    CardHudConfig cardHudConfig = null!;

    public BattlePassUnlockPopup()
    {
        buyButton = ContentButton(Theme.Buy, Row(8, Icon("gem", 52), hcButtonText)).Sized(300, 80);
        upsellButton = ContentButton(Theme.Buy, Row(8, Icon("gem", 52), upsellButtonText)).Sized(300, 80);
        flag = Plank(flagText).Anchored(Anchor.TopRight, -60, -20);
        this.With(
            dismissibleModal(
                Dialog(
                    1400,
                    Heading().Localized("battlepass.purchase.title"),
                    Paragraph().Localized("battlepass.purchase.body"),
                    content,
                    Row(
                        48,
                        Column(6, buyButton, normalButtonBonusText),
                        Column(
                            6,
                            upsellButton,
                            Caption().Tinted(Theme.Text).Localized("battlepass.purchase.upsell.bonus")
                        ),
                        floatingCurrencyDisplay
                    ),
                    Row(cancelButton.Sized(280))
                ),
                flag
            )
        );
    }

    [Inject]
    IBattlePassManager battlePassManager { get; init; } = null!;

    [Inject]
    IUserBattlePassManager userBattlePassManager { get; init; } = null!;

    [Inject]
    IConfigDataLoader configDataLoader { get; init; } = null!;

    readonly List<GenericRewardDisplay> previewItems = [];

    /// <summary>
    /// Hands out the live list, in sample order, so the next Setup changes what a holder sees.
    /// </summary>
    public IReadOnlyList<GenericRewardDisplay> PreviewItems => previewItems;

    public AdvancedButton BuyButton => buyButton;

    public override void Setup()
    {
        injector.Inject(floatingCurrencyDisplay);
        cardHudConfig = configDataLoader.Get<CardHudConfig>();
        responsiveButton(cancelButton, onCancel);
        responsiveButton(buyButton, () => buy(upsellMode: false).Forget());
        responsiveButton(upsellButton, () => buy(upsellMode: true).Forget());

        floatingCurrencyDisplay.Setup(CurrencyType.hard);
        floatingCurrencyDisplay.SetActive(screenController.CurrentScreen != ScreenId.shop);

        var pass = battlePassManager.Data;
        hcButtonText.Text = $"{pass.price:n0}";
        upsellButtonText.Text = $"{pass.upsellPrice:n0}";
        upsellButton.SetActive(pass.upsellPrice > 0);
        normalButtonBonusText.Text = textManager.GetText("battlepass.purchase.normal.bonus");
        addSample(pass);

        // Missing or empty words hide the flag altogether.
        var flagWords = textManager.FindText("battlePass.purchase.flag");
        flag.SetActive(!string.IsNullOrEmpty(flagWords));
        flagText.Text = flagWords ?? "";
    }

    void addSample(BattlePassData pass)
    {
        // Nodes and list are cleared together, so a second Setup leaves no destroyed displays in
        // PreviewItems.
        content.DestroyChildren();
        previewItems.Clear();
        var sample = PremiumPreview.Of(pass.track.Values, versionData);
        foreach (var (i, reward) in sample.Index())
        {
            var item = new GenericRewardDisplay();
            injector.Inject(item);
            item.Under(content).SetReward(reward, new(versionData));
            item.Scaled(previewScale * SCALE_UP);
            previewItems.Add(item);
            item.button.OnClick(() => onClickItem(item, reward));
            // Each new item becomes the first child, so the children end up in reverse: the first
            // reward of the sample is the last child.
            item.Node.SiblingIndex = 0;
            setPosition(item, i, sample.Count);
        }
    }

    /// <summary>Along an arc, each turned to face its centre; the middle ones highest.</summary>
    void setPosition(GenericRewardDisplay item, int i, int n)
    {
        // Centres the row on zero: six items run from -537.5 to 537.5.
        var x = SPREAD_DISTANCE * i - SPREAD_DISTANCE * (n - 1) / 2f;
        // Steps from the middle, for the stagger. An even count has two middle items, so its right
        // half gets one more: six items give 3, 2, 1, 1, 2, 3 and five give 2, 1, 0, 1, 2.
        var distance = Math.Abs(i - n / 2) + (n % 2 == 0 && i >= n / 2 ? 1 : 0);
        // Height follows a circle of radius 3684.49, whose square is 13575466; only the tilt uses
        // arcRadius. At x = 0 the result is 16 less the stagger; at x = 537.5 the circle takes off
        // about 39.4 more, with a tilt of about 12.6 degrees.
        var y = 150 - (3684.49f - MathF.Sqrt(13575466 - x * x) - 66 + 200 + cardHudConfig.stagger * distance);
        item.At(x, y).Rotated(z: -57.29578f * MathF.Asin(x / arcRadius));
    }

    async Task buy(bool upsellMode)
    {
        popupSound(SoundKey.ui_confirm);
        var answer = await userBattlePassManager.BuyPremium(battlePassManager.Data.id, upsellMode);
        // An error keeps the popup open, unless the answer also says isNewPass.
        if (!answer.err || answer.isNewPass)
            Close();
    }

    void onCancel() => closeWith(SoundKey.ui_back);

    void onClickItem(GenericRewardDisplay item, Reward reward)
    {
        // A new Setup destroys the displays, so a click that arrives after that is dropped.
        if (item.IsDestroyed)
            return;

        popupSound(SoundKey.ui_confirm);
        popupsController.Show<BattlePassInspectPopup>(
            popup => popup.SetItem(reward, new(versionData)),
            new() { staticVersion = staticVersion }
        );
    }
}
