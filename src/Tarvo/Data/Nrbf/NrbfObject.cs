namespace Tarvo.Data.Nrbf;

/// <summary>
/// One object to encode: its class and one value per member. A value is a boxed primitive, a string, another
/// <see cref="NrbfObject"/>, an <see cref="NrbfArray"/> or none.
/// </summary>
internal sealed class NrbfObject
{
    public NrbfClass Class { get; }
    public object?[] Values { get; }

    public NrbfObject(NrbfClass cls, params object?[] values)
    {
        if (values.Length != cls.MemberNames.Length)
            throw new ArgumentException($"{cls.Name} has {cls.MemberNames.Length} members, got {values.Length} values", nameof(values));
        Class = cls;
        Values = values;
    }
}
