/*
 * Declares the code-order command and, when it is invoked, joins the two halves of the work:
 * FirstCalls reduces the compiler's lists to distinct methods in the order first called, then
 * OrderProfile matches these to the given assemblies and writes the profile.
 */
using System.CommandLine;

namespace tools;

/// <summary>Makes the profile by which the images compiled ahead are laid out, from a list of what a run called.</summary>
static class CodeOrderCommand
{
    public static Command Create()
    {
        var calls = new Option<FileInfo[]>("--calls")
        {
            Description =
                "The lists of what the runtime's compiler compiled (DOTNET_JitDisasmSummary) in runs with nothing compiled ahead (DOTNET_ReadyToRun=0).",
            Required = true,
            AllowMultipleArgumentsPerToken = true,
        };
        var output = new Option<FileInfo>("--out") { Description = "The profile to write.", Required = true };
        var assemblies = new Argument<FileInfo[]>("assemblies")
        {
            Description = "The assemblies whose methods the profile names.",
            Arity = ArgumentArity.OneOrMore,
        };
        var command = new Command(
            "code-order",
            "Write the profile that lays out the images compiled ahead in the order a run first called their methods."
        )
        {
            calls,
            output,
            assemblies,
        };
        command.SetAction(result =>
        {
            // The files are read as one long list, in the order given, so a method found in two of
            // them keeps its place from the earlier one. Their order on the command line therefore
            // shapes the profile.
            var called = FirstCalls.Read(result.GetValue(calls)!.SelectMany(file => File.ReadLines(file.FullName)));
            Console.WriteLine($"{called.Count} methods called");
            OrderProfile.Write(
                called,
                result.GetValue(assemblies)!.Select(file => file.FullName),
                result.GetValue(output)!.FullName
            );
            return 0;
        });
        return command;
    }
}
