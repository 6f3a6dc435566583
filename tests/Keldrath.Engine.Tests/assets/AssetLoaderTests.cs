/*
 * Loads pictures, templates and records by key from a scratch content folder and checks what comes
 * back, who shares it and how failures are named. The constructor writes two small pictures,
 * starts a headless host on the folder and points the raster cache into the same scratch place.
 * Loads are awaited through the host, whose frames let them finish, and handles are disposed on
 * its stage.
 */
namespace engine;

public sealed class AssetLoaderTests : IDisposable
{
    /// <summary>
    /// The view box begins at (-10, -30) and is 40 across, so the origin lies 10 from the left and
    /// 10 from the bottom: a pivot of 0.25 each way. The red square fills just the top left
    /// quarter.
    /// </summary>
    const string flag = """
        <svg xmlns="http://www.w3.org/2000/svg" width="80" height="80" viewBox="-10 -30 40 40" data-border="1 2 3 4">
          <rect x="-10" y="-30" width="20" height="20" fill="#FF0000"/>
        </svg>
        """;

    readonly ScratchContent content = new();
    readonly HeadlessHost host;

    public AssetLoaderTests()
    {
        content.Write("art/red.svg", flag);
        content.Write("art/blue.svg", flag.Replace("#FF0000", "#0000FF"));
        host = new HeadlessHost(content: content.Root);
        assets.Svg.Cache = new RasterCache(content.PathOf("cache"));
    }

    AssetLoader assets => host.Stage.Assets;

    public void Dispose()
    {
        // The host goes first, as it reads from the folder that is deleted next.
        host.Dispose();
        content.Dispose();
    }

    [Fact]
    public void An_svg_becomes_a_sprite_of_its_view_box_that_turns_about_its_origin()
    {
        var sprite = load<Sprite>("art/red");

        Assert.Equal(
            (new Vector2(40), new Vector2(0.25f), new Edges(1, 2, 3, 4)),
            (sprite.Size, sprite.Pivot, sprite.Border)
        );
        Assert.Equal((SKColors.Red, SKColors.Empty), corners(sprite));
    }

    [Fact]
    public void Keys_that_lead_to_one_file_share_its_sprite_until_the_last_lets_go()
    {
        assets.AliasPrefix("Flags/", "art/");
        // Aliases chain: Flags/team_1 becomes Flags/blue, and that becomes art/blue, the picture
        // the sheet holds too.
        assets.AliasPrefix("Flags/team_", team => team == "1" ? "Flags/blue" : null);
        var sheet = host.Await(() => assets.Acquire<SpriteSheet>("art"));
        var blue = host.Await(() => assets.Acquire<Sprite>("Flags/team_1"));

        Assert.Equal(["blue", "red"], sheet.Result.Names);
        Assert.Same(sheet.Result["blue"], blue.Result);

        host.Do(sheet.Dispose);
        // Disposing a handle twice must let go only once, or the blue sprite would be lost while
        // its own handle still holds it.
        host.Do(sheet.Dispose);
        Assert.Equal([false, true], sheet.Result.Sprites.Select(sprite => sprite.IsDisposed));
        host.Do(blue.Dispose);
        Assert.True(blue.Result.IsDisposed);
    }

    [Theory]
    [InlineData("art/green")]
    [InlineData("broken.svg")]
    [InlineData("notes.txt")]
    [InlineData("../secret.svg")]
    [InlineData("ping")]
    public void A_missing_broken_or_forbidden_asset_fails_its_own_task_by_name(string key)
    {
        content.Write("broken.svg", "<svg");
        content.Write("notes.txt", "Not a picture.");
        // This picture is whole and lies beside the content folder, so only its place can make the
        // load fail.
        content.Write("../secret.svg", flag);
        // The two aliases lead to each other, and the load must end in an error instead of going
        // round.
        assets.Alias("ping", "pong");
        assets.Alias("pong", "ping");

        Assert.Contains(key, Assert.Throws<AssetException>(() => load<Sprite>(key)).Message);
    }

    [Fact]
    public void Templates_and_records_load_by_key_but_never_inside_the_call()
    {
        content.Write("tuning.yaml", "speed: 3");
        assets.RegisterTemplate("Box", () => new Node().And(new Box(Color.White)));
        var template = load<Template>("Box");

        // The template was loaded just above, yet a new load is still unfinished when the call
        // returns, so callers meet one order of events whether or not the asset was there.
        Assert.False(host.Do(() => assets.Load<Template>("Box").IsCompleted));
        Assert.NotSame(template.Instantiate(), template.Instantiate());
        Assert.Same(host.Stage.Root, template.As<Box>()!.Instantiate(host.Stage.Root).Node.Parent);
        Assert.Null(template.As<Camera>());
        Assert.Equal(3, load<Dictionary<string, int>>("tuning")["speed"]);
    }

    [Fact]
    public void A_picture_is_drawn_once_unless_its_copy_on_disk_is_damaged()
    {
        var draws = 0;
        SKImage draw()
        {
            draws++;
            return SKImage.FromBitmap(new SKBitmap(64, 64));
        }
        // Each ask makes a new cache over the same folder, so a picture that is not drawn again
        // came from the disk.
        void ask() => new RasterCache(content.PathOf("cache")).GetOrDraw("recipe", draw).Dispose();

        ask();
        ask();
        Assert.Equal(1, draws);

        var file = Directory.GetFiles(content.PathOf("cache")).Single();
        // Cut to its first 60 bytes, the file is still there under its name, so its content has to
        // be checked and not just its presence.
        File.WriteAllBytes(file, File.ReadAllBytes(file)[..60]);
        ask();
        Assert.Equal(2, draws);
    }

    T load<T>(string key) => host.Await(() => assets.Load<T>(key));

    static (SKColor topLeft, SKColor bottomRight) corners(Sprite sprite)
    {
        // At scale 2 the raster is 80 across and the red ends at 40: one point lies 5 inside that
        // corner, the other 5 beyond it.
        using var pixels = SKBitmap.FromImage(sprite.Raster(2));
        return (pixels.GetPixel(35, 35), pixels.GetPixel(45, 45));
    }
}
