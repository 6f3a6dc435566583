using framework;

namespace engine;

/// <summary>A content folder that lasts for one test.</summary>
sealed class ScratchContent : IDisposable
{
    readonly DirectoryInfo folder = Directory.CreateTempSubdirectory("content");

    public ContentRoot Root => new(PathOf("content"));

    /// <summary>A place beside the content folder.</summary>
    public string PathOf(string name) => Path.Combine(folder.FullName, name);

    public void Write(string key, string text) =>
        AtomicFile.Write(PathOf($"content/{key}"), System.Text.Encoding.UTF8.GetBytes(text));

    public void Dispose() => folder.Delete(recursive: true);
}
