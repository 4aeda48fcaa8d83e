/*
 * Builds the graph of namespace uses for one assembly by walking its type definitions. Read opens
 * the image, the constructor indexes the types by name, and ReadTypes visits them one at a time.
 * Before anything is decoded, the fields _from, _fromType and _where are set to describe the user;
 * the metadata decoder then calls back into the provider methods of this same object, which end in
 * Count, where those fields are combined with the used type. Decoded results are mostly thrown
 * away, since the counting is a side effect of decoding. This shared state ties an instance to one
 * assembly and one thread.
 */
using System.Collections.Immutable;
using System.Reflection.Metadata;
using System.Reflection.Metadata.Ecma335;
using System.Reflection.PortableExecutable;

namespace FolderCheck;

/// <summary>
/// Reads which namespaces of one assembly use which, from its metadata and IL: base types, interfaces,
/// generic constraints, attributes (with their typeof arguments), field, method, property and event signatures,
/// locals, catch clauses, explicit implementations and every type, method and field an instruction names.
/// A nested type counts under its outer type's namespace, both as the user and as the used. References to other
/// assemblies and the compiler's own top-level types (embedded attributes, private data) are left out.
/// </summary>
internal sealed class ReferenceReader :
    ISignatureTypeProvider<EntityHandle, object?>, ICustomAttributeTypeProvider<EntityHandle>
{
    /// <summary>Stands for the global namespace, which has no name of its own.</summary>
    public const string GlobalNamespace = "(global)";

    /// <summary>
    /// Kept beside the metadata reader because method bodies are fetched from the image by address.
    /// </summary>
    private readonly PEReader _pe;
    private readonly MetadataReader _md;
    private readonly string _assemblyName;
    private readonly NamespaceGraph _graph = new();
    /// <summary>
    /// Keyed by FullName's spelling, so that the type names stored as text in attribute arguments
    /// can be looked up.
    /// </summary>
    private readonly Dictionary<string, TypeDefinitionHandle> _byName = new(StringComparer.Ordinal);
    /// <summary>
    /// Caches IsCounted's verdict by outermost type; nested types share the entry of their outer
    /// type.
    /// </summary>
    private readonly Dictionary<TypeDefinitionHandle, bool> _counted = new();

    /// <summary>
    /// The user's side of the next use: Count reads this, _fromType and _where, so they must be
    /// current before any decoding starts.
    /// </summary>
    private string _from = "";
    private string _fromType = "";
    private string _where = "";

    private ReferenceReader(PEReader pe)
    {
        _pe = pe;
        _md = pe.GetMetadataReader();
        // A bare module has no assembly row, and GetAssemblyDefinition would throw on it.
        _assemblyName = _md.IsAssembly ? _md.GetString(_md.GetAssemblyDefinition().Name) : "";
        // Filled completely before ReadTypes starts, because an attribute on an early type can
        // name a later one. A repeated name overwrites the earlier entry and doesn't throw.
        foreach (var handle in _md.TypeDefinitions) _byName[FullName(handle)] = handle;
    }

    /// <summary>Reads the assembly at <paramref name="path"/>.</summary>
    /// <exception cref="BadImageFormatException">The file is not a .NET assembly.</exception>
    public static NamespaceGraph Read(string path)
    {
        using var stream = File.OpenRead(path);
        return Read(stream);
    }

    /// <inheritdoc cref="Read(string)"/>
    public static NamespaceGraph Read(Stream stream)
    {
        // The reader may be disposed on return because the graph is given only strings, no handles
        // that would need the image.
        using var pe = new PEReader(stream, PEStreamOptions.PrefetchEntireImage);
        // A native DLL is a valid image without metadata. Throwing the same exception type as for
        // a broken file lets callers handle both in one catch.
        if (!pe.HasMetadata) throw new BadImageFormatException("the file has no .NET metadata");
        var reader = new ReferenceReader(pe);
        reader.ReadTypes();
        return reader._graph;
    }

    private void ReadTypes()
    {
        foreach (var handle in _md.TypeDefinitions)
        {
            // The verdict comes from the outermost type, so a skipped type takes its nested types
            // with it.
            if (!IsCounted(handle)) continue;
            _from = Namespace(handle);
            // For a closure, the name recorded is that of the type around it, which a reader can
            // find in the source.
            _fromType = FullName(Declared(handle));
            // Registers the namespace even if its types use nothing, so that it appears in the
            // namespace count Program prints.
            _graph.AddNamespace(_from);

            var type = _md.GetTypeDefinition(handle);
            // Interfaces have no base type; Use returns at once on the nil handle.
            Use(type.BaseType, "base type");
            foreach (var i in type.GetInterfaceImplementations())
            {
                var implementation = _md.GetInterfaceImplementation(i);
                Use(implementation.Interface, "interface");
                Attributes(implementation.GetCustomAttributes(), "attribute on an interface");
            }

            Attributes(type.GetCustomAttributes(), "attribute");
            GenericParameters(type.GetGenericParameters(), "");
            foreach (var h in type.GetFields()) Field(_md.GetFieldDefinition(h));
            foreach (var h in type.GetMethods()) Method(_md.GetMethodDefinition(h));
            foreach (var h in type.GetProperties()) Property(_md.GetPropertyDefinition(h));
            foreach (var h in type.GetEvents()) Event(_md.GetEventDefinition(h));
            foreach (var h in type.GetMethodImplementations())
            {
                var implementation = _md.GetMethodImplementation(h);
                Use(implementation.MethodDeclaration, "explicit implementation");
            }
        }
    }

    private void Field(FieldDefinition field)
    {
        var name = $"field {_md.GetString(field.Name)}";
        _where = name;
        // The result is dropped: decoding calls GetTypeFromDefinition and GetTypeFromReference for
        // the types it meets, and these do the counting under the _where set above.
        field.DecodeSignature(this, null);
        Attributes(field.GetCustomAttributes(), $"attribute on {name}");
    }

    private void Method(MethodDefinition method)
    {
        var name = _md.GetString(method.Name);
        _where = $"signature of {name}";
        method.DecodeSignature(this, null);
        Attributes(method.GetCustomAttributes(), $"attribute on {name}");
        foreach (var h in method.GetParameters())
        {
            Attributes(_md.GetParameter(h).GetCustomAttributes(), $"attribute on a parameter of {name}");
        }

        GenericParameters(method.GetGenericParameters(), $" of {name}");
        // Abstract, interface and extern methods have no IL, so there are no locals, catch clauses
        // or instructions to read.
        if (method.RelativeVirtualAddress == 0) return;

        var body = _pe.GetMethodBody(method.RelativeVirtualAddress);
        if (!body.LocalSignature.IsNil) Use(body.LocalSignature, $"locals of {name}");
        foreach (var region in body.ExceptionRegions)
        {
            // Only typed catch clauses name a type; finally, fault and filter regions have a nil
            // CatchType.
            if (!region.CatchType.IsNil) Use(region.CatchType, $"catch in {name}");
        }

        var where = $"body of {name}";
        // Each token goes through Use, which sets _where again, so the label stays right whatever
        // was decoded before it.
        IlOperands.ForEachToken(body.GetILReader(), token => Use(MetadataTokens.EntityHandle(token), where));
    }

    private void Property(PropertyDefinition property)
    {
        var name = $"property {_md.GetString(property.Name)}";
        _where = name;
        property.DecodeSignature(this, null);
        Attributes(property.GetCustomAttributes(), $"attribute on {name}");
    }

    private void Event(EventDefinition definition)
    {
        var name = $"event {_md.GetString(definition.Name)}";
        // An event's metadata holds a type handle and no signature blob, hence Use here where
        // Field and Property decode.
        Use(definition.Type, name);
        Attributes(definition.GetCustomAttributes(), $"attribute on {name}");
    }

    /// <summary>
    /// The suffix completes the label: it is empty for a type's parameters, while " of Map" for a
    /// method gives "generic constraint of Map".
    /// </summary>
    private void GenericParameters(GenericParameterHandleCollection parameters, string of)
    {
        foreach (var h in parameters)
        {
            var parameter = _md.GetGenericParameter(h);
            foreach (var c in parameter.GetConstraints())
            {
                Use(_md.GetGenericParameterConstraint(c).Type, $"generic constraint{of}");
            }

            Attributes(parameter.GetCustomAttributes(), $"attribute on a generic parameter{of}");
        }
    }

    private void Attributes(CustomAttributeHandleCollection attributes, string where)
    {
        foreach (var h in attributes)
        {
            var attribute = _md.GetCustomAttribute(h);
            // Counts the attribute's own type through its constructor before the arguments are
            // tried, so a failure below can't lose it.
            Use(attribute.Constructor, where);
            _where = where;
            // Uses counted before a failure stay in the graph; only the remaining arguments of
            // that one attribute are skipped.
            try
            {
                // Arguments: typeof(X) is stored as X's name.
                attribute.DecodeValue(this);
            }
            catch (Exception e) when (e is BadImageFormatException or ArgumentException or InvalidOperationException)
            {
                // An argument of an enum from another assembly whose size was guessed wrong: the attribute's
                // own type is counted already.
            }
        }
    }

    /// <summary>Counts every type of this assembly that <paramref name="handle"/> names.</summary>
    private void Use(EntityHandle handle, string where)
    {
        if (handle.IsNil) return;
        _where = where;
        // Reduces each kind of handle to the types behind it: a field or method counts as a use of
        // its declaring type. Kinds without a case are ignored.
        switch (handle.Kind)
        {
            case HandleKind.TypeDefinition:
                Count((TypeDefinitionHandle)handle);
                break;
            case HandleKind.TypeReference:
                CountReference((TypeReferenceHandle)handle);
                break;
            case HandleKind.TypeSpecification:
                // Constructed types such as List<Foo> or Foo[] arrive as a signature, and decoding
                // it counts the types inside.
                _md.GetTypeSpecification((TypeSpecificationHandle)handle).DecodeSignature(this, null);
                break;
            case HandleKind.FieldDefinition:
                Count(_md.GetFieldDefinition((FieldDefinitionHandle)handle).GetDeclaringType());
                break;
            case HandleKind.MethodDefinition:
                Count(_md.GetMethodDefinition((MethodDefinitionHandle)handle).GetDeclaringType());
                break;
            case HandleKind.MemberReference:
                var member = _md.GetMemberReference((MemberReferenceHandle)handle);
                // The parent can be a constructed type, as in a call on Box<Foo>, so the recursion
                // counts Box and Foo before the member's own signature is decoded.
                Use(member.Parent, where);
                if (member.GetKind() == MemberReferenceKind.Method) member.DecodeMethodSignature(this, null);
                else member.DecodeFieldSignature(this, null);
                break;
            case HandleKind.MethodSpecification:
                var specification = _md.GetMethodSpecification((MethodSpecificationHandle)handle);
                // A call to Map<Foo>() takes two steps: this one counts the type that declares
                // Map, and the decoding below counts the type argument Foo.
                Use(specification.Method, where);
                specification.DecodeSignature(this, null);
                break;
            case HandleKind.StandaloneSignature:
                var signature = _md.GetStandaloneSignature((StandaloneSignatureHandle)handle);
                // A standalone signature describes either a method's locals or the target of an
                // indirect call, and each form needs its own decoder.
                if (signature.GetKind() == StandaloneSignatureKind.LocalVariables) signature.DecodeLocalSignature(this, null);
                else signature.DecodeMethodSignature(this, null);
                break;
        }
    }

    /// <summary>
    /// All counting ends here, and this is where the graph receives its uses. Uses inside one
    /// namespace are passed on too, so the first two arguments can be equal.
    /// </summary>
    private void Count(TypeDefinitionHandle target)
    {
        if (!IsCounted(target)) return;
        _graph.Add(_from, Namespace(target), new TypeUse(_fromType, _where, FullName(target)));
    }

    private void CountReference(TypeReferenceHandle reference)
    {
        var target = Resolve(reference);
        if (target is { } definition) Count(definition);
    }

    /// <summary>A reference into this very module (rare, but legal), else null.</summary>
    private TypeDefinitionHandle? Resolve(TypeReferenceHandle handle)
    {
        // The resolution scope tells where the type lives. A scope that is another assembly falls
        // to the default case and gives null, which keeps foreign types out of the graph.
        var reference = _md.GetTypeReference(handle);
        var scope = reference.ResolutionScope;
        if (scope.IsNil) return null;
        switch (scope.Kind)
        {
            case HandleKind.ModuleDefinition:
                // Must spell the name exactly as FullName does for a top-level type, or the lookup
                // in _byName misses.
                var name = reference.Namespace.IsNil || _md.GetString(reference.Namespace).Length == 0
                    ? _md.GetString(reference.Name)
                    : $"{_md.GetString(reference.Namespace)}.{_md.GetString(reference.Name)}";
                return _byName.TryGetValue(name, out var top) ? top : null;
            case HandleKind.TypeReference:
                // A nested type's scope is the reference to its outer type. For A.B+C the
                // recursion first finds A.B, then the loop looks for C among its nested types.
                if (Resolve((TypeReferenceHandle)scope) is not { } outer) return null;
                foreach (var nested in _md.GetTypeDefinition(outer).GetNestedTypes())
                {
                    if (_md.StringComparer.Equals(_md.GetTypeDefinition(nested).Name, _md.GetString(reference.Name)))
                        return nested;
                }

                return null;
            default:
                return null;
        }
    }

    private bool IsCounted(TypeDefinitionHandle handle)
    {
        // Judging the outermost type keeps closures and iterators: they are marked as
        // compiler-generated themselves, but the class around them is not.
        var outer = Outermost(handle);
        if (_counted.TryGetValue(outer, out var counted)) return counted;
        var type = _md.GetTypeDefinition(outer);
        // Row 1 of the type table is the <Module> pseudo-type that holds global members, which no
        // source folder declares.
        counted = MetadataTokens.GetRowNumber(outer) != 1 && !HasAttribute(type, "System.Runtime.CompilerServices", "CompilerGeneratedAttribute");
        _counted[outer] = counted;
        return counted;
    }

    private bool HasAttribute(TypeDefinition type, string ns, string name)
    {
        foreach (var h in type.GetCustomAttributes())
        {
            // An attribute type from another assembly has a MemberReference as constructor, one
            // defined in this assembly a MethodDefinition. Both forms must be followed to reach
            // the type's name.
            var constructor = _md.GetCustomAttribute(h).Constructor;
            EntityHandle parent = constructor.Kind switch
            {
                HandleKind.MemberReference => _md.GetMemberReference((MemberReferenceHandle)constructor).Parent,
                HandleKind.MethodDefinition => _md.GetMethodDefinition((MethodDefinitionHandle)constructor).GetDeclaringType(),
                _ => default,
            };
            if (parent.IsNil) continue;
            var (parentNs, parentName) = parent.Kind switch
            {
                HandleKind.TypeReference => (_md.GetTypeReference((TypeReferenceHandle)parent).Namespace, _md.GetTypeReference((TypeReferenceHandle)parent).Name),
                HandleKind.TypeDefinition => (_md.GetTypeDefinition((TypeDefinitionHandle)parent).Namespace, _md.GetTypeDefinition((TypeDefinitionHandle)parent).Name),
                _ => (default(StringHandle), default(StringHandle)),
            };
            // A parent that is neither a type reference nor a type definition has no plain name to
            // compare, so it can't match.
            if (parentName.IsNil) continue;
            if (_md.StringComparer.Equals(parentNs, ns) && _md.StringComparer.Equals(parentName, name)) return true;
        }

        return false;
    }

    /// <summary>
    /// Climbs to the top-level type, because metadata stores the namespace there and leaves it
    /// empty on nested types.
    /// </summary>
    private TypeDefinitionHandle Outermost(TypeDefinitionHandle handle)
    {
        var type = _md.GetTypeDefinition(handle);
        while (type.IsNested)
        {
            handle = type.GetDeclaringType();
            type = _md.GetTypeDefinition(handle);
        }

        return handle;
    }

    /// <summary>The nearest type the code declares: a closure or iterator shows as the type it was written in.</summary>
    private TypeDefinitionHandle Declared(TypeDefinitionHandle handle)
    {
        var type = _md.GetTypeDefinition(handle);
        // Compiler-made names start with '<', which C# doesn't allow in an identifier:
        // Svc+<>c__DisplayClass0_0 climbs to Svc. The climb stops at the first ordinary name, so a
        // nested type written in the source stays itself.
        while (type.IsNested && _md.GetString(type.Name).StartsWith('<'))
        {
            handle = type.GetDeclaringType();
            type = _md.GetTypeDefinition(handle);
        }

        return handle;
    }

    private string Namespace(TypeDefinitionHandle handle)
    {
        // Goes through Outermost so that Ns.Outer+Inner yields Ns and is not taken for a type of
        // the global namespace.
        var name = _md.GetString(_md.GetTypeDefinition(Outermost(handle)).Namespace);
        return name.Length == 0 ? GlobalNamespace : name;
    }

    /// <summary>Namespace.Outer+Inner, as reflection and attribute arguments write it.</summary>
    private string FullName(TypeDefinitionHandle handle)
    {
        var type = _md.GetTypeDefinition(handle);
        var name = _md.GetString(type.Name);
        // Recursion builds the name from the outside in. Generic types keep their metadata name,
        // as in Ns.Box`1+Item, which is also how attribute arguments spell it.
        if (type.IsNested) return $"{FullName(type.GetDeclaringType())}+{name}";
        var ns = _md.GetString(type.Namespace);
        return ns.Length == 0 ? name : $"{ns}.{name}";
    }

    // Signature decoding: each type of this assembly that a signature names is counted on the way.

    public EntityHandle GetTypeFromDefinition(MetadataReader reader, TypeDefinitionHandle handle, byte rawTypeKind)
    {
        // The handle is returned as well as counted, because attribute decoding hands it back to
        // IsSystemType and GetUnderlyingEnumType.
        Count(handle);
        return handle;
    }

    public EntityHandle GetTypeFromReference(MetadataReader reader, TypeReferenceHandle handle, byte rawTypeKind)
    {
        CountReference(handle);
        return handle;
    }

    /// <summary>
    /// Decodes the inner signature with this same provider, so the types it names are counted too.
    /// </summary>
    public EntityHandle GetTypeFromSpecification(
        MetadataReader reader, object? genericContext, TypeSpecificationHandle handle, byte rawTypeKind) =>
        reader.GetTypeSpecification(handle).DecodeSignature(this, genericContext);

    /// <summary>
    /// A nil handle stands for "no type of interest", here and in the other methods that return
    /// default.
    /// </summary>
    public EntityHandle GetPrimitiveType(PrimitiveTypeCode typeCode) => default;

    /// <summary>
    /// The element type was decoded, and thereby counted, before this call, so the wrapper adds
    /// nothing. The same holds for the array, reference, pointer and pinned forms below.
    /// </summary>
    public EntityHandle GetSZArrayType(EntityHandle elementType) => elementType;

    public EntityHandle GetArrayType(EntityHandle elementType, ArrayShape shape) => elementType;

    public EntityHandle GetByReferenceType(EntityHandle elementType) => elementType;

    public EntityHandle GetPointerType(EntityHandle elementType) => elementType;

    public EntityHandle GetPinnedType(EntityHandle elementType) => elementType;

    /// <summary>
    /// The type arguments can be dropped because each was counted while it was decoded: in
    /// Dictionary&lt;string, Foo&gt;, Foo is already in the graph.
    /// </summary>
    public EntityHandle GetGenericInstantiation(EntityHandle genericType, ImmutableArray<EntityHandle> typeArguments) =>
        genericType;

    /// <summary>
    /// The modifier is a type too and has been counted by now; only the type it modifies is passed
    /// on.
    /// </summary>
    public EntityHandle GetModifiedType(EntityHandle modifier, EntityHandle unmodifiedType, bool isRequired) =>
        unmodifiedType;

    public EntityHandle GetFunctionPointerType(MethodSignature<EntityHandle> signature) => default;

    /// <summary>
    /// A type parameter names no type itself; its constraints are read by GenericParameters.
    /// </summary>
    public EntityHandle GetGenericMethodParameter(object? genericContext, int index) => default;

    public EntityHandle GetGenericTypeParameter(object? genericContext, int index) => default;

    // Attribute arguments.

    public EntityHandle GetSystemType() => default;

    /// <summary>
    /// The attribute decoder asks this to tell a typeof argument from an enum. On true it reads the
    /// argument as a type name and passes that to GetTypeFromSerializedName.
    /// </summary>
    public bool IsSystemType(EntityHandle type) =>
        type.Kind == HandleKind.TypeReference
        && _md.StringComparer.Equals(_md.GetTypeReference((TypeReferenceHandle)type).Namespace, "System")
        && _md.StringComparer.Equals(_md.GetTypeReference((TypeReferenceHandle)type).Name, "Type");

    /// <summary>
    /// Finds and counts the type that a name stored in an attribute refers to. Returns a nil
    /// handle, and counts nothing, for another assembly's type or a name not in _byName.
    /// </summary>
    public EntityHandle GetTypeFromSerializedName(string name)
    {
        // "Ns.Outer+Inner[[Arg, Asm]], Assembly, Version=…": the type before the first top-level comma.
        var depth = 0;
        // Stays at the full length when there is no top-level comma, in which case the name
        // carries no assembly part and is looked up here. In "Ns.Box`1[[Ns.A, Asm]], Asm" the
        // first comma sits at depth 2 and is passed over; the second, at depth 0, ends the type
        // name.
        var end = name.Length;
        for (var i = 0; i < name.Length; i++)
        {
            if (name[i] == '[')
            {
                depth++;
            }
            else if (name[i] == ']')
            {
                depth--;
            }
            else if (name[i] == ',' && depth == 0)
            {
                end = i;
                break;
            }
        }

        if (end < name.Length)
        {
            // Compares the simple name alone: from ", Asm, Version=…" the split leaves "Asm", so
            // version, culture and key play no part.
            var assembly = name[(end + 1)..].Split(',')[0].Trim();
            if (assembly != _assemblyName) return default;
        }

        var typeName = name[..end];
        // Cuts array and generic suffixes, which _byName doesn't hold: "Ns.A[]" becomes "Ns.A" and
        // "Ns.Box`1[[…]]" becomes "Ns.Box`1".
        var bracket = typeName.IndexOf('[');
        if (bracket >= 0) typeName = typeName[..bracket];
        if (!_byName.TryGetValue(typeName.Trim(), out var handle)) return default;
        Count(handle);
        return handle;
    }

    /// <summary>
    /// Tells the attribute decoder how many bytes an enum argument takes. A wrong size shifts the
    /// reads after it: a byte-sized enum read as an int swallows three bytes of what follows, which
    /// can end in the exceptions Attributes catches.
    /// </summary>
    public PrimitiveTypeCode GetUnderlyingEnumType(EntityHandle type)
    {
        if (type.Kind == HandleKind.TypeDefinition)
        {
            foreach (var h in _md.GetTypeDefinition((TypeDefinitionHandle)type).GetFields())
            {
                var field = _md.GetFieldDefinition(h);
                // An enum's named values are static fields; its single instance field holds the
                // number and so has the underlying type.
                if ((field.Attributes & System.Reflection.FieldAttributes.Static) != 0) continue;
                var blob = _md.GetBlobReader(field.Signature);
                // The header byte comes before the type code in a field signature and must be
                // consumed first. The cast works because both enumerations use the same element
                // type codes, so an enum based on byte yields PrimitiveTypeCode.Byte.
                blob.ReadSignatureHeader();
                return (PrimitiveTypeCode)(byte)blob.ReadSignatureTypeCode();
            }
        }

        // An enum of another assembly: its size is not written here; nearly every enum is an int.
        return PrimitiveTypeCode.Int32;
    }
}
