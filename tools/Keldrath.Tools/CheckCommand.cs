/*
 * Builds the `check` command, which compiles the checkout's content in memory, prints each fault
 * and their number, and returns 0 only when there are none. The art is checked only if compiling
 * found no faults, since those checks read the compiled looks.
 */
using System.CommandLine;
using System.Text;
using content;
using staticData;
using visuals;

namespace tools;

/// <summary>Compiles all content without writing anything, and lists its faults.</summary>
static class CheckCommand
{
    public static Command Create()
    {
        var command = new Command("check", "Compile and check all content.");
        command.SetAction(_ =>
        {
            var compiled = ContentCompiler.Compile(SourceFiles.InCheckout());
            IReadOnlyList<object> faults = compiled.faults.Count > 0 ? compiled.faults : faultsInArt(compiled);
            foreach (var fault in faults)
                Console.WriteLine(fault);

            Console.WriteLine($"faults: {faults.Count}");
            return faults.Count == 0 ? 0 : 1;
        });
        return command;
    }

    /// <summary>
    /// Both checks get the same compiled looks, while the art itself comes from the checkout.
    /// </summary>
    static IReadOnlyList<string> faultsInArt(CompiledContent compiled)
    {
        var sources = new ContentRoot(SourceFiles.CheckoutFolder());
        var looks = Encoding.UTF8.GetString(compiled.files[CompiledPaths.Looks]);
        return [.. new Atelier(sources, looks).Check(), .. new EffectCheck(sources, looks).Faults()];
    }
}
