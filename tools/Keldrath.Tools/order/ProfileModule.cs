using System.Collections.Immutable;
using System.Reflection;
using System.Reflection.Metadata;
using System.Reflection.Metadata.Ecma335;
using System.Reflection.PortableExecutable;

namespace tools;

/// <summary>
/// The module that the ahead-of-time compiler reads a profile from: a method of its own for each assembly, whose body
/// loads the token of each of that assembly's methods that a run called, each followed by its weight, and one method,
/// `AssemblyDictionary`, that lists the assemblies by name with their methods. The compiler lays out a
/// profile's methods before the rest of their image, the heaviest first.
/// </summary>
sealed class ProfileModule
{
    readonly MetadataBuilder metadata = new();
    readonly BlobBuilder bodies = new();
    readonly MethodBodyStreamEncoder encoder;
    readonly Dictionary<string, AssemblyReferenceHandle> assemblies = [];
    readonly Dictionary<(EntityHandle scope, string space, string name), TypeReferenceHandle> types = [];
    readonly List<(string assembly, MethodDefinitionHandle method)> groups = [];

    public ProfileModule() => encoder = new MethodBodyStreamEncoder(bodies);

    public BlobHandle Blob(BlobBuilder blob) => metadata.GetOrAddBlob(blob);

    public AssemblyReferenceHandle Assembly(
        string name,
        Version version,
        string culture,
        ImmutableArray<byte> keyOrToken,
        AssemblyFlags flags
    )
    {
        if (!assemblies.TryGetValue(name, out var handle))
            assemblies[name] = handle = metadata.AddAssemblyReference(
                metadata.GetOrAddString(name),
                version,
                culture.Length == 0 ? default : metadata.GetOrAddString(culture),
                keyOrToken.IsDefaultOrEmpty ? default : metadata.GetOrAddBlob(keyOrToken),
                flags,
                default
            );
        return handle;
    }

    /// <summary>A type of another assembly, scoped by that assembly or, for a nested type, by its enclosing type.</summary>
    public TypeReferenceHandle Type(EntityHandle scope, string space, string name)
    {
        if (!types.TryGetValue((scope, space, name), out var handle))
            types[(scope, space, name)] = handle = metadata.AddTypeReference(
                scope,
                space.Length == 0 ? default : metadata.GetOrAddString(space),
                metadata.GetOrAddString(name)
            );
        return handle;
    }

    public MemberReferenceHandle Method(TypeReferenceHandle type, string name, BlobHandle signature) =>
        metadata.AddMemberReference(type, metadata.GetOrAddString(name), signature);

    /// <summary>An assembly's methods in the order they were first called, the first the heaviest.</summary>
    public void AddGroup(string assembly, IReadOnlyList<MemberReferenceHandle> methods)
    {
        var il = new InstructionEncoder(new BlobBuilder());
        var weight = methods.Count;
        foreach (var method in methods)
        {
            il.OpCode(ILOpCode.Ldtoken);
            il.Token(method);
            il.LoadString(metadata.GetOrAddUserString("ExclusiveWeight"));
            il.LoadConstantR8(weight--);
            il.OpCode(ILOpCode.Pop);
        }
        groups.Add((assembly, addMethod($"group{groups.Count}", il)));
    }

    public void Write(string path)
    {
        var dictionary = new InstructionEncoder(new BlobBuilder());
        foreach (var (assembly, method) in groups)
        {
            dictionary.LoadString(metadata.GetOrAddUserString(assembly));
            dictionary.OpCode(ILOpCode.Ldtoken);
            dictionary.Token(method);
            dictionary.OpCode(ILOpCode.Pop);
        }
        addMethod("AssemblyDictionary", dictionary);
        var name = Path.GetFileNameWithoutExtension(path);
        // A fixed module id, so that the same runs make the same file.
        metadata.AddModule(
            0,
            metadata.GetOrAddString(name + ".dll"),
            metadata.GetOrAddGuid(Guid.Empty),
            default,
            default
        );
        metadata.AddAssembly(metadata.GetOrAddString(name), new Version(1, 0, 0, 0), default, default, 0, 0);
        metadata.AddTypeDefinition(
            default,
            default,
            metadata.GetOrAddString("<Module>"),
            default,
            MetadataTokens.FieldDefinitionHandle(1),
            MetadataTokens.MethodDefinitionHandle(1)
        );
        var image = new BlobBuilder();
        new ManagedPEBuilder(
            new PEHeaderBuilder(imageCharacteristics: Characteristics.Dll | Characteristics.ExecutableImage),
            new MetadataRootBuilder(metadata),
            bodies,
            deterministicIdProvider: content => new BlobContentId(Guid.Empty, 0)
        ).Serialize(image);
        using var file = File.Create(path);
        image.WriteContentTo(file);
    }

    MethodDefinitionHandle addMethod(string name, InstructionEncoder il)
    {
        il.OpCode(ILOpCode.Ret);
        var signature = new BlobBuilder();
        new BlobEncoder(signature).MethodSignature().Parameters(0, returns => returns.Void(), _ => { });
        return metadata.AddMethodDefinition(
            MethodAttributes.Public | MethodAttributes.Static,
            MethodImplAttributes.IL,
            metadata.GetOrAddString(name),
            metadata.GetOrAddBlob(signature),
            encoder.AddMethodBody(il, maxStack: 8),
            default
        );
    }
}
