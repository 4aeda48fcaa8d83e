namespace Tarvo.Framework;

/// <summary>How a generator keeps what it made.</summary>
public enum UnitedCollectionMode
{
    List = 0,
    Queue = 1,
}
