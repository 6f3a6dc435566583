using System.CommandLine;
using content;

namespace tools;

/// <summary>Compiles all content without writing anything, and lists its faults.</summary>
static class CheckCommand
{
    public static Command Create()
    {
        var command = new Command("check", "Compile and check all content.");
        command.SetAction(_ =>
        {
            var faults = ContentCompiler.Compile(SourceFiles.InCheckout()).faults;
            foreach (var fault in faults)
                Console.WriteLine(fault);

            Console.WriteLine($"faults: {faults.Count}");
            return faults.Count == 0 ? 0 : 1;
        });
        return command;
    }
}
