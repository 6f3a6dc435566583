/*
 * Checks how a free name is found when many players want the same one: first through real
 * sign-ups, then by calling FreeNames.Find against a set of names in memory, which lets the test
 * count its questions.
 */
namespace gameServer;

public sealed class FreeNamesTests : ServerTest
{
    [Fact]
    public async Task Sign_ups_under_one_name_are_numbered_in_order_then_past_it_each_their_own_name()
    {
        var names = new List<string>();
        for (var i = 0; i < 18; i++)
            names.Add((await newPlayer(i == 3 ? "ANA" : "ana")).name!);

        Assert.Equal(["Ana", "Ana2", "Ana3", "ANA4", "Ana5"], names.Take(5));
        // Index 15 is the sixteenth sign-up, the last numbered in order here; the two after it
        // need only some unused number of two to four digits.
        Assert.Equal("Ana16", names[15]);
        Assert.Equal(names.Count, names.Distinct(StringComparer.OrdinalIgnoreCase).Count());
        Assert.All(names.Skip(16), name => Assert.Matches(@"^Ana\d{2,4}$", name));
    }

    [Fact]
    public void However_many_players_share_a_name_a_new_one_asks_about_names_only_a_few_times()
    {
        var taken = new HashSet<string>(
            ["Player", .. Enumerable.Range(2, 20_000).Select(number => $"Player{number}")],
            StringComparer.OrdinalIgnoreCase
        );
        var questions = 0;
        IReadOnlySet<int> takenAmong(IReadOnlyList<string> names)
        {
            questions++;
            return Enumerable.Range(0, names.Count).Where(index => taken.Contains(names[index])).ToHashSet();
        }

        var random = new Random(7);
        for (var i = 0; i < 200; i++)
        {
            var name = FreeNames.Find("Player", longest: 20, takenAmong, random);
            // Add returns false for a name already in the set, and each name found stays taken for
            // the next round.
            Assert.True(taken.Add(name) && name.Length <= 20, name);
        }

        Assert.InRange(questions, 200, 200 * 5);
    }
}
