/*
 * Rebuilds a method of one assembly as a member reference in the profile's metadata. A token is a
 * row number in one module's tables, so a signature can't go over as plain bytes: it is walked
 * element by element, copyToken swaps each type token for one from ProfileModule, and the rest is
 * written as read. The copy methods call each other recursively on one shared reader and builder,
 * so each must consume exactly the element it writes, or all that follows is misread.
 */
using System.Collections.Immutable;
using System.Reflection;
using System.Reflection.Metadata;
using System.Reflection.Metadata.Ecma335;

namespace tools;

/// <summary>
/// References from the profile to the methods of one assembly: each method's type named in the profile's own
/// metadata, and its signature copied with every type token in it made one of the profile's.
/// </summary>
sealed class MethodReferences(MetadataReader source, ProfileModule profile)
{
    AssemblyReferenceHandle? self;

    public MemberReferenceHandle Of(MethodDefinitionHandle handle)
    {
        var method = source.GetMethodDefinition(handle);
        var signature = new BlobBuilder();
        var reader = source.GetBlobReader(method.Signature);
        copyMethodSignature(ref reader, signature);
        return profile.Method(
            definedType(method.GetDeclaringType()),
            source.GetString(method.Name),
            profile.Blob(signature)
        );
    }

    AssemblyReferenceHandle selfReference()
    {
        if (self is not { } handle)
        {
            var assembly = source.GetAssemblyDefinition();
            // The definition holds the full public key, not its short token, so the PublicKey flag
            // must go with it; an assembly without a key gets neither.
            var key = assembly.PublicKey.IsNil ? [] : source.GetBlobContent(assembly.PublicKey);
            self = handle = profile.Assembly(
                source.GetString(assembly.Name),
                assembly.Version,
                source.GetString(assembly.Culture),
                key,
                key.IsEmpty ? 0 : AssemblyFlags.PublicKey
            );
        }
        return handle;
    }

    /// <summary>
    /// Recursion climbs to the outermost type, which alone carries the namespace and is scoped by
    /// the assembly. For A.B+C, A.B is referenced first, then C within it with an empty namespace.
    /// </summary>
    TypeReferenceHandle definedType(TypeDefinitionHandle handle)
    {
        var type = source.GetTypeDefinition(handle);
        var outer = type.GetDeclaringType();
        return outer.IsNil
            ? profile.Type(selfReference(), source.GetString(type.Namespace), source.GetString(type.Name))
            : profile.Type(definedType(outer), "", source.GetString(type.Name));
    }

    TypeReferenceHandle referencedType(TypeReferenceHandle handle)
    {
        var type = source.GetTypeReference(handle);
        // A nested type's scope is its enclosing type's reference. Any scope that is neither that
        // nor an assembly counts as the source assembly itself.
        EntityHandle scope = type.ResolutionScope.Kind switch
        {
            HandleKind.AssemblyReference => assembly((AssemblyReferenceHandle)type.ResolutionScope),
            HandleKind.TypeReference => referencedType((TypeReferenceHandle)type.ResolutionScope),
            _ => selfReference(),
        };
        return profile.Type(scope, source.GetString(type.Namespace), source.GetString(type.Name));
    }

    AssemblyReferenceHandle assembly(AssemblyReferenceHandle handle)
    {
        var reference = source.GetAssemblyReference(handle);
        // Of the flags only PublicKey is kept, as it tells whether the bytes beside it are a full
        // key or a token.
        return profile.Assembly(
            source.GetString(reference.Name),
            reference.Version,
            source.GetString(reference.Culture),
            reference.PublicKeyOrToken.IsNil ? [] : source.GetBlobContent(reference.PublicKeyOrToken),
            reference.Flags & AssemblyFlags.PublicKey
        );
    }

