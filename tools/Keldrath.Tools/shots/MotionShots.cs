/*
 * Films short battle scenes as strips of frames, one strip to a name. Take pairs each name with a
 * framing function and a scene, and strip gives each pair a battle of its own, so no scene depends
 * on another and their order is free. A scene sets the board up, lets time pass unfilmed with
 * Host.RunFor, starts its action and then calls Film for the seconds to be kept. The class takes
 * its studio in the constructor and is no IShots, so the search for still pictures in ShotsCommand
 * passes it by.
 */
using SkiaSharp;

namespace tools;

/// <summary>
/// How the battle moves: for each movement a strip of frames a fifteenth of a second apart, from a battle played on
/// the real display.
/// </summary>
sealed class MotionShots(Studio studio)
{
    public void Take()
    {
        strip("motion-opening-hand", wholeScreen, keepOpeningHand, new() { withMulligan = true });
        strip("motion-draw", wholeScreen, drawCard);
        strip("motion-card", wholeScreen, playUnitCard);
        strip("motion-spell-card", around((3, 2), (4, 2)), playSpellCard);
        strip("motion-enemy-card", wholeScreen, enemyPlaysCard);
        strip("motion-walk", around((1, 2), (3, 2)), walk);
        strip("motion-walk-back", around((1, 2), (3, 2)), walkBack);
        strip("motion-blow", around((3, 2), (4, 2)), blowAndCounter);
        strip("motion-shot", around((2, 2), (4, 2)), shot);
        strip("motion-second-seat", around((2, 2), (4, 2)), shotOnTheirTurn, new() { seat = 2 });
        strip("motion-death", around((3, 2), (4, 2)), death);
        strip("motion-knockback", around((3, 2), (5, 2)), knockback);
        strip("motion-castle", around((7, 2), (8, 2)), castleHit);
        strip("motion-spell", around((5, 1), (5, 3)), freezingSpell);
        strip("motion-heal", around((3, 2)), heal);
        strip("motion-numbers", around((2, 1), (3, 2)), numbersOverFigures);
        strip("motion-aura", around((1, 1), (2, 3)), warcryAura);
        strip("motion-end-turn", lowerRight, endTurnButton);
        strip("motion-popup", wholeScreen, inspectUnit);
    }

    /// <summary>
    /// The scene decides what lands on the strip: time spent in RunFor goes by unseen, time spent
    /// in Film is recorded.
    /// </summary>
    delegate void Scene(ShownBattle battle, Filmstrip film);

    /// <summary>A fresh battle, the scene's set-up, and its strip of the part of the screen that it frames.</summary>
    void strip(string name, Func<ShownBattle, SKRectI> framed, Scene scene, BattleSetup? setup = null)
    {
        if (!studio.Wants(name))
            return;
        studio.Playing(name, game =>
        {
            var battle = game.EnterBattle(setup);
            game.Host.RunFor(1);
            // The frame is worked out once, before the scene runs, so it follows from the tiles
            // and the screen and not from what the scene places or moves.
            using var film = new Filmstrip(game.Host, framed(battle));
            scene(battle, film);
            foreach (var path in film.Save(studio.Directory, name))
                Console.WriteLine(path);
        });
    }

    static SKRectI wholeScreen(ShownBattle battle) => part(battle, 0, 0, 1, 1);

    static SKRectI lowerRight(ShownBattle battle) => part(battle, 0.84f, 0.72f, 1, 1);

    /// <summary>
    /// Takes the edges as fractions of the screen, counted from its left and top, and cuts them
    /// down to whole pixels. On a 1920 by 1080 screen lowerRight gives left 1612, top 777, right
    /// 1920 and bottom 1080.
    /// </summary>
    static SKRectI part(ShownBattle battle, float left, float top, float right, float bottom)
    {
        var screen = battle.Host.ScreenSize;
        return new((int)(left * screen.X), (int)(top * screen.Y), (int)(right * screen.X), (int)(bottom * screen.Y));
    }

    /// <summary>The tiles with room above them for a figure's height and a number rising.</summary>
    static Func<ShownBattle, SKRectI> around(params Tile[] tiles) =>
        battle =>
        {
            // Battle pixels count upwards from the bottom while the rectangle counts down from the
            // top, so the largest Y gives the top edge. On a 1920 by 1080 screen, tiles at (800,
            // 500) and (1000, 500) give left 680, right 1150, top 330 and bottom 650. The edges
            // are held within the screen, and at least one tile is needed, as Min throws on an
            // empty list.
            var pixels = tiles.Select(battle.PixelOf).ToList();
            var screen = battle.Host.ScreenSize;
            var left = Math.Max(0, pixels.Min(pixel => pixel.X) - 120);
            var right = Math.Min(screen.X, pixels.Max(pixel => pixel.X) + 150);
            var top = Math.Max(0, screen.Y - pixels.Max(pixel => pixel.Y) - 250);
            var bottom = Math.Min(screen.Y, screen.Y - pixels.Min(pixel => pixel.Y) + 70);
            return new((int)left, (int)top, (int)right, (int)bottom);
        };

