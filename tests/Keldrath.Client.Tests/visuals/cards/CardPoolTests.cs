/*
 * Checks, in the running game, that card faces, mini cards, box and pack pictures and screenshots
 * behave as their users rely on when handed out and given back. The pool tests take a face or mini
 * card from its manager, mark or move it, release it, and then look at the object or at what the
 * next request returns. Calls into the game go through host.Do or host.Await, and host.RunFor lets
 * game time pass so that animations can play out.
 */
namespace visuals;

public sealed class CardPoolTests : CardTest
{
    [Fact]
    public void A_released_face_comes_back_as_new()
    {
        var used = host.Do(() => faces.CreateWildcard(new(CardSetId.core, Rarity.epic), default, data.version));
        // This node hangs under the face and is also listed in externalObjects below; releasing
        // the face has to destroy it, or the next card would wear it.
        var effect = new Node().Under(used.auraContainer);
        host.Do(() =>
        {
            used.Under(table).Anchored(Anchor.TopLeft).Faded(0.2f).Look.SetGlow(true);
            used.Look.SetShiny(true);
            used.Tooltips.SetTooltip(true);
            used.Look.SetDimming(1, 1);
            used.Motion.AnimationPosition(new(Vector3.One, scale: 3), 1);
            used.externalObjects.Add(effect);
            used.Hover.onButton = _ => Assert.Fail("The last user is still listening.");
            faces.Release(used);
            // A second Release throws, but ForceRelease accepts a face already released. It must
            // not pool the face twice, or the two lays below would both get the same object.
            Assert.Throws<InvalidOperationException>(() => faces.Release(used));
            faces.ForceRelease(used);
        });

        var face = lay(peasant);
        // Half a second lets any leftover of the one-second scaling show itself before the click,
        // which would set off the last user's onButton if that were still attached.
        host.RunFor(0.5);
        host.Click(face.uiButton);

        Assert.Same(used, face);
        Assert.NotSame(used, lay(peasant));
        Assert.True(effect.IsDestroyed);
        Assert.True(face is { Look: { isGlow: false, IsShiny: false, Alpha: 1, dimmingValue: 0 }, isWildcard: false });
        Assert.True(face is { tooltip.Active: false, cost.IsLive: true, image.IsLive: true });
        Assert.Equal(host.ScreenSize / 2, face.Node.ToScreen());
    }

    [Fact]
    public void Faces_outlive_their_screen_if_rescued_and_are_replaced_if_not()
    {
        host.RunUntil(() => faces.IsLoaded);
        // Counted once loading is done, so that the number is settled before any face is lost.
        var total = host.Stage.FindAll<CardDisplay>().Count;
        var rescued = lay(peasant);
        // The rescue falls between the two lays: the first face is off the table before it is
        // destroyed, while the second goes down with it.
        host.Do(() => faces.RescueCards(table));
        var lost = lay(peasant);
        host.Do(table.Destroy);
        host.Step();

        host.Do(() => faces.Release(rescued));
        host.Do(() => faces.Release(lost));
        // The lost face is made up for by the time OnLoaded calls back, so the count is compared
        // only after that.
        host.Await(() =>
        {
            var loaded = new TaskCompletionSource();
            faces.OnLoaded(loaded.SetResult);
            return loaded.Task;
        });

        Assert.True(rescued is { IsDestroyed: false, isInPool: true });
        Assert.Equal(total, host.Stage.FindAll<CardDisplay>().Count);
    }

    [Fact]
    public void A_mini_card_cannot_be_disturbed_in_a_locked_move_nor_released_twice()
    {
        var minis = game.Get<IMiniCardManager>();
        host.Await(minis.BackgroundLoad);
        var mini = host.Do(() => minis.Create(peasant.id, isShiny: true, data.version).Under(table));
        Assert.Equal(("Peasant", new(peasant.id, true)), (mini.title.Text, mini.GetCardLocator()));

        // While the locked move runs its 0.2 seconds, another AnimatePosition throws; the 0.3
        // seconds run below outlast it, so X ends at exactly 50.
        host.Do(() => mini.AnimatePosition(new(50, 0, 0), 0.2f, lockMoveTweenParam: true));
        Assert.Throws<InvalidOperationException>(() => mini.AnimatePosition(Vector3.Zero, 1));
        host.RunFor(0.3);
        Assert.Equal(50, mini.Node.X);

        host.Do(() => minis.Release(mini));
        Assert.False(mini.isShiny);
        Assert.Throws<InvalidOperationException>(() => minis.Release(mini));
    }

    [Fact]
    public void Boxes_and_packs_always_have_a_picture()
    {
        var (boxes, packs) = (game.Get<IDeckBoxSprites>(), game.Get<IPackSprites>());
        var pack = data.Packs.Values.First();

        // Without a name, the box follows the factions: vikings and warlocks give
        // deckbox_blue_red, which is a different sprite from deckbox_red_blue. The card id matches
        // no card, so the art falls back to the peasant's.
        var (box, art) = host.Await(() =>
            boxes.GetSpriteData(null, cardId: 987654, [Faction.vikings, Faction.warlocks], data.version)
        );

        Assert.Equal("peasant", art!.Name);
        Assert.Same(box, host.Await(() => boxes.GetSpriteByName("deckbox_blue_red")));
        Assert.NotSame(box, host.Await(() => boxes.GetSpriteByName("deckbox_red_blue")));
        Assert.NotSame(host.Await(() => packs.GetSprite(pack)), host.Await(() => packs.GetSpriteNoText(pack)));
        Assert.Null(host.Await(() => packs.GetSpriteByNameOrNull("nothing")));
        Assert.NotNull(host.Await(() => packs.GetSpriteByName("nothing")));
    }

    [Fact]
    public void A_screenshot_is_the_callers_to_release()
    {
        var shot = host.Await(() => game.Get<IScreenshotManager>().GetScreenshot());
        var picture = shot.texture2D!;
        Assert.Equal(host.ScreenSize, picture.Size);

        // Unlike a card face, a screenshot may be released twice without an exception.
        shot.Release();
        shot.Release();
        Assert.True(picture.IsDisposed);
    }
}
