/*
 * Checks how news markup is turned into text with a link, and how announcements found at sign-in
 * are shown. A canned feed stands in for the news request, and the login result is built by hand,
 * so the test knows which popups to expect. The announcements are handed over before the hub is
 * reached, then closed one by one, and a restart shows that read news stays read.
 */
namespace menus;

public sealed class NewsTests : GameTest
{
    /// <summary>
    /// Both entries hold a well-formed tag and differ in the scheme of the address: the test
    /// expects the https one to open and the file one to be ignored.
    /// </summary>
    readonly CannedNews feed = new(
        new NewsEntry
        {
            id = 7,
            subject = "Patch",
            body = "<URL url=\"https://example.com/notes\">Notes</URL>",
        },
        new NewsEntry
        {
            id = 8,
            subject = "Trick",
            time = long.MaxValue,
            body = "<URL url=\"file:///etc\">Gift</URL>",
        }
    );

    protected override HeadlessGame start() => new(rebind: app => app.BindInstance<INewsExecutor>(feed));

    /// <summary>
    /// The first row folds a blank line into one break, decodes the entity and drops a stray
    /// closing tag. The second puts the address in place of the first tag and leaves the next tag
    /// as it was. In the third, a closing tag ahead of the opening one does not complete it, so the
    /// markup stays whole.
    /// </summary>
    [Theory]
    [InlineData("a\n\nb &lt;3</r>", "a\nb <3", null)]
    [InlineData(
        "<URL url=\"http://a.b\">x</URL> <URL url=\"http://c.d\">y</URL>",
        "http://a.b <URL url=\"http://c.d\">y</URL>",
        "http://a.b"
    )]
    [InlineData("</URL><URL url=\"http://a.b\">x", "</URL><URL url=\"http://a.b\">x", null)]
    public void Only_the_first_whole_tag_becomes_a_link(string markup, string text, string? link) =>
        Assert.Equal(new NewsBody(text, link), NewsBody.Parse(markup));

    [Fact]
    public void Announcements_wait_for_the_hub_and_come_one_at_a_time_and_once_each()
    {
        // Four entries lead to two popups: the advert first, then the news once, although news is
        // listed both first and last.
        PopupType[] announced = [PopupType.news, PopupType.none, PopupType.set3Launch, PopupType.news];
        var login = new LoginRewardsResult();
        login.baseLoginRewards.popupList = [.. announced.Select(type => new LoginPopupData { popupType = type })];
        var marketing = game.Get<IMarketingPopupManager>();
        var popups = game.Get<IPopupsController>();
        host.Await(() => marketing.CheckLoginPopups(login));
        host.RunFor(1);
        Assert.False(popups.HasPopup(nameof(NewsPopup)));

        game.ToMainMenu();
        var advert = game.WaitForPopup<PreorderAdPopup>();
        Assert.Single(popups.GetCurrentPopups());
        // A click near the corner falls beside the dialog and closes it, which lets the next
        // announcement come.
        host.Click(new Vector2(20, 20));
        host.RunUntil(() => advert.isDestroyed);
        var second = game.WaitForPopup<NewsPopup>();
        Assert.Single(popups.GetCurrentPopups());
        host.Click("Trick");
        host.Click("Patch");
        Assert.Equal(["https://example.com/notes"], host.OpenedUrls);

        host.Click(second.Node.FindNamed("Close")!);
        host.RunFor(2);
        Assert.False(popups.HasPopup(nameof(NewsPopup)));

        // The feed gives the same two entries after the restart, so a count of zero means that
        // they were remembered as read.
        game.Restart();
        var news = game.Get<INewsManager>();
        host.Await(news.RequireNewsData);
        Assert.Equal(0, news.NotificationCount);
    }

    sealed class CannedNews(params NewsEntry[] entries) : INewsExecutor
    {
        public Task<ServerNewsData?> TryRequest() =>
            Task.FromResult<ServerNewsData?>(new() { response = [.. entries] });
    }
}