    /// <summary>
    /// Relies on the withMulligan set-up that Take passes. Two seconds show the choice still open,
    /// then each player who has not finished it is sent an action, and three more show what
    /// follows.
    /// </summary>
    static void keepOpeningHand(ShownBattle battle, Filmstrip film)
    {
        film.Film(2);
        foreach (var player in battle.Model.players.Values.Where(player => !player.isMulliganComplete))
            battle.Start(new MulliganAction(player.owner));
        film.Film(3);
    }

    /// <summary>
    /// Both turns are got through before filming, so the strip opens as the turn comes back to the
    /// player.
    /// </summary>
    static void drawCard(ShownBattle battle, Filmstrip film)
    {
        battle.EndTurn();
        battle.Start(new PassButtonAction(battle.Them));
        film.Film(3);
    }

    static void playUnitCard(ShownBattle battle, Filmstrip film) =>
        dragFromHand(battle, film, battle.Give(battle.Me, "shield_maiden"), (2, 2));

    static void playSpellCard(ShownBattle battle, Filmstrip film)
    {
        // The warden has to stand on the tile before the drag, since the spell is dropped on it.
        battle.Place(battle.Them, "gate_warden", (4, 2));
        dragFromHand(battle, film, battle.Give(battle.Me, "thunderclap"), (4, 2));
    }

    static void enemyPlaysCard(ShownBattle battle, Filmstrip film)
    {
        // The turn has to pass to the other side before its card is played. The second's wait
        // further down keeps the arrival of the card and the gold off the strip.
        battle.EndTurn();
        var card = battle.Give(battle.Them, "peasant");
        battle.SetGold(battle.Them, 5);
        battle.Host.RunFor(1);
        battle.Start(battle.PlayAction(card, (7, 2)));
        film.Film(2.5);
    }

    static void dragFromHand(ShownBattle battle, Filmstrip film, CardInstance card, Tile tile)
    {
        battle.SetGold(battle.Me, 5);
        battle.Host.RunFor(1);
        var pointer = new BattleGestures(battle.Host);
        // Measured only after the second's wait, when the newly given card has had time to reach
        // its place in the hand.
        var (from, to) = (pointer.PixelOf(card), pointer.PixelOf(tile));
        battle.Host.MoveTo(from);
        film.Film(0.4);
        battle.Host.MouseDown();
        film.Film(0.2);
        // Eight equal steps with one frame filmed after each, so the drag lasts 8/15 of a second.
        // Dividing by 8f keeps the fraction: step 4 is halfway, and step 8 lands exactly on the
        // tile, where the release has to happen.
        for (var step = 1; step <= 8; step++)
        {
            battle.Host.MoveTo(Vector2.Lerp(from, to, step / 8f));
            film.Film(1.0 / Filmstrip.FramesPerSecond);
        }
        film.Film(0.3);
        battle.Host.MouseUp();
        film.Film(2);
    }

    static void walk(ShownBattle battle, Filmstrip film)
    {
        var raider = battle.Place(battle.Me, "mead_raider", (1, 2));
        battle.Host.RunFor(1);
        film.Film(0.5);
        // The path includes the tile that the unit stands on, and its last tile is given again as
        // the destination.
        battle.Start(new MovementAction(battle.Me, raider.id, [(1, 2), (2, 2), (3, 2)], (3, 2)));
        film.Film(1.5);
    }

    /// <summary>Towards its own castle, and up the board.</summary>
    static void walkBack(ShownBattle battle, Filmstrip film)
    {
        var raider = battle.Place(battle.Me, "mead_raider", (3, 2));
        battle.Host.RunFor(1);
        battle.Start(new MovementAction(battle.Me, raider.id, [(3, 2), (2, 2), (1, 2)], (1, 2)));
        film.Film(1.6);
    }

    static void blowAndCounter(ShownBattle battle, Filmstrip film) => attack(battle, film, "mead_raider", (3, 2));

    static void shot(ShownBattle battle, Filmstrip film) => attack(battle, film, "goblin_poacher", (2, 2));

    /// <summary>From the second seat, where the board is turned round and the other player begins.</summary>
    static void shotOnTheirTurn(ShownBattle battle, Filmstrip film)
    {
        // With seat 2 the other player has the opening turn, which must end before the player's
        // own unit can attack in shot.
        battle.EndTurn();
        shot(battle, film);
    }

    /// <summary>
    /// The target is a gate_warden on (4, 2) for every caller, so the attacker's tile sets the
    /// distance: one tile from (3, 2), two from (2, 2). The frame chosen in Take has to cover both
    /// tiles, and for the knockback it reaches on to (5, 2), the tile behind the target.
    /// </summary>
    static void attack(ShownBattle battle, Filmstrip film, string attackerName, Tile from)
    {
        var attacker = battle.Place(battle.Me, attackerName, from);
        var target = battle.Place(battle.Them, "gate_warden", (4, 2));
        battle.Host.RunFor(1);
        battle.Start(new AttackAction(battle.Me, attacker.id, target.id));
        film.Film(2.4);
    }

