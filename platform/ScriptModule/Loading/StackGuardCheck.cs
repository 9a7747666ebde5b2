using System.Collections.Frozen;
using System.Reflection;
using System.Reflection.Emit;
using System.Reflection.Metadata;
using System.Reflection.Metadata.Ecma335;
using System.Reflection.PortableExecutable;

namespace Tessel.Scripting.Loading;

/// <summary>
/// Tells whether an image already has the stack check of <see cref="StackGuard"/> in every method that calls another, as
/// an image that the packer rewrote has: such an image is loaded as it is, and any other one is rewritten at load.
/// </summary>
/// <remarks>It reads the method bodies without building a model of the module, so that it costs a fraction of the rewrite.</remarks>
internal static class StackGuardCheck
{
    private const string CheckType = "RuntimeHelpers";
    private const string CheckNamespace = "System.Runtime.CompilerServices";
    private const string CheckName = nameof(System.Runtime.CompilerServices.RuntimeHelpers.EnsureSufficientExecutionStack);

    // The assemblies that the class library's type can be referenced through.
    private static readonly FrozenSet<string> LibraryNames =
        FrozenSet.Create(StringComparer.Ordinal, "System.Private.CoreLib", "System.Runtime", "netstandard", "mscorlib");

    // The size of each instruction's operand, by its code; the switch's is counted apart.
    private static readonly FrozenDictionary<short, OperandType> Operands = typeof(OpCodes)
        .GetFields(BindingFlags.Public | BindingFlags.Static)
        .Select(field => (OpCode)field.GetValue(null)!)
        .ToFrozenDictionary(code => code.Value, code => code.OperandType);

    /// <summary>Whether each method of the image that calls another starts with the check; false for an image that cannot be read.</summary>
    public static bool IsGuarded(byte[] image)
    {
        try
        {
            using var pe = new PEReader(new MemoryStream(image, writable: false));
            // Only IL is read here: native code, precompiled code, or code in another module of the assembly, is never confirmed.
            if (!pe.HasMetadata || pe.PEHeaders.CorHeader is not { } header
                || (header.Flags & CorFlags.ILOnly) == 0 || header.ManagedNativeHeaderDirectory.Size != 0)
                return false;

            var metadata = pe.GetMetadataReader();
            if (metadata.AssemblyFiles.Any(file => metadata.GetAssemblyFile(file).ContainsMetadata))
                return false;

            foreach (var handle in metadata.MethodDefinitions)
            {
                var method = metadata.GetMethodDefinition(handle);
                if (method.RelativeVirtualAddress == 0)
                    continue;
                if ((method.ImplAttributes & MethodImplAttributes.CodeTypeMask) != MethodImplAttributes.IL
                    || !StartsWithCheck(metadata, pe.GetMethodBody(method.RelativeVirtualAddress)))
                    return false;
            }

            return true;
        }
        catch (Exception damaged) when (damaged is BadImageFormatException or InvalidOperationException or ArgumentException)
        {
            return false;
        }
    }

    private static bool StartsWithCheck(MetadataReader metadata, MethodBodyBlock body)
    {
        var il = body.GetILReader();
        var first = true;
        while (il.RemainingBytes > 0)
        {
            var code = ReadCode(ref il);
            if (!Operands.TryGetValue(code, out var operand))
                return false;

            // A method that starts with the check is guarded whatever follows, unless a handler of its own can catch what the
            // check throws and go on deeper; one that calls anything else first is not.
            if (first && code == OpCodes.Call.Value)
                return IsCheck(metadata, MetadataTokens.EntityHandle(il.ReadInt32())) && !CoversEntry(body);

            if (code == OpCodes.Call.Value || code == OpCodes.Callvirt.Value || code == OpCodes.Calli.Value
                || code == OpCodes.Newobj.Value || code == OpCodes.Jmp.Value)
                return false;

            first = false;
            Skip(ref il, operand);
        }

        return true;
    }

    private static short ReadCode(ref BlobReader il)
    {
        var code = il.ReadByte();
        return code == 0xFE ? (short)(0xFE00 | il.ReadByte()) : code;
    }

    private static bool CoversEntry(MethodBodyBlock body) =>
        body.ExceptionRegions.Any(region => region.TryOffset == 0 || region.HandlerOffset == 0 || region.FilterOffset == 0);

    private static void Skip(ref BlobReader il, OperandType operand)
    {
        // The size is taken before the offset is read again: a switch's count moves the reader on.
        int size = operand switch
        {
            OperandType.InlineNone => 0,
            OperandType.ShortInlineBrTarget or OperandType.ShortInlineI or OperandType.ShortInlineVar => 1,
            OperandType.InlineVar => 2,
            OperandType.InlineI8 or OperandType.InlineR => 8,
            OperandType.InlineSwitch => SwitchTable(ref il),
            _ => 4,
        };
        il.Offset += size;
    }

    /// <summary>Reads a switch's count and answers the size of its table.</summary>
    /// <exception cref="BadImageFormatException">The table runs past the body.</exception>
    private static int SwitchTable(ref BlobReader il)
    {
        uint count = il.ReadUInt32();
        return count <= (uint)il.RemainingBytes / 4
            ? (int)count * 4
            : throw new BadImageFormatException("A switch's table runs past the method's body.");
    }

    private static bool IsCheck(MetadataReader metadata, EntityHandle callee)
    {
        if (callee.Kind != HandleKind.MemberReference)
            return false;

        var member = metadata.GetMemberReference((MemberReferenceHandle)callee);
        if (member.Parent.Kind != HandleKind.TypeReference || !metadata.StringComparer.Equals(member.Name, CheckName))
            return false;

        var type = metadata.GetTypeReference((TypeReferenceHandle)member.Parent);
        if (!metadata.StringComparer.Equals(type.Name, CheckType) || !metadata.StringComparer.Equals(type.Namespace, CheckNamespace)
            || type.ResolutionScope.Kind != HandleKind.AssemblyReference)
            return false;

        var library = metadata.GetAssemblyReference((AssemblyReferenceHandle)type.ResolutionScope);
        if (!LibraryNames.Contains(metadata.GetString(library.Name)))
            return false;

        // static void (): no parameters, nothing returned.
        var signature = metadata.GetBlobReader(member.Signature);
        var header = signature.ReadSignatureHeader();
        return header.Kind == SignatureKind.Method && !header.IsInstance && !header.IsGeneric
            && signature.ReadCompressedInteger() == 0 && signature.ReadSignatureTypeCode() == SignatureTypeCode.Void;
    }
}
