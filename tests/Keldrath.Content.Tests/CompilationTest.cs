/*
 * Gives compiler tests the checkout's sources in memory, ways to add a card or alter a text there,
 * and a way to read what was compiled.
 */
using System.Text;

namespace content;

/// <summary>Each test compiles the game's real sources with one small file added or changed.</summary>
public abstract class CompilationTest
{
    protected const string cardFile = "cards/trial/pirates.yaml";
    const string cardStart = "- { id: 1150, name: trial, title: Trial, picture: { prop: coin }, figure: cow,\n    ";

    protected readonly SourceFiles sources = SourceFiles.InCheckout();

    protected CompiledContent compile() => ContentCompiler.Compile(sources);

    protected CompiledContent compileCard(string fields)
    {
        sources.texts[cardFile] = $"{cardStart}{fields} }}";
        return compile();
    }

    /// <summary>
    /// Replaces every occurrence, and changes nothing without warning if the text sought is absent.
    /// </summary>
    protected void change(string file, string from, string to) =>
        sources.texts[file] = sources.texts[file].Replace(from, to);

    protected static string textOf(CompiledContent compiled, string path) =>
        Encoding.UTF8.GetString(compiled.files[path]);
}
