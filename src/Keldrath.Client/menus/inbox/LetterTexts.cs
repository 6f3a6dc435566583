namespace menus;

/// <summary>A letter as rich text. One about a friend request has only the other player's name, and is worded here.</summary>
public sealed record LetterTexts(string title, string body, string sender, bool isFromPlayer)
{
    public static LetterTexts Of(UserLetter letter, ITextManager textManager)
    {
        if (
            letter.mailType
            is not (MailType.friendRequest or MailType.friendRequestAccepted or MailType.friendRequestDeclined)
        )
            return new(
                letter.subject ?? "",
                letter.body ?? "",
                textManager.GetText("letter.sender.admin"),
                isFromPlayer: false
            );

        var name = Markup.Escape(letter.subject ?? "");
        return new(worded("subject"), worded("body"), name, isFromPlayer: true);

        string worded(string part) => textManager.GetText($"{letter.mailType}.mail.{part}").Replace("##", name);
    }
}
