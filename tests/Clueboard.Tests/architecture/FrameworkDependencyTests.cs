/*
 * Reads a compiled assembly from its file as metadata and IL, and lists the places where a type of
 * one namespace names a type of another that a rule forbids. References walks the type
 * definitions, and for each one it accepts, a Scan follows the base type, interfaces, constraints,
 * member signatures, locals, catch types and the tokens that Il picks out of method bodies. Scan
 * resolves tokens directly and decodes signature blobs through TypeNames; both add lines to one
 * shared sorted set, which becomes the result. One test applies this to the assembly holding
 * Velkor, the other to this test assembly, to show that the scanner does find references.
 * FolderDependencyTests calls References with a rule of its own.
 */
using System.Collections.Immutable;
using System.Reflection;
using System.Reflection.Emit;
using System.Reflection.Metadata;
using System.Reflection.Metadata.Ecma335;
using System.Reflection.PortableExecutable;

namespace Clueboard.Tests.Architecture;

/// <summary>
/// The framework stands below the game: nothing in namespace Velkor may name a type of the game assembly
/// outside Velkor, in a signature or in a method body. What the framework needs of the game is passed in.
/// </summary>
public sealed class FrameworkDependencyTests
{
    private const string Framework = "Velkor";

    [Fact]
    public void Framework_references_no_game_type()
    {
        // AbMgr serves just to locate the assembly file. The scan can report types defined in that
        // same assembly and no others, so uses of the runtime or of libraries never appear here.
        var found = GameReferencesOfFramework(typeof(Velkor.AbMgr).Assembly.Location);

        Assert.True(found.Count == 0, "The framework names game types:\n" + string.Join("\n", found));
    }

    /// <summary>
    /// Guards the other test, which would also pass if the scanner found nothing at all.
    /// </summary>
    [Fact]
    public void Scanner_sees_references_in_bodies_and_signatures()
    {
        // This assembly plays the game's part: its Velkor types below reach out of Velkor on purpose.
        var found = GameReferencesOfFramework(typeof(FrameworkDependencyTests).Assembly.Location);

        // The tail that entries share: a colon, a space and the full name of the referenced type.
        // What stands before it says where the reference was met.
        const string game = ": Clueboard.Tests.Architecture.GameSide";
        Assert.Contains("Velkor.ScannerProbe.Body" + game, found);
        Assert.Contains("Velkor.ScannerProbe.Signature" + game, found);
        Assert.Contains("Velkor.ScannerProbe field held" + game, found);
        // A lambda's captured variables and body live in a nested class whose name ends in
        // compiler-chosen numbers, so only the start and the end of the entry are compared.
        Assert.Contains(found, f => f.StartsWith("Velkor.ScannerProbe+<>c__DisplayClass", StringComparison.Ordinal) && f.EndsWith(game, StringComparison.Ordinal));
        // The opposite check: a member without outside references must give no entry, or a scanner
        // that reports too much would pass.
        Assert.DoesNotContain(found, f => f.StartsWith("Velkor.ScannerProbe.Clean", StringComparison.Ordinal));
    }

    /// <summary>"type member: referenced type" for every reference from a Velkor type to a game type outside Velkor.</summary>
    internal static List<string> GameReferencesOfFramework(string assemblyPath) =>
        References(assemblyPath, static ns => IsFramework(ns), static (_, target) => !IsFramework(target));

    /// <summary>
    /// The dot keeps the match to whole name parts: "Velkor" and "Velkor.Net" are accepted,
    /// "Velkorian" is not.
    /// </summary>
    private static bool IsFramework(string ns) => ns == Framework || ns.StartsWith(Framework + ".", StringComparison.Ordinal);