    void copyMethodSignature(ref BlobReader reader, BlobBuilder copy)
    {
        var header = reader.ReadSignatureHeader();
        copy.WriteByte(header.RawValue);
        // Only a generic signature has this extra number, its count of type parameters, ahead of
        // the parameter count.
        if (header.IsGeneric)
            copyInteger(ref reader, copy);
        var parameters = reader.ReadCompressedInteger();
        copy.WriteCompressedInteger(parameters);
        // The return type, then each parameter's.
        for (var i = 0; i <= parameters; i++)
            copyType(ref reader, copy);
    }

    /// <summary>
    /// Writes one type, however deeply nested. A primitive such as int is complete with its code
    /// byte and so matches no case; int[] writes the SZArray code, then recurses for int.
    /// </summary>
    void copyType(ref BlobReader reader, BlobBuilder copy)
    {
        var code = (SignatureTypeCode)reader.ReadByte();
        copy.WriteByte((byte)code);
        switch (code)
        {
            case SignatureTypeCode.Pointer
            or SignatureTypeCode.ByReference
            or SignatureTypeCode.SZArray
            or SignatureTypeCode.Pinned
            or SignatureTypeCode.Sentinel:
                copyType(ref reader, copy);
                break;
            // SignatureTypeCode has no separate members for value types and classes, so their raw
            // codes are taken from SignatureTypeKind.
            case (SignatureTypeCode)SignatureTypeKind.ValueType or (SignatureTypeCode)SignatureTypeKind.Class:
                copyToken(ref reader, copy);
                break;
            case SignatureTypeCode.RequiredModifier or SignatureTypeCode.OptionalModifier:
                copyToken(ref reader, copy);
                copyType(ref reader, copy);
                break;
            case SignatureTypeCode.GenericTypeParameter or SignatureTypeCode.GenericMethodParameter:
                copyInteger(ref reader, copy);
                break;
            case SignatureTypeCode.Array:
                copyArrayShape(ref reader, copy);
                break;
            case SignatureTypeCode.GenericTypeInstance:
                // This byte says whether the generic type is a class or a value type; it comes
                // before the token and is not a type of its own.
                copy.WriteByte(reader.ReadByte());
                copyToken(ref reader, copy);
                var arguments = reader.ReadCompressedInteger();
                copy.WriteCompressedInteger(arguments);
                for (var i = 0; i < arguments; i++)
                    copyType(ref reader, copy);
                break;
            case SignatureTypeCode.FunctionPointer:
                copyMethodSignature(ref reader, copy);
                break;
        }
    }

    /// <summary>
    /// The order is fixed: element type, rank, counted sizes, counted lower bounds. Bounds may be
    /// negative and have their own signed encoding, so copyInteger would not do for them.
    /// </summary>
    void copyArrayShape(ref BlobReader reader, BlobBuilder copy)
    {
        copyType(ref reader, copy);
        copyInteger(ref reader, copy);
        var sizes = reader.ReadCompressedInteger();
        copy.WriteCompressedInteger(sizes);
        for (var i = 0; i < sizes; i++)
            copyInteger(ref reader, copy);
        var bounds = reader.ReadCompressedInteger();
        copy.WriteCompressedInteger(bounds);
        for (var i = 0; i < bounds; i++)
            copy.WriteCompressedSignedInteger(reader.ReadCompressedSignedInteger());
    }

    static void copyInteger(ref BlobReader reader, BlobBuilder copy) =>
        copy.WriteCompressedInteger(reader.ReadCompressedInteger());

    /// <summary>
    /// The new token may take more or fewer bytes than the old, as it is compressed: row 10 of the
    /// type references becomes 10 * 4 + 1 = 41, one byte, but row 100 becomes 401, two bytes.
    /// </summary>
    void copyToken(ref BlobReader reader, BlobBuilder copy)
    {
        var type = reader.ReadTypeHandle();
        TypeReferenceHandle reference = type.Kind switch
        {
            HandleKind.TypeDefinition => definedType((TypeDefinitionHandle)type),
            HandleKind.TypeReference => referencedType((TypeReferenceHandle)type),
            _ => throw new InvalidDataException("A method's signature names a type by its specification."),
        };
        copy.WriteCompressedInteger(CodedIndex.TypeDefOrRefOrSpec(reference));
    }
}
