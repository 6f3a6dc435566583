/*
 * Pins how chat text is prepared for showing and how names and messages are checked against word
 * lists. ChatText.Filter breaks long words and escapes markup, ChatBlacklistManager splits a list
 * and scans text with it, and EmoteAssetLoader decides which names may stand for an asset. The
 * cases are plain calls on static methods, so no host or game is needed.
 */
namespace lobby;

public sealed class ChatFilterTests
{
    /// <summary>
    /// Just the opening sign is wrapped, and one already wrapped is left as it is. Only the start
    /// of the result is compared.
    /// </summary>
    [Theory]
    [InlineData("hello there", "hello there")]
    [InlineData("a<b>c", "a<noparse><</noparse>b>c")]
    [InlineData("a<noparse><</noparse>b", "a<noparse><</noparse>b")]
    [InlineData("[[x]]", "x")]
    [InlineData("<<<<<<<<<<<<<<<<<<<<<<<<<<<<<<", "<noparse><</noparse><noparse><</noparse>")]
    public void What_players_write_shows_as_typed_and_is_escaped_once(string typed, string startOfShown) =>
        Assert.StartsWith(startOfShown, ChatText.Filter(typed));

    [Fact]
    public void Long_words_are_broken_before_the_markup_is_escaped_so_no_blank_lands_inside_an_escape()
    {
        // 60 letters come out as pieces of 26, 25 and 9.
        Assert.Equal(
            new string('a', 26) + " " + new string('a', 25) + " " + new string('a', 9),
            ChatText.Filter(new string('a', 60))
        );
        var shown = ChatText.Filter(new string('<', 60));
        Assert.Equal(new string('<', 60), Markup.Strip(shown).Replace(" ", ""));
        // Blanks between two escapes are taken out first, so any blank still found would lie
        // inside one.
        Assert.DoesNotContain(" ", shown.Replace("</noparse> <noparse>", "</noparse><noparse>"));
        Assert.Equal(50, ChatText.Filter(new string('[', 250)).Count(letter => letter == '['));
        // Filtering a second time must change nothing, for an escaped sign and a long word alike.
        Assert.Equal(
            ChatText.Filter("x<y " + new string('b', 40)),
            ChatText.Filter(ChatText.Filter("x<y " + new string('b', 40)))
        );
    }

    static readonly IReadOnlyList<string> words = ChatBlacklistManager.Split("badword, ogre,,lout,");

    /// <summary>
    /// Separators are ignored and digits read as letters, as in "8adw0rd". "badwordish" is caught
    /// among three words but not among four, where "badword" still is, nor when wholeWord is set.
    /// The reason is unknown for clean text and listed words alike, so only the flag tells them
    /// apart. "ogreeee" holds a listed word, yet is reported for its repeated letter.
    /// </summary>
    [Theory]
    [InlineData("badword", false, true, RejectReason.unknown)]
    [InlineData("b-a.d-word", false, true, RejectReason.unknown)]
    [InlineData("8adw0rd", false, true, RejectReason.unknown)]
    [InlineData("my badwordish name", false, true, RejectReason.unknown)]
    [InlineData("one two three badwordish", false, false, RejectReason.unknown)]
    [InlineData("one two three badword", false, true, RejectReason.unknown)]
    [InlineData("badwordish", true, false, RejectReason.unknown)]
    [InlineData("1out", false, true, RejectReason.unknown)]
    [InlineData("ogreeee", false, true, RejectReason.no3xletter)]
    [InlineData("abccc", false, false, RejectReason.unknown)]
    [InlineData("abcccd", false, true, RejectReason.no3xletter)]
    [InlineData("xyz c c c", false, true, RejectReason.no3xletter)]
    [InlineData("gentle", false, false, RejectReason.unknown)]
    public void Listed_words_are_found_as_the_lists_and_the_lengths_say(
        string text,
        bool wholeWord,
        bool invalid,
        RejectReason reason
    ) => Assert.Equal(new ScanResult(invalid, reason), ChatBlacklistManager.Scan(text, words, wholeWord));

    [Fact]
    public void A_list_keeps_its_order_and_has_no_empty_entries() => Assert.Equal(["badword", "ogre", "lout"], words);

    /// <summary>
    /// Letters and underscores pass, while an empty name or one with path parts is refused.
    /// </summary>
    [Theory]
    [InlineData("good_luck", true)]
    [InlineData("VampireGoodLuck", true)]
    [InlineData("../../secret", false)]
    [InlineData("a/b", false)]
    [InlineData("", false)]
    public void Only_plain_names_from_the_data_may_name_an_emote_asset(string name, bool isTaken) =>
        Assert.Equal(isTaken, EmoteAssetLoader.IsAssetName(name));
}
