namespace Tarvo.Data.Nrbf;

/// <summary>
/// The class information of a class record: name, library (none for the runtime's own classes), member names and
/// member types. Built once per shape and shared by every instance written with it.
/// </summary>
internal sealed class NrbfClass
{
    public string Name { get; }
    public string? Library { get; }
    /// <summary>Value types are written inline where they occur, under negative ids.</summary>
    public bool IsValueType { get; }
    public string[] MemberNames { get; }
    public NrbfMemberType[] MemberTypes { get; }
    /// <summary>Class records are shared by name and member count, as the reference writer does.</summary>
    internal string MetadataKey { get; }

    public NrbfClass(string name, string? library, bool isValueType, string[] memberNames, NrbfMemberType[] memberTypes)
    {
        if (memberNames.Length != memberTypes.Length)
            throw new ArgumentException("every member needs a type", nameof(memberTypes));
        Name = name;
        Library = library;
        IsValueType = isValueType;
        MemberNames = memberNames;
        MemberTypes = memberTypes;
        MetadataKey = name + "\u0001" + memberNames.Length.ToString(System.Globalization.CultureInfo.InvariantCulture);
    }
}