    /// <summary>
    /// "type member: referenced type" for every reference, from a type of a namespace <paramref name="isSource"/>
    /// accepts, to a type of the same assembly that <paramref name="forbidden"/> refuses for it (source
    /// namespace, target namespace), in a signature or a method body.
    /// </summary>
    internal static List<string> References(string assemblyPath, Func<string, bool> isSource, Func<string, string, bool> forbidden)
    {
        // The reader fetches method bodies from the stream on demand, and md points into memory
        // that pe owns. Both must stay open until the loop ends; the result holds plain strings,
        // so it outlives them.
        using var stream = File.OpenRead(assemblyPath);
        using var pe = new PEReader(stream);
        var md = pe.GetMetadataReader();
        // A set, because one method often names the same type many times, and a sorted one, so
        // that the failure message has a stable order.
        var found = new SortedSet<string>(StringComparer.Ordinal);
        foreach (var handle in md.TypeDefinitions)
        {
            // The table lists nested types as rows of their own, so closures and state machines
            // get their own pass through this loop.
            var sourceNs = NamespaceOf(md, handle);
            if (!isSource(sourceNs) || IsCompilerEmitted(md, handle))
                continue;
            var type = md.GetTypeDefinition(handle);
            var owner = FullName(md, handle);
            // Made anew for each source type, because the rule needs both namespaces: the source
            // is fixed here and the target is filled in as references turn up.
            var scan = new Scan(md, found, target => forbidden(sourceNs, target));
            scan.Type(type.BaseType, owner + " base");
            foreach (var i in type.GetInterfaceImplementations())
                scan.Type(md.GetInterfaceImplementation(i).Interface, owner + " interface");
            scan.GenericParameters(type.GetGenericParameters(), owner);
            foreach (var f in type.GetFields())
            {
                var field = md.GetFieldDefinition(f);
                scan.Signature(field.Signature, owner + " field " + md.GetString(field.Name));
            }

            foreach (var p in type.GetProperties())
            {
                var property = md.GetPropertyDefinition(p);
                scan.Signature(property.Signature, owner + " property " + md.GetString(property.Name));
            }

            foreach (var e in type.GetEvents())
            {
                var ev = md.GetEventDefinition(e);
                scan.Type(ev.Type, owner + " event " + md.GetString(ev.Name));
            }

            foreach (var m in type.GetMethods())
            {
                var method = md.GetMethodDefinition(m);
                var where = owner + "." + md.GetString(method.Name);
                scan.Signature(method.Signature, where);
                scan.GenericParameters(method.GetGenericParameters(), where);
                // Abstract, interface and extern methods have no IL, shown by an address of zero.
                // Their signatures have been scanned by now.
                if (method.RelativeVirtualAddress == 0)
                    continue;
                var body = pe.GetMethodBody(method.RelativeVirtualAddress);
                // Local variable types are stored apart from the instructions, so a local whose
                // type no instruction names would be missed without this step.
                if (!body.LocalSignature.IsNil)
                    scan.Signature(md.GetStandaloneSignature(body.LocalSignature).Signature, where + " locals");
                // Caught types stand in the exception table and not in the instruction stream, so
                // the token walk below can't see them.
                foreach (var region in body.ExceptionRegions)
                    scan.Type(region.CatchType, where + " catch");
                foreach (var token in Il.Tokens(body.GetILBytes() ?? []))
                    scan.Token(token, where);
            }
        }

        return [.. found];
    }

    // Nested types (closures, iterators, state machines) belong to the namespace of the type they sit in.
    private static string NamespaceOf(MetadataReader md, TypeDefinitionHandle handle)
    {
        // A nested type's own namespace is empty in metadata, so the climb goes to the outermost
        // type: for "Velkor.A+B+C" the answer comes from A and is "Velkor".
        var type = md.GetTypeDefinition(handle);
        while (type.IsNested)
            type = md.GetTypeDefinition(type.GetDeclaringType());
        return md.GetString(type.Namespace);
    }

