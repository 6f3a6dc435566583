/*
 * Compiles the source folder into the output folder; exits 1, writing nothing, on any fault, and 2
 * on wrong arguments.
 */
using content;

if (args is not [var sourceDirectory, var outputDirectory])
{
    Console.Error.WriteLine("usage: Keldrath.Content SOURCE_DIR OUTPUT_DIR");
    return 2;
}

var compiled = ContentCompiler.Compile(SourceFiles.In(sourceDirectory));
foreach (var fault in compiled.faults)
    Console.Error.WriteLine(fault);

if (compiled.faults.Count > 0)
    return 1;

compiled.WriteTo(outputDirectory);
return 0;
