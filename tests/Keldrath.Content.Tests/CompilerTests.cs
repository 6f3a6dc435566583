/*
 * Compiles the game's sources with small additions or damage, then reads the results back or
 * checks the faults. Successful compiles are opened through the same document types that hold
 * static data and campaigns, so the tests see records and references rather than raw output. The
 * failing ones cover whole files, decks, alias bombs, random damage and records that code looks up
 * by name or id.
 */
using System.Text;
using System.Xml.Linq;
using campaign;
using staticData;

namespace content;

/// <summary>What the compiler makes of the game's sources, and the faults of whole files.</summary>
public sealed class CompilerTests : CompilationTest
{
    [Fact]
    public void One_entry_becomes_a_card_with_its_unit_spell_texts_and_defaults()
    {
        var compiled = compileCard(
            """
            text: "b-Warcry:-b 1 < 2", unit: { attack: 2, hp: 3, arrival: { spellType: damage, value: 2,
                  useRandomTarget: true, spellMod: { repeatCountLimit: 4 }, targetRule: { like: enemy_unit, belowHealth: 4 } } }
            """
        );

        Assert.Empty(compiled.faults);
        var version = StaticDataDocument.OpenDefaultCopy(compiled.files[CompiledPaths.StaticData]);
        var card = version.CardsByEncodingInt[1150];
        // The entry states none of these: the faction matches the file's name, pirates.yaml, the
        // unit field makes it a unit card, and deploy_unit is filled in as its target rule.
        Assert.Equal(
            (Faction.pirates, SuperType.unit, "deploy_unit"),
            (card.color, card.superType, card.targetRuleObj.name)
        );
        Assert.Contains(card, version.CardPool);

        var unit = card.cacheSummonObject!;
        // The unit takes the card's id, 1150, and gets the class warrior, which the entry does not
        // name either.
        Assert.Equal((1150, card, "warrior"), (unit.encodingInt, unit.cardData, unit.mapObjectClassObj.name));

        var spell = version.Spells[unit.arrival.Single()];
        Assert.Equal((AreaType.fullScreen, 4), (spell.area, spell.GetModValue(SpellMod.repeatCountLimit)));
        Assert.Equal((AreaType.singleTile, 4), (spell.targetRuleObj.area, spell.targetRuleObj.belowHealth));
        // The inline rule gives only "like" and belowHealth, so these restrictions come from
        // enemy_unit.
        Assert.Equal([TargetRestrictions.enemy, TargetRestrictions.unit], spell.targetRuleObj.targetRestrictions);

        // Parsing undoes XML escapes, so getting "1 < 2" back shows that the compiler escaped the
        // sign; a bare one would make Parse throw.
        var table = XElement.Parse(textOf(compiled, CompiledPaths.TextTable("cards")));
        Assert.Equal(
            "b-Warcry:-b 1 < 2",
            table.Elements().Single(text => text.FirstAttribute!.Value == "card.desc.trial").Value
        );
        Assert.Matches(
            @"MapObject:[\s\S]*  trial:\s+figure: cow\s+faction: pirates",
            textOf(compiled, CompiledPaths.Looks)
        );
    }

    [Theory]
    [InlineData("text/trial.yaml", "a: b\ntype.castle: Keep", 2, "already given at content/text/cards.yaml")]
    [InlineData("text/trial.yaml", "a: b\ngreeting: Hello ##name##", 2, "quote this text")]
    [InlineData("text/trial.yaml", "a: b\nc: d: e", 2, "not valid YAML")]
    [InlineData("trial.yaml", "spels: []", 1, "did you mean \"spells\"?")]
    [InlineData("decks/trial.yaml", "defaultDeck:\n  a: { id: 900, color: neutral }", 2, "lists neutral")]
    [InlineData(
        "decks/trial.yaml",
        "defaultDeck:\n  a: { id: 900, color: ninjas, cards: [cow x3] }",
        2,
        "has 3 cards, not 30"
    )]
    [InlineData(
        "decks/trial.yaml",
        "defaultDeck:\n  a: { id: 900, cards: [cow x3,\n    cow] }",
        3,
        "the limit is 3, not 4"
    )]
    [InlineData(
        "progression/trial.yaml",
        "quests:\n  a: { id: 900, textKey: gone }",
        2,
        "needs the text \"quest.body.gone\""
    )]
    public void A_faulty_file_is_reported_at_its_line(string file, string yaml, int line, string complaint)
    {
        sources.texts[file] = yaml;

        Assert.Contains(compile().faults, fault =>
            fault.place == new Place(file, line) && fault.message.Contains(complaint)
        );
    }

    [Fact]
    public void A_deck_naming_a_card_whose_id_its_list_cannot_hold_is_reported_where_it_names_it()
    {
        // The deck now names a card that exists only in the trial file, with id 70000. The fault
        // has to point at the deck's line, not at the card's.
        change("missions/crown_goose.yaml", "angry_goose x6", "big x6");

        var compiled = compileCard("choiceCard: { id: 70000, name: big }");

        Assert.Contains(compiled.faults, fault =>
            fault.place == new Place("missions/crown_goose.yaml", 12) && fault.message.Contains("the id 70000")
        );
    }