    static void knockback(ShownBattle battle, Filmstrip film) => attack(battle, film, "ram_rider", (3, 2));

    static void castleHit(ShownBattle battle, Filmstrip film)
    {
        var raider = battle.Place(battle.Me, "mead_raider", (7, 2));
        battle.Host.RunFor(1);
        // Nothing is placed as the target: At looks up what already stands on (8, 2), and the
        // scene fails if that tile is empty.
        battle.Start(new AttackAction(battle.Me, raider.id, battle.At((8, 2))!.id));
        film.Film(2.4);
    }

    /// <summary>
    /// Staged apart from attack, whose target is fixed, because this scene needs a peasant as the
    /// victim and a rime_giant to strike it.
    /// </summary>
    static void death(ShownBattle battle, Filmstrip film)
    {
        var giant = battle.Place(battle.Me, "rime_giant", (3, 2));
        var peasant = battle.Place(battle.Them, "peasant", (4, 2));
        battle.Host.RunFor(1);
        battle.Start(new AttackAction(battle.Me, giant.id, peasant.id));
        film.Film(2.4);
    }

    static void freezingSpell(ShownBattle battle, Filmstrip film)
    {
        battle.Place(battle.Them, "gate_warden", (5, 1));
        battle.Place(battle.Them, "peasant", (5, 3));
        // Aimed at the tile between the two enemies, where the scene has placed nothing, so the
        // strip shows the spell reaching both neighbours.
        playAndFilm(battle, film, "glacier_spikes", (5, 2));
    }

    static void heal(ShownBattle battle, Filmstrip film)
    {
        var raider = battle.Place(battle.Me, "mead_raider", (3, 2));
        // This fight is over before the filming, and is there so that the raider has lost health
        // for the prayer to give back.
        battle.Attack(raider, battle.Place(battle.Them, "peasant", (4, 2)));
        playAndFilm(battle, film, "mending_prayer", (3, 2));
    }

    /// <summary>Short and tall figures side by side and one behind the other, each losing health and then gaining some.</summary>
    static void numbersOverFigures(ShownBattle battle, Filmstrip film)
    {
        (string name, Tile tile)[] placed =
        [
            ("peasant", (2, 2)),
            ("rime_giant", (3, 2)),
            ("gate_warden", (2, 1)),
            ("cow", (3, 1)),
        ];
        // ToList places the four units at once and only once; the same list then serves both
        // rounds of numbers.
        var units = placed.Select(unit => battle.Place(battle.Me, unit.name, unit.tile)).ToList();
        battle.Host.RunFor(1);
        var messages = battle.Get<IBattleMessagingSystem>();
        // The numbers go straight to the messaging system, with no attack or heal played, so all
        // four figures show theirs at the same moment. Damage is passed as a negative amount,
        // health as a positive one.
        battle.Host.Do(() => units.ForEach(unit => messages.ShowDamageFlyup(unit, DamageFlyupType.damage, -2)));
        film.Film(1.2);
        battle.Host.Do(() => units.ForEach(unit => messages.ShowDamageFlyup(unit, DamageFlyupType.health, 3)));
        film.Film(0.8);
    }

    /// <summary>
    /// The two units are on the board before the bishop is played, so that its arrival finds them
    /// at (2, 1) and (2, 3).
    /// </summary>
    static void warcryAura(ShownBattle battle, Filmstrip film)
    {
        battle.Place(battle.Me, "mead_raider", (2, 1));
        battle.Place(battle.Me, "shield_maiden", (2, 3));
        playAndFilm(battle, film, "jolly_bishop", (1, 2));
    }

    /// <summary>Plays a card of the player's, given and paid for on the spot, at a tile, once the board has settled.</summary>
    static void playAndFilm(ShownBattle battle, Filmstrip film, string cardName, Tile tile)
    {
        var card = battle.Give(battle.Me, cardName);
        battle.SetGold(battle.Me, 10);
        battle.Host.RunFor(1);
        battle.Start(battle.PlayAction(card, tile));
        film.Film(3);
    }

    static void endTurnButton(ShownBattle battle, Filmstrip film)
    {
        var button = battle.Host.FindControl("End Turn");
        film.Film(1.6);
        // The centre of Rect is in the button's own coordinates, and ToScreen turns it into the
        // screen point that the pointer needs. The stages filmed are 1.6 seconds at rest, 0.4
        // hovered, 0.3 held down and 1.5 after the release.
        battle.Host.MoveTo(button.ToScreen(button.Rect.Centre));
        film.Film(0.4);
        battle.Host.MouseDown();
        film.Film(0.3);
        battle.Host.MouseUp();
        film.Film(1.5);
    }

    static void inspectUnit(ShownBattle battle, Filmstrip film)
    {
        var raider = battle.Place(battle.Me, "mead_raider", (3, 2));
        battle.Host.RunFor(1);
        // The click comes before the first frame, so the strip starts with the popup's opening.
        battle.Host.Click(battle.PixelOf(raider.position), PointerButton.right);
        film.Film(0.6);
    }
}
