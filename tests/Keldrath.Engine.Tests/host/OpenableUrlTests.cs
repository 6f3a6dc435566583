/*
 * Pins down which addresses `OpenableUrl.Check` accepts, where any non-null result counts as
 * accepted: an https page, a mailto with one bare address, and a file URL that leads to a folder.
 */
namespace engine;

public sealed class OpenableUrlTests
{
    /// <summary>
    /// The refused mailto rows each depart from the accepted one in a single way: a query, a second
    /// address, a display name, or no address.
    /// </summary>
    [Theory]
    [InlineData("https://keldrath.example/news", true)]
    [InlineData("mailto:support@keldrath.example", true)]
    [InlineData("mailto:support@keldrath.example?attach=/home/me/.ssh/id_rsa", false)]
    [InlineData("mailto:a@keldrath.example,b@keldrath.example", false)]
    [InlineData("mailto:Support <support@keldrath.example>", false)]
    [InlineData("mailto:", false)]
    [InlineData("file:///etc/passwd", false)]
    [InlineData("javascript:alert(1)", false)]
    [InlineData("steam://run/1", false)]
    public void Only_pages_folders_and_a_letter_to_one_address_are_opened(string url, bool opened) =>
        Assert.Equal(opened, OpenableUrl.Check(url) != null);

    [Fact]
    public void A_folder_is_opened_and_a_file_is_not()
    {
        var folder = Directory.CreateTempSubdirectory();
        try
        {
            var file = Path.Combine(folder.FullName, "save.json");
            File.WriteAllText(file, "{}");
            Assert.NotNull(OpenableUrl.Check(new Uri(folder.FullName).AbsoluteUri));
            Assert.Null(OpenableUrl.Check(new Uri(file).AbsoluteUri));
        }
        finally
        {
            // Recursive because save.json is still inside, and deleting a folder that isn't empty
            // throws.
            folder.Delete(recursive: true);
        }
    }
}
