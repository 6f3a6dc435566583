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

        Assert.Equal("Onward", host.Await(() => assets.TryLoadAddressable<string>("motto")));
        Assert.Null(host.Await(() => assets.TryLoadAddressable<string>("absent")));
        Assert.Null(host.Await(() => assets.ResourcesLoadAsync<Sprite>("motto")));
        Assert.Null(host.Await(() => assets.LoadAddressableGameObj<Label>("plain")));
        Assert.Throws<AssetException>(() => host.Await(() => assets.LoadAddressable<string>("absent")));
        Assert.Throws<AssetException>(() => host.Await(() => assets.TryLoadAddressable<Sprite>("motto")));
    }
}