    [Fact]
    public async Task Aliases_that_would_stand_for_billions_of_values_are_refused_at_their_line()
    {
        // The doubled braces leave a {0} in each alias, which string.Format fills with the level
        // before. Level 1 becomes "a1: &a1 { k0: *a0, ... k9: *a0 }", so each level stands for ten
        // times as many values as the last, and a9 for 10 to the 9th.
        var keys = string.Join(", ", Enumerable.Range(0, 10).Select(key => $"k{key}: *a{{0}}"));
        var levels = Enumerable
            .Range(1, 9)
            .Select(level => $"a{level}: &a{level} {{ {string.Format(keys, level - 1)} }}");
        sources.texts["text/trial.yaml"] = string.Join("\n", ["a0: &a0 x", .. levels]);

        // The time limit turns a compile that expands the aliases into a failed test instead of an
        // endless one. It only stops the waiting, not the compile.
        var compiled = await Task.Run(compile).WaitAsync(TimeSpan.FromSeconds(30));

        var fault = Assert.Single(compiled.faults);
        Assert.Equal((new Place("text/trial.yaml", 7), true), (fault.place, fault.message.Contains("aliases")));
    }

    [Fact]
    public void Damaged_sources_give_faults_and_never_throw()
    {
        // The fixed seed repeats the same damage on each run, so a failure can be reproduced.
        var random = new Random(26);
        const string file = "cards/pirates.yaml";
        var original = sources.texts[file];
        // YAML's own punctuation, along with control characters and half of a surrogate pair,
        // which is not valid text by itself.
        const string pieces = "{}[]:,-&*!|>'\"#%@`\t\n\f\u0000\uD800 x9";
        for (var attempt = 0; attempt < 30; attempt++)
        {
            // Each attempt starts from the undamaged text and overwrites one to five characters,
            // since the upper bound of Next is exclusive.
            var damaged = original.ToCharArray();
            for (var change = random.Next(1, 6); change > 0; change--)
                damaged[random.Next(damaged.Length)] = pieces[random.Next(pieces.Length)];
            sources.texts[file] = new string(damaged);

            // An exception here is what fails the test. Faults are not asserted, because some
            // damage may leave valid YAML.
            compile();
        }
    }

    /// <summary>
    /// Each row renames, renumbers or alters one record. Id 1150 is free here, as this test adds no
    /// trial card, so the only fault is the missing 583.
    /// </summary>
    [Theory]
    [InlineData("builtins.yaml", "_overkill:", "_renamed:", "a Spell named \"_overkill\"")]
    [InlineData("builtins.yaml", "id: 583", "id: 1150", "a Card with id 583")]
    [InlineData("economy.yaml", "releaseStatus_beta: 1", "releaseStatus_beta: 2", "core released")]
    public void What_the_code_looks_up_cannot_go_missing(string file, string from, string to, string complaint)
    {
        change(file, from, to);

        Assert.Contains(complaint, Assert.Single(compile().faults).message);
    }

    [Fact]
    public void Missions_keep_their_shared_records_and_get_numbered()
    {
        // The second mission is disabled and has no deck, and the third names the first as its
        // prerequisite and shares its deck.
        sources.texts["missions/trial.yaml"] = """
            decks:
              trial_herd: { factions: druids, cards: [cow x2, peasant] }
            campaigns:
              trial:
                missions:
                  - { referenceName: trial_1, serverId: 9001, title: One, enemyDeck: trial_herd }
                  - { referenceName: trial_2, serverId: 9002, title: Two, isDisabled: true }
                  - referenceName: trial_3
                    serverId: 9003
                    title: Three
                    prereqMission: trial_1
                    enemyDeck: trial_herd
                    startingObjects: { mapObjectEncodingInt: peasant, position: [2, 3] }
            """;

        var compiled = compile();

        Assert.Empty(compiled.faults);
        var config = SinglePlayerDocument.Read(textOf(compiled, CompiledPaths.SinglePlayerConfig));
        config.Normalize();
        var campaign = config.campaigns.Single(each => each.campaignName == "trial");
        // The disabled trial_2 is dropped, so trial_3 is at position 1 and its index directly
        // follows trial_1's.
        var (first, last) = (campaign.missions[0], campaign.missions[1]);
        Assert.Equal(("trial_3", first.index + 1, campaign), (last.referenceName, last.index, last.campaignOwner));
        // Names resolve to one shared object, not to equal copies. The deck counts 3 cards, from
        // two cows and a peasant.
        Assert.Same(first, last.prereqMission);
        Assert.Same(first.enemyDeck, last.enemyDeck);
        Assert.Equal(3, last.enemyDeck.cards.Count);
        Assert.Equivalent(
            new StartingObject { mapObjectEncodingInt = 462, position = (2, 3) },
            last.startingObjects.Single()
        );

        // Missions are written to the static data as well, where the id is the serverId from the
        // source.
        var version = StaticDataDocument.OpenDefaultCopy(compiled.files[CompiledPaths.StaticData]);
        Assert.Equal(9003, version.MissionsByStringId["trial_3"].id);
    }
}
