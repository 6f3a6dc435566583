/*
 * Checks where the outer cards of a hand sit: four cards span 510 in steps of 170, while five and
 * twelve both span 543.3 at 16:9, so more cards only move closer together.
 */
namespace battle;

public sealed class HandFanTests
{
    [Theory]
    [InlineData(1, 16f / 9, -9.15f, -9.15f)]
    [InlineData(4, 16f / 9, -264.15f, 245.85f)]
    [InlineData(5, 16f / 9, -280.8f, 262.5f)]
    [InlineData(12, 16f / 9, -280.8f, 262.5f)]
    [InlineData(5, 4f / 3, -276.15f, 257.85f)]
    public void The_fan_widens_until_it_has_used_its_room(int count, float aspect, float left, float right)
    {
        var fan = new HandFan(new CardHudConfig(), aspect);

        Assert.Equal(left, xOf(0), 0.01f);
        Assert.Equal(right, xOf(count - 1), 0.01f);

        float xOf(int index) => fan.Place(index, count, 0).position.localPosition.X / HandFan.MODIFIER;
    }
}
