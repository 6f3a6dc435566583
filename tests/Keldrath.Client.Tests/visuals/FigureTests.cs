/*
 * Tests the painting of figures and card pictures, and the skeletons and clips built for them. The
 * pixel tests share one static atelier, paint into small bitmaps through the two helpers at the
 * end and compare the colours index by index. The tests of a unit's reach and of faulty looks
 * build an atelier of their own from inline text, and the strike test plays a loaded prefab on a
 * headless stage.
 */
using engine;
using SkiaSharp;

namespace visuals;

public sealed class FigureTests
{
    /// <summary>
    /// Static initialisers run in textual order, so this field must stay above the atelier that is
    /// built from it.
    /// </summary>
    static readonly ContentRoot content = ContentRoot.BesideExecutable();
    static readonly Atelier atelier = new(content);

    [Fact]
    public void Every_recipe_can_be_drawn() => Assert.Empty(atelier.Check());

    [Fact]
    public void Every_figure_shows_its_team_and_no_placeholder_colour()
    {
        foreach (var name in atelier.FigureNames)
        {
            var (blue, red) = (pixelsOf(name, "blue"), pixelsOf(name, "red"));

            // Both arrays come from bitmaps of one size, so Zip pairs the same pixel in blue and
            // red. At least 8 of the 11,000 must differ.
            Assert.True(blue.Zip(red).Count(pair => pair.First != pair.Second) >= 8, $"{name} hides its team");
            Assert.DoesNotContain(SKColors.Magenta, blue);
        }
    }

    [Theory]
    [InlineData("mead_raider", "blue")]
    [InlineData("broadside", "red")]
    public void A_cards_picture_dresses_its_figures_in_the_team_asked_for(string picture, string ownColour)
    {
        // A null team leaves the choice to the picture itself. The result must equal one of the
        // two dressed versions pixel for pixel, so painting has to be repeatable.
        var (own, blue, red) = (pictureOf(picture, null), pictureOf(picture, "blue"), pictureOf(picture, "red"));

        Assert.True(blue.Zip(red).Count(pair => pair.First != pair.Second) >= 8, $"{picture} hides its team");
        Assert.Equal(ownColour == "blue" ? blue : red, own);
    }

    [Theory]
    [InlineData("cow", "impact")]
    [InlineData("tourney_lancer", "impact")]
    [InlineData("thorn_ranger", "projectile")]
    public void A_figure_loaded_for_the_board_strikes_or_shoots_once(string name, string expected)
    {
        using var host = new HeadlessHost(content: content);
        host.Do(() => ArtSource.Install(host.Stage.Assets));
        var template = host.Await(() =>
            host.Stage.Assets.Load<Template>($"Assets/Resources_moved/MapObjects/{name}_red.prefab")
        );
        var figure = host.Show(host.Do(() => template.Instantiate().Get<SkeletonAnimation>()!));
        var events = new List<string>();
        // Subscribed before Play, or an event raised early in the clip would be missed.
        figure.EventRaised += events.Add;

        host.Do(() => figure.Play("attack"));
        host.RunUntil(() => figure.IsFinished);

        // Other event names are ignored, but a second strike, or a strike and a shot together,
        // makes the list too long and fails.
        Assert.Equal([expected], events.Where(raised => raised is "impact" or "projectile"));
    }

    [Theory]
    [InlineData("mead_raider", "ranged", "projectile")]
    [InlineData("hex_weaver", "melee", "impact")]
    public void A_units_reach_overrules_its_weapon(string figure, string reach, string expected)
    {
        // Doubled braces come out as single ones, giving for instance "MapObject: { unit: {
        // faction: druids, figure: hex_weaver, reach: melee } }".
        var looks = $"MapObject: {{ unit: {{ faction: druids, figure: {figure}, reach: {reach} }} }}";

        var attack = new Atelier(content, looks).Skeleton("unit", "grey").Clips.Single(clip => clip.Name == "attack");

        Assert.Equal([expected], attack.Events.Select(it => it.name).Where(name => name is "impact" or "projectile"));
    }

    [Fact]
    public void A_mistake_is_reported_where_the_card_is_written()
    {
        (string look, string problem)[] mistakes =
        [
            ("figure: { hat: kettel }", "art/parts/hat has no \"kettel\""),
            ("figure: { hta: kettle }", "\"hta\" means nothing"),
            ("figure: { like: cow, weapon: axe }", "\"weapon\" means nothing"),
            ("figure: { like: nobody }", "there is no figure \"nobody\""),
            ("figure: { hair: mauve }", "hair \"mauve\" is neither"),
            ("figure: { size: huge }", "size must be a number"),
            ("figure: { attack: tickle }", "there is no clip \"tickle_attack\""),
            ("picture: { caster: cow }", "a picture needs a figure or a prop"),
        ];
        // The card's index becomes the line in its source, so the third mistake is expected back
        // as "druids.yaml:2: ...".
        var cards = mistakes.Select(
            (it, line) => $"card{line}: {{ faction: druids, source: 'druids.yaml:{line}', {it.look} }}"
        );

        var faults = new Atelier(content, $"Card: {{ {string.Join(", ", cards)} }}").Check();

        // One fault per card, neither more nor fewer; the next check also relies on this count to
        // index mistakes, and on the faults keeping the order of the cards.
        Assert.Equal(mistakes.Length, faults.Count);
        Assert.All(faults, (fault, line) => Assert.StartsWith($"druids.yaml:{line}: {mistakes[line].problem}", fault));
    }

    static SKColor[] pictureOf(string name, string? team)
    {
        using var bitmap = new SKBitmap(180, 150);
        using var canvas = new SKCanvas(bitmap);
        canvas.Scale(0.5f);
        atelier.PaintPicture(canvas, name, team);
        // Pixels returns a fresh array, which outlives the bitmap disposed on return.
        return bitmap.Pixels;
    }

    static SKColor[] pixelsOf(string name, string team)
    {
        using var bitmap = new SKBitmap(100, 110);
        using var canvas = new SKCanvas(bitmap);
        canvas.Clear();
        // Puts the figure's origin at the middle of the width, 10 pixels above the bottom. Scaling
        // first would halve this offset to (25, 50) and push the figure up and left.
        canvas.Translate(50, 100);
        canvas.Scale(0.5f);
        atelier.PaintFigure(canvas, name, team);
        return bitmap.Pixels;
    }
}