    // The compiler adds types of its own to every assembly (the module type, attributes it embeds, static
    // data blocks); they are no game code.
    private static bool IsCompilerEmitted(MetadataReader md, TypeDefinitionHandle handle)
    {
        // The outermost type is judged, not the type itself. Closures and state machines also have
        // names starting with '<' and the generated attribute; testing them directly would drop
        // the bodies of lambdas, iterators and async methods from the scan.
        var type = md.GetTypeDefinition(handle);
        while (type.IsNested)
            type = md.GetTypeDefinition(type.GetDeclaringType());
        if (md.GetString(type.Name).StartsWith('<'))
            return true;
        foreach (var a in type.GetCustomAttributes())
        {
            // An attribute is recorded by its constructor: a member reference when the attribute
            // class lives in another assembly, a method definition when it is embedded in this
            // one. The class is the parent in the first case and the declaring type in the second.
            var ctor = md.GetCustomAttribute(a).Constructor;
            var attributeType = ctor.Kind switch
            {
                HandleKind.MemberReference => md.GetMemberReference((MemberReferenceHandle)ctor).Parent,
                HandleKind.MethodDefinition => md.GetMethodDefinition((MethodDefinitionHandle)ctor).GetDeclaringType(),
                _ => default,
            };
            var name = attributeType.Kind switch
            {
                HandleKind.TypeReference => md.GetString(md.GetTypeReference((TypeReferenceHandle)attributeType).Name),
                HandleKind.TypeDefinition => md.GetString(md.GetTypeDefinition((TypeDefinitionHandle)attributeType).Name),
                _ => "",
            };
            // Compared by simple name, whatever the namespace.
            if (name is "CompilerGeneratedAttribute" or "EmbeddedAttribute")
                return true;
        }

        return false;
    }

    private static string FullName(MetadataReader md, TypeDefinitionHandle handle)
    {
        // Builds the name from the outside in, with '+' between nesting levels as reflection
        // writes it. The namespace is added once, at the outermost type, where the recursion ends.
        var type = md.GetTypeDefinition(handle);
        var name = md.GetString(type.Name);
        if (type.IsNested)
            return FullName(md, type.GetDeclaringType()) + "+" + name;
        var ns = md.GetString(type.Namespace);
        return ns.Length == 0 ? name : ns + "." + name;
    }

    private sealed class Scan(MetadataReader md, SortedSet<string> found, Func<string, bool> forbiddenTarget)
    {
        /// <summary>
        /// One provider serves all blobs of this scan, so Where and Found must be set before each
        /// decode; otherwise a finding would carry the previous place or land in the provider's own
        /// empty set.
        /// </summary>
        private readonly TypeNames names = new(md, forbiddenTarget);

        public void Type(EntityHandle handle, string where)
        {
            // An interface has no base type, a catch-all region no caught type.
            if (handle.IsNil)
                return;
            // A type reference points to a type outside this module, such as string, and matches
            // no case, so it is dropped.
            switch (handle.Kind)
            {
                case HandleKind.TypeDefinition:
                    Definition((TypeDefinitionHandle)handle, where);
                    break;
                case HandleKind.TypeSpecification:
                    BareType(md.GetTypeSpecification((TypeSpecificationHandle)handle).Signature, where);
                    break;
            }
        }

        // A constructed type (a generic instance, an array) is stored bare, with no signature header in front of it.
        private void BareType(BlobHandle blob, string where)
        {
            names.Where = where;
            names.Found = found;
            var reader = md.GetBlobReader(blob);
            // The decoded name is thrown away; what counts is what the provider adds to the set on
            // the way. The generic context is null because type parameters are rendered by index.
            new SignatureDecoder<string, object?>(names, md, null).DecodeType(ref reader);
        }

        public void Signature(BlobHandle blob, string where)
        {
            // Decoding names every type in the blob; the provider reports the game's own as it meets them.
            names.Where = where;
            names.Found = found;
            var reader = md.GetBlobReader(blob);
            // The header is read just to choose the decoder, then the reader goes back to the
            // start because the decode methods read the header again themselves.
            var header = reader.ReadSignatureHeader();
            reader.Reset();
            var decoder = new SignatureDecoder<string, object?>(names, md, null);
            switch (header.Kind)
            {
                case SignatureKind.Method:
                // A property signature has the layout of a method's: a parameter count, the
                // property type, then any index parameters.
                case SignatureKind.Property:
                    decoder.DecodeMethodSignature(ref reader);
                    break;
                case SignatureKind.Field:
                    decoder.DecodeFieldSignature(ref reader);
                    break;
                case SignatureKind.LocalVariables:
                    decoder.DecodeLocalSignature(ref reader);
                    break;
                case SignatureKind.MethodSpecification:
                    decoder.DecodeMethodSpecificationSignature(ref reader);
                    break;
            }
        }

