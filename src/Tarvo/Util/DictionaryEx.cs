namespace Tarvo.Util;

/// <summary>Null-tolerant dictionary helpers.</summary>
internal static class DictionaryEx
{
    /// <summary>Sets <paramref name="key"/> to <paramref name="value"/>; nothing when any of them is missing.</summary>
    public static void AddOrReplace<TKey, TValue>(this IDictionary<TKey, TValue>? dic, TKey? key, TValue? value)
    {
        if (dic == null || key == null || value == null) return;
        dic[key] = value;
    }

    /// <summary>Appends <paramref name="item"/> once to the key's list, making the list when the key is new.</summary>
    public static void AddOrReplace<TKey, TItem>(this IDictionary<TKey, List<TItem>>? dic, TKey? key, TItem? item)
    {
        if (dic == null || key == null) return;
        if (!dic.TryGetValue(key, out var list) || list == null)
        {
            list = new List<TItem>();
            dic[key] = list;
        }
        list.AddEx(item);
    }

    /// <summary>The value stored under <paramref name="key"/>, or none.</summary>
    public static TValue? ValueOf<TKey, TValue>(this IDictionary<TKey, TValue>? dic, TKey? key)
    {
        if (dic == null || key == null) return default;
        return dic.TryGetValue(key, out var value) ? value : default;
    }
}
