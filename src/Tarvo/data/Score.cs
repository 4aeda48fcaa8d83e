using System.Formats.Nrbf;
using System.Reflection.Metadata;

namespace Tarvo.Data;

/// <summary>One scored quantity: its value in this process and the best it ever reached.</summary>
[Serializable]
public class Score
{
    private Enum? m_Key;
    private int m_Value;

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

    internal static readonly string sr_ClassName = NrbfNames.Of(typeof(Score));
    internal static readonly string sr_KeyClassName = NrbfNames.Of(typeof(ScoreKey));
    internal static readonly TypeName sr_TypeName = NrbfNames.Parse(sr_ClassName, NrbfNames.OwnLibrary);
    private static readonly TypeName sr_KeyTypeName = NrbfNames.Parse(sr_KeyClassName, NrbfNames.OwnLibrary);

    private static readonly string[] sr_Members =
        ["m_Key", "m_Value", "<IsNewBest>k__BackingField", "<Best>k__BackingField"];

    /// <summary>A boxed key stands in the file as the enumeration's class with its underlying value.</summary>
    private static readonly NrbfClass sr_KeyClass = new(sr_KeyClassName, NrbfNames.OwnLibrary, true,
        ["value__"], [NrbfMemberType.Of(NrbfPrimitiveType.Int32)]);

    internal static readonly NrbfMemberType sr_KeyMemberType = NrbfMemberType.Class(sr_KeyClass);
    internal static readonly NrbfMemberType sr_MemberType = NrbfMemberType.Class(sr_ClassName, NrbfNames.OwnLibrary);

    private static readonly NrbfClass sr_Class = new(sr_ClassName, NrbfNames.OwnLibrary, false, sr_Members,
        [sr_KeyMemberType, NrbfMemberType.Of(NrbfPrimitiveType.Int32), NrbfMemberType.Of(NrbfPrimitiveType.Boolean), NrbfMemberType.Of(NrbfPrimitiveType.Int32)]);

    // The reference writer describes a missing key by the field's declared class.
    private static readonly NrbfClass sr_ClassWithoutKey = new(sr_ClassName, NrbfNames.OwnLibrary, false, sr_Members,
        [NrbfMemberType.SystemClass("System.Enum"), NrbfMemberType.Of(NrbfPrimitiveType.Int32), NrbfMemberType.Of(NrbfPrimitiveType.Boolean), NrbfMemberType.Of(NrbfPrimitiveType.Int32)]);

    internal static NrbfObject KeyToNrbf(Enum key)
    {
        if (key is not ScoreKey k)
            throw new InvalidOperationException($"score keys are {nameof(ScoreKey)} values, not {key.GetType().Name}");
        return new NrbfObject(sr_KeyClass, (int)k);
    }

    /// <summary>A key for a log line: its name, or its number when it has none.</summary>
    internal static string Describe(Enum? key) => key switch
    {
        null => "none",
        ScoreKey k when !Enum.IsDefined(k) => ((int)k).ToString(System.Globalization.CultureInfo.InvariantCulture),
        _ => key.ToString(),
    };

    internal static ScoreKey KeyFromNrbf(object? raw, string member)
        => (ScoreKey)RecordCodec.ExpectClass(raw, sr_KeyTypeName, member).GetInt32("value__");

    internal NrbfObject ToNrbf()
        => m_Key is null
            ? new NrbfObject(sr_ClassWithoutKey, null, m_Value, IsNewBest, Best)
            : new NrbfObject(sr_Class, KeyToNrbf(m_Key), m_Value, IsNewBest, Best);

    internal static Score FromNrbf(object? raw, string member)
    {
        ClassRecord r = RecordCodec.ExpectClass(raw, sr_TypeName, member);
        object? key = r.GetRawValue("m_Key");
        return new Score(key is null ? null : KeyFromNrbf(key, member + ".m_Key"),
            r.GetInt32("m_Value"), r.GetBoolean("<IsNewBest>k__BackingField"), r.GetInt32("<Best>k__BackingField"));
    }
}
