namespace Tarvo.Data.Nrbf;

/// <summary>The type information written for one member (or for the elements of an array).</summary>
internal readonly struct NrbfMemberType
{
    public readonly NrbfBinaryType Kind;
    public readonly NrbfPrimitiveType Primitive;
    /// <summary>Full class name, for system and user classes.</summary>
    public readonly string? ClassName;
    /// <summary>Library of a user class; none for system classes.</summary>
    public readonly string? Library;

    private NrbfMemberType(NrbfBinaryType kind, NrbfPrimitiveType primitive, string? className, string? library)
    {
        Kind = kind;
        Primitive = primitive;
        ClassName = className;
        Library = library;
    }

    public static NrbfMemberType Of(NrbfPrimitiveType primitive) => new(NrbfBinaryType.Primitive, primitive, null, null);
    public static readonly NrbfMemberType String = new(NrbfBinaryType.String, NrbfPrimitiveType.None, null, null);
    public static readonly NrbfMemberType Object = new(NrbfBinaryType.Object, NrbfPrimitiveType.None, null, null);
    public static NrbfMemberType SystemClass(string className) => new(NrbfBinaryType.SystemClass, NrbfPrimitiveType.None, className, null);
    public static NrbfMemberType Class(string className, string library) => new(NrbfBinaryType.Class, NrbfPrimitiveType.None, className, library);
    public static NrbfMemberType Class(NrbfClass cls)
        => cls.Library is null ? SystemClass(cls.Name) : Class(cls.Name, cls.Library);
}
