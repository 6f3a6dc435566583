using System.Reflection.Metadata;
using System.Reflection.PortableExecutable;

namespace tools;

/// <summary>
/// Writes the profile that lays out each image compiled ahead in the order its methods were first run, the first the
/// heaviest. A process maps the pages of its images that it reads, and the kernel maps the pages around each one read
/// with it: with the methods in the order they run, the pages a process maps are mostly the code it has run.
/// </summary>
static class OrderProfile
{
    public static void Write(IReadOnlyList<CalledMethod> calls, IEnumerable<string> assemblies, string path)
    {
        var profile = new ProfileModule();
        foreach (var assembly in assemblies)
        {
            using var image = new PEReader(File.OpenRead(assembly));
            if (!image.HasMetadata || image.GetMetadataReader() is not { IsAssembly: true } source)
                continue;
            var name = source.GetString(source.GetAssemblyDefinition().Name);
            var methods = source.methodsCalled(calls);
            Console.WriteLine($"{name}: {methods.Count} methods called");
            if (methods.Count == 0)
                continue;
            var references = new MethodReferences(source, profile);
            profile.AddGroup(name, [.. methods.Select(references.Of)]);
        }
        profile.Write(path);
    }

    /// <summary>The assembly's plain methods among those called, in the order called; overloads of one count all go.</summary>
    static List<MethodDefinitionHandle> methodsCalled(this MetadataReader source, IReadOnlyList<CalledMethod> calls)
    {
        var byName = new Dictionary<CalledMethod, List<MethodDefinitionHandle>>();
        foreach (var typeHandle in source.TypeDefinitions)
        {
            if (source.isGeneric(typeHandle))
                continue;
            var typeName = source.fullName(typeHandle);
            foreach (var methodHandle in source.GetTypeDefinition(typeHandle).GetMethods())
            {
                var method = source.GetMethodDefinition(methodHandle);
                if (method.GetGenericParameters().Count > 0)
                    continue;
                var signature = source.GetBlobReader(method.Signature);
                signature.ReadSignatureHeader();
                var key = new CalledMethod(typeName, source.GetString(method.Name), signature.ReadCompressedInteger());
                if (!byName.TryGetValue(key, out var overloads))
                    byName[key] = overloads = [];
                overloads.Add(methodHandle);
            }
        }
        return [.. calls.SelectMany(call => byName.GetValueOrDefault(call) ?? [])];
    }

    static bool isGeneric(this MetadataReader source, TypeDefinitionHandle handle)
    {
        for (var type = handle; !type.IsNil; type = source.GetTypeDefinition(type).GetDeclaringType())
            if (source.GetTypeDefinition(type).GetGenericParameters().Count > 0)
                return true;
        return false;
    }

    /// <summary>The type's name as the runtime's compiler writes it: its namespace, then nested types after a '+'.</summary>
    static string fullName(this MetadataReader source, TypeDefinitionHandle handle)
    {
        var type = source.GetTypeDefinition(handle);
        var name = source.GetString(type.Name);
        if (type.GetDeclaringType() is { IsNil: false } outer)
            return source.fullName(outer) + "+" + name;
        var space = source.GetString(type.Namespace);
        return space.Length == 0 ? name : space + "." + name;
    }
}