        public void GenericParameters(GenericParameterHandleCollection parameters, string where)
        {
            // Signatures mention a type parameter by index, so the type in "where T : Card" can be
            // found here and not there.
            foreach (var p in parameters)
            {
                foreach (var c in md.GetGenericParameter(p).GetConstraints())
                    Type(md.GetGenericParameterConstraint(c).Type, where + " constraint");
            }
        }

        public void Token(int token, string where)
        {
            // The top byte of a token selects the metadata table and the other three the row:
            // 0x06000002 is the second method definition.
            var handle = MetadataTokens.EntityHandle(token);
            switch (handle.Kind)
            {
                case HandleKind.TypeDefinition:
                case HandleKind.TypeSpecification:
                    Type(handle, where);
                    break;
                case HandleKind.MethodDefinition:
                    var method = md.GetMethodDefinition((MethodDefinitionHandle)handle);
                    // Using a member counts as using its declaring type and the types in its
                    // signature, so a call that returns a forbidden type is reported even if the
                    // result is discarded.
                    Definition(method.GetDeclaringType(), where);
                    Signature(method.Signature, where);
                    break;
                case HandleKind.FieldDefinition:
                    var field = md.GetFieldDefinition((FieldDefinitionHandle)handle);
                    Definition(field.GetDeclaringType(), where);
                    Signature(field.Signature, where);
                    break;
                case HandleKind.MemberReference:
                    // Covers members of other assemblies and of constructed generic types. For
                    // List<Card>.Add the parent is a type specification, and decoding it brings
                    // out Card.
                    var member = md.GetMemberReference((MemberReferenceHandle)handle);
                    Type(member.Parent, where);
                    Signature(member.Signature, where);
                    break;
                case HandleKind.MethodSpecification:
                    var spec = md.GetMethodSpecification((MethodSpecificationHandle)handle);
                    // A generic call such as Find<Card>() wraps the plain method's token, which
                    // goes through this switch once more; the wrapper's own signature then yields
                    // the type arguments.
                    Token(MetadataTokens.GetToken(spec.Method), where);
                    Signature(spec.Signature, where);
                    break;
                // The operand of an indirect call through a function pointer, which has a
                // signature but no named method.
                case HandleKind.StandaloneSignature:
                    Signature(md.GetStandaloneSignature((StandaloneSignatureHandle)handle).Signature, where);
                    break;
            }
        }

        private void Definition(TypeDefinitionHandle handle, string where)
        {
            // Types the compiler embeds have namespaces of their own that a rule may refuse, so
            // they are let through here as well as being skipped as sources.
            if (forbiddenTarget(NamespaceOf(md, handle)) && !IsCompilerEmitted(md, handle))
                found.Add(where + ": " + FullName(md, handle));
        }
    }

    /// <summary>
    /// Receives callbacks from the signature decoder, innermost type first. An array, pointer or
    /// generic instance needs no check of its own: by the time its method runs, the element and
    /// argument types have already been through GetTypeFromDefinition, which does the reporting.
    /// </summary>
    private sealed class TypeNames(MetadataReader md, Func<string, bool> forbiddenTarget) : ISignatureTypeProvider<string, object?>
    {
        public string Where { get; set; } = "";

        public SortedSet<string> Found { get; set; } = [];

        public string GetTypeFromDefinition(MetadataReader reader, TypeDefinitionHandle handle, byte rawTypeKind)
        {
            if (forbiddenTarget(NamespaceOf(md, handle)) && !IsCompilerEmitted(md, handle))
                Found.Add(Where + ": " + FullName(md, handle));
            return FullName(md, handle);
        }

        public string GetTypeFromReference(MetadataReader reader, TypeReferenceHandle handle, byte rawTypeKind) =>
            reader.GetString(reader.GetTypeReference(handle).Name);

