/*
 * Checks on a bare host, with no game around it, what asset loads give for a key that is absent or
 * of another type, and that the code depending on them still finishes.
 */
namespace framework;

public sealed class AssetsTests
{
    [Fact]
    public void Only_the_forgiving_loads_answer_null_for_what_is_absent_or_of_another_type()
    {
        using var host = new HeadlessHost();
        var assets = host.Stage.Assets;
        assets.Register("motto", () => "Onward");
        assets.RegisterTemplate("plain", () => new Node());

        // "motto" is registered as text and "plain" as a bare node, so asking for a Sprite or a
        // Label finds the key but not the type.
        Assert.Equal("Onward", host.Await(() => assets.TryLoadAddressable<string>("motto")));
        Assert.Null(host.Await(() => assets.TryLoadAddressable<string>("absent")));
        Assert.Null(host.Await(() => assets.ResourcesLoadAsync<Sprite>("motto")));
        Assert.Null(host.Await(() => assets.LoadAddressableGameObj<Label>("plain")));
        Assert.Throws<AssetException>(() => host.Await(() => assets.LoadAddressable<string>("absent")));
        // TryLoadAddressable is forgiving only about absence: "absent" gives null above, while a
        // registered key asked for as the wrong type still throws.
        Assert.Throws<AssetException>(() => host.Await(() => assets.TryLoadAddressable<Sprite>("motto")));
    }

    [Fact]
    public void Missing_text_tables_and_icons_are_reported_and_keep_nobody_waiting()
    {
        // The failures are read from LogLines further down, so the host must not rethrow them and
        // end the test first.
        using var host = new HeadlessHost { RethrowsExceptions = false };
        var texts = new TextManager
        {
            staticDataLoader = null!,
            assets = host.Stage.Assets,
            mainThread = host.Stage.MainThread,
            clock = host.Clock,
        };

        host.Await(texts.Preload);

        // Setup counts as completed even though "cards" could not be used; otherwise whoever
        // awaits it would hang.
        Assert.True(texts.WaitForSetup().IsCompleted);
        Assert.Contains(host.LogLines, line => line.IsFailure && line.text.Contains("\"cards\" is unusable"));
        Assert.Null(host.Await(new PlayerIconSprites(host.Stage.Assets).GetDefaultSprite));
    }
}
