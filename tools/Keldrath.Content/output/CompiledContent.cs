using System.Text;

namespace content;

/// <summary>The outcome of a compilation: faults, or files by their path in the game's content folder.</summary>
public sealed class CompiledContent(IReadOnlyList<Fault> faults)
{
    public IReadOnlyList<Fault> faults { get; } = faults;
    public OrderedDictionary<string, byte[]> files { get; } = [];

    public void Add(string path, string text) => files[path] = Encoding.UTF8.GetBytes(text);

    public void WriteTo(string directory)
    {
        foreach (var (path, bytes) in files)
        {
            var file = new FileInfo(Path.Combine(directory, path));
            file.Directory!.Create();
            File.WriteAllBytes(file.FullName, bytes);
        }
    }
}
