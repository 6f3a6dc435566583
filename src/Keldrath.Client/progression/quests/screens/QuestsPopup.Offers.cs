/*
 * Prepares a quest swap or a refill and puts a confirm popup in front of the quest manager's
 * server call. Each handler fills in its body text and passes the call to ask as a callback, so
 * nothing is sent when the popup opens. A refill must first pass the limit on quests, then the
 * check of the balance.
 */
namespace progression;

// Swapping a quest for another, and buying more of them. Both ask first.
public sealed partial class QuestsPopup
{
    [Inject]
    IUserInventoryManager inventoryManager { get; init; } = null!;

    [Inject]
    IShopManager shopManager { get; init; } = null!;

    void onQuestReplaceButton(UserQuest quest)
    {
        popupSound(SoundKey.ui_confirm);
        var version = versionData.version;
        var remaining = questManager.RerollRemaining(version);
        // The singular text is for exactly one reroll left; zero takes the plural.
        var body = textManager.GetText(remaining == 1 ? "popup.replaceQuest.body.singular" : "popup.replaceQuest.body");
        ask("popup.replaceQuest", body.Replace("##", $"{remaining}"), () => questManager.ReplaceQuest(quest, version));
    }

    void onRefillQuests()
    {
        var (amount, price) = (economy.questRefillAmount, economy.questRefillPrice);
        // Only repeatable quests count towards the limit. With a maximum of 6 and a refill of 3,
        // holding 3 passes and holding 4 is turned down.
        if (knownQuests.Count(it => it.data.repeatable) + amount > economy.maxQuests)
        {
            popupSound(SoundKey.ui_back);
            popupsController.ShowBasicAlert("questRefill.tooMany");
            return;
        }

        popupSound(SoundKey.ui_confirm);
        if (inventoryManager.GetCurrency(CurrencyType.hard) < price)
        {
            shopManager.ShowNotEnoughCurrencyPopup("questRefill", CurrencyType.hard, 1, price: price);
            return;
        }

        var body = textManager
            .GetText("questRefill.body")
            .Replace("##count##", $"{amount}")
            .Replace("##price##", $"{price}");
        ask("questRefill", body, () => questManager.RefillQuests(versionData.version, price));
    }

    /// <summary>
    /// Each text group needs a .confirm and a .cancel key; the body arrives with its placeholders
    /// already filled.
    /// </summary>
    void ask(string textGroup, string body, Action onConfirm) =>
        popupsController.Show<ConfirmPopup>(question =>
        {
            question.SetText(body);
            question.confirmText.Text = textManager.GetText(textGroup + ".confirm");
            question.cancelText.Text = textManager.GetText(textGroup + ".cancel");
            question.OnProceed = onConfirm;
        });
}
