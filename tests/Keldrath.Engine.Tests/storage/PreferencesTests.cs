/*
 * Writes preferences through one instance and reads them through a second on the same path, so the
 * values can only have come from the file.
 */
namespace engine;

public sealed class PreferencesTests
{
    [Fact]
    public void Saved_values_come_back_and_a_damaged_file_counts_as_empty()
    {
        using var scratch = new ScratchContent();
        var path = scratch.PathOf("data/preferences.json");
        var first = new Preferences(path);
        first.SetFloat("volume", 0.3f);
        first.SetInt("gone", 1);
        first.Delete("gone");
        first.Save();

        var second = new Preferences(path);
        // The deleted key must give the caller's fallback 7, not the 1 set earlier.
        Assert.Equal((0.3f, 7), (second.GetFloat("volume"), second.GetInt("gone", 7)));

        // The JSON breaks off after the colon; opening it must not throw.
        File.WriteAllText(path, "{ \"volume\": ");
        Assert.False(new Preferences(path).HasKey("volume"));
    }
}