        public string GetTypeFromSpecification(MetadataReader reader, object? genericContext, TypeSpecificationHandle handle, byte rawTypeKind) =>
            reader.GetTypeSpecification(handle).DecodeSignature(this, genericContext);

        public string GetPrimitiveType(PrimitiveTypeCode typeCode) => typeCode.ToString();

        public string GetSZArrayType(string elementType) => elementType + "[]";

        public string GetArrayType(string elementType, ArrayShape shape) => elementType + "[,]";

        public string GetByReferenceType(string elementType) => elementType + "&";

        public string GetPointerType(string elementType) => elementType + "*";

        public string GetPinnedType(string elementType) => elementType;

        public string GetGenericInstantiation(string genericType, ImmutableArray<string> typeArguments) =>
            genericType + "<" + string.Join(",", typeArguments) + ">";

        public string GetGenericMethodParameter(object? genericContext, int index) => "!!" + index;

        public string GetGenericTypeParameter(object? genericContext, int index) => "!" + index;

        /// <summary>
        /// The decoder has visited the pointer's return and parameter types before this call, so
        /// the fixed text loses no finding.
        /// </summary>
        public string GetFunctionPointerType(MethodSignature<string> signature) => "fnptr";

        public string GetModifiedType(string modifier, string unmodifiedType, bool isRequired) => unmodifiedType;
    }

    // Walks the instruction stream and yields every metadata token an instruction carries.
    private static class Il
    {
        private static readonly OpCode[] OneByte = new OpCode[0x100];
        private static readonly OpCode[] TwoByte = new OpCode[0x100];

        static Il()
        {
            foreach (var f in typeof(OpCodes).GetFields(BindingFlags.Public | BindingFlags.Static))
            {
                if (f.GetValue(null) is not OpCode op)
                    continue;
                // Value is a signed short, negative for two-byte codes. As a ushort, ceq is
                // 0xFE01, and its low byte 0x01 becomes the index in TwoByte.
                var value = (ushort)op.Value;
                if (op.Size == 1)
                    OneByte[value] = op;
                else
                    TwoByte[value & 0xFF] = op;
            }
        }

        /// <summary>
        /// Each instruction must be stepped over by its exact length. One wrong operand size would
        /// make later operand bytes be read as opcodes, giving false tokens or missing real ones.
        /// </summary>
        public static IEnumerable<int> Tokens(byte[] il)
        {
            var pos = 0;
            while (pos < il.Length)
            {
                OpCode op;
                // 0xFE announces a two-byte opcode. The bytes FE 16 select TwoByte[0x16], the
                // constrained prefix, whose four-byte type token follows, so pos advances by six
                // in all.
                if (il[pos] == 0xFE)
                {
                    op = TwoByte[il[pos + 1]];
                    pos += 2;
                }
                else
                {
                    op = OneByte[il[pos]];
                    pos += 1;
                }

                switch (op.OperandType)
                {
                    // These operands are tokens that can lead to a type. A string literal's
                    // operand is a token too, but it names no type and is skipped with the other
                    // four-byte operands.
                    case OperandType.InlineMethod:
                    case OperandType.InlineField:
                    case OperandType.InlineType:
                    case OperandType.InlineTok:
                    case OperandType.InlineSig:
                        yield return BitConverter.ToInt32(il, pos);
                        pos += 4;
                        break;
                    case OperandType.InlineNone:
                        break;
                    case OperandType.ShortInlineBrTarget:
                    case OperandType.ShortInlineI:
                    case OperandType.ShortInlineVar:
                        pos += 1;
                        break;
                    case OperandType.InlineVar:
                        pos += 2;
                        break;
                    case OperandType.InlineI8:
                    case OperandType.InlineR:
                        pos += 8;
                        break;
                    case OperandType.InlineSwitch:
                        // A switch carries a count and then that many four-byte targets: with
                        // three targets the operand takes 4 + 12 = 16 bytes.
                        var count = BitConverter.ToInt32(il, pos);
                        pos += 4 + (4 * count);
                        break;
                    default:
                        // InlineBrTarget, InlineI, InlineString, ShortInlineR.
                        pos += 4;
                        break;
                }
            }
        }
    }
}
