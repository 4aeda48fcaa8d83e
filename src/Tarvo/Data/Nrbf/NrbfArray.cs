namespace Tarvo.Data.Nrbf;

/// <summary>A single-dimension, zero-based array to encode, with the type of its elements.</summary>
internal sealed class NrbfArray
{
    public NrbfMemberType ElementType { get; }
    public object?[] Items { get; }

    public NrbfArray(NrbfMemberType elementType, object?[] items)
    {
        ElementType = elementType;
        Items = items;
    }
}
