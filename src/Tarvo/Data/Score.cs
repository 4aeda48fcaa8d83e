using System.Formats.Nrbf;
using System.Reflection.Metadata;
using Tarvo.Data.Nrbf;

namespace Tarvo.Data;

/// <summary>One scored quantity: its value in this process and the best it ever reached.</summary>
[Serializable]
internal class Score
{
#pragma warning disable IDE1006 // the record file stores the member under this name
    private Enum? m_Key;
#pragma warning restore IDE1006
#pragma warning disable IDE1006 // the record file stores the member under this name
    private int m_Value;
#pragma warning restore IDE1006

    /// <summary>The last change raised <see cref="Best"/>.</summary>
    public bool IsNewBest { get; private set; }

    /// <summary>Highest value ever reached; starts at 0.</summary>
    public int Best { get; private set; }

    public Score(Enum key)
    {
        m_Key = key;
    }

    private Score(Enum? key, int value, bool isNewBest, int best)
    {
        m_Key = key;
        m_Value = value;
        IsNewBest = isNewBest;
        Best = best;
    }

    /// <summary>The key it is stored under.</summary>
    public Enum? Key => m_Key;

    /// <summary>Current value since the process started.</summary>
    public int Value => m_Value;

    /// <summary>Stores a new value and raises the best when it is exceeded.</summary>
    internal void Change(int value)
    {
        m_Value = value;
        if (value > Best)
        {
            Best = value;
            IsNewBest = true;
        }
        else
        {
            IsNewBest = false;
        }
    }

    /// <summary>Zeroes the current value; a best below zero is lifted to zero.</summary>
    internal void Reset()
    {
        m_Value = 0;
        if (Best < 0)
        {
            Best = 0;
            IsNewBest = true;
        }
        else
        {
            IsNewBest = false;
        }
    }

    internal Score Copy() => new(m_Key, m_Value, IsNewBest, Best);

    internal void CopyFrom(Score other)
    {
        m_Key = other.m_Key;
        m_Value = other.m_Value;
        IsNewBest = other.IsNewBest;
        Best = other.Best;
    }

    // --- record file form ---

    internal static readonly string _className = NrbfNames.ScoreClass;
    internal static readonly string _keyClassName = NrbfNames.ScoreKeyClass;
    internal static readonly TypeName _typeName = NrbfNames.Parse(_className, NrbfNames.OwnLibrary);
    private static readonly TypeName _keyTypeName = NrbfNames.Parse(_keyClassName, NrbfNames.OwnLibrary);

    private static readonly string[] _members =
        ["m_Key", "m_Value", "<IsNewBest>k__BackingField", "<Best>k__BackingField"];

    /// <summary>A boxed key stands in the file as the enumeration's class with its underlying value.</summary>
    private static readonly NrbfClass _keyClass = new(_keyClassName, NrbfNames.OwnLibrary, true,
        ["value__"], [NrbfMemberType.Of(NrbfPrimitiveType.Int32)]);

    internal static readonly NrbfMemberType _keyMemberType = NrbfMemberType.Class(_keyClass);
    internal static readonly NrbfMemberType _memberType = NrbfMemberType.Class(_className, NrbfNames.OwnLibrary);

    private static readonly NrbfClass _class = new(_className, NrbfNames.OwnLibrary, false, _members,
        [_keyMemberType, NrbfMemberType.Of(NrbfPrimitiveType.Int32), NrbfMemberType.Of(NrbfPrimitiveType.Boolean), NrbfMemberType.Of(NrbfPrimitiveType.Int32)]);

    // The reference writer describes a missing key by the field's declared class.
    private static readonly NrbfClass _classWithoutKey = new(_className, NrbfNames.OwnLibrary, false, _members,
        [NrbfMemberType.SystemClass("System.Enum"), NrbfMemberType.Of(NrbfPrimitiveType.Int32), NrbfMemberType.Of(NrbfPrimitiveType.Boolean), NrbfMemberType.Of(NrbfPrimitiveType.Int32)]);

    internal static NrbfObject KeyToNrbf(Enum key)
    {
        if (key is not ScoreKey k)
            throw new InvalidOperationException($"score keys are {nameof(ScoreKey)} values, not {key.GetType().Name}");
        return new NrbfObject(_keyClass, (int)k);
    }

    /// <summary>A key for a log line: its name, or its number when it has none.</summary>
    internal static string Describe(Enum? key) => key switch
    {
        null => "none",
        ScoreKey k when !Enum.IsDefined(k) => ((int)k).ToString(System.Globalization.CultureInfo.InvariantCulture),
        _ => key.ToString(),
    };

    internal static ScoreKey KeyFromNrbf(object? raw, string member)
        => (ScoreKey)RecordCodec.ExpectClass(raw, _keyTypeName, member).GetInt32("value__");

    internal NrbfObject ToNrbf()
        => m_Key is null
            ? new NrbfObject(_classWithoutKey, null, m_Value, IsNewBest, Best)
            : new NrbfObject(_class, KeyToNrbf(m_Key), m_Value, IsNewBest, Best);

    internal static Score FromNrbf(object? raw, string member)
    {
        ClassRecord r = RecordCodec.ExpectClass(raw, _typeName, member);
        object? key = r.GetRawValue("m_Key");
        return new Score(key is null ? null : KeyFromNrbf(key, member + ".m_Key"),
            r.GetInt32("m_Value"), r.GetBoolean("<IsNewBest>k__BackingField"), r.GetInt32("<Best>k__BackingField"));
    }
}
