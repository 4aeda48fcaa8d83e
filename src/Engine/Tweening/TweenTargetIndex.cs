using System.Numerics;
using System.Runtime.CompilerServices;

namespace Engine.Tweening;

/// <summary>
/// The map from a target object (by reference) to the first of its tweens: open addressing with linear probing,
/// at most half full, deletion by backward shift. It beats a general dictionary here because it hashes by reference
/// without calls through a comparer and keeps each key, hash and head in one 16-byte entry.
/// </summary>
internal sealed class TweenTargetIndex
{
    private struct Entry
    {
        public object? Key;
        public int Head;
        public uint Hash;
    }

    private Entry[] m_Entries;
    private int m_Mask;
    private int m_Shift;

    internal TweenTargetIndex(int capacity)
    {
        m_Entries = [];
        Resize(SizeFor(capacity));
    }

    internal int Count { get; private set; }

    private static int SizeFor(int count) => (int)BitOperations.RoundUpToPowerOf2((uint)Math.Max(16, count * 2));

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static uint HashOf(object key) => (uint)RuntimeHelpers.GetHashCode(key) * 0x9E3779B9u;

    /// <summary>Makes room for <paramref name="count"/> targets without growing.</summary>
    internal void EnsureCapacity(int count)
    {
        int size = SizeFor(count);
        if (size > m_Entries.Length) Resize(size);
    }

    internal void Clear()
    {
        Array.Clear(m_Entries);
        Count = 0;
    }

    /// <summary>The head slot of <paramref name="key"/>, added (as 0) when missing.</summary>
    internal ref int GetOrAdd(object key, out bool exists)
    {
        if ((Count + 1) * 2 > m_Entries.Length) Resize(m_Entries.Length * 2);
        uint hash = HashOf(key);
        var entries = m_Entries;
        int i = (int)(hash >> m_Shift);
        while (true)
        {
            ref Entry e = ref entries[i];
            if (e.Key is null)
            {
                e.Key = key;
                e.Hash = hash;
                e.Head = 0;
                Count++;
                exists = false;
                return ref e.Head;
            }
            if (ReferenceEquals(e.Key, key))
            {
                exists = true;
                return ref e.Head;
            }
            i = (i + 1) & m_Mask;
        }
    }

    internal bool TryGet(object key, out int head)
    {
        int i = Find(key);
        head = i >= 0 ? m_Entries[i].Head : 0;
        return i >= 0;
    }

    internal bool Contains(object key) => Find(key) >= 0;

    internal void SetHead(object key, int head)
    {
        int i = Find(key);
        if (i >= 0) m_Entries[i].Head = head;
    }

    internal void Remove(object key)
    {
        int i = Find(key);
        if (i < 0) return;
        var entries = m_Entries;
        Count--;
        // Pull the later members of the cluster into the hole, unless their home lies between the hole and them.
        int j = i;
        while (true)
        {
            j = (j + 1) & m_Mask;
            if (entries[j].Key is null) break;
            int home = (int)(entries[j].Hash >> m_Shift);
            bool stays = i <= j ? i < home && home <= j : i < home || home <= j;
            if (stays) continue;
            entries[i] = entries[j];
            i = j;
        }
        entries[i] = default;
    }

    private int Find(object key)
    {
        var entries = m_Entries;
        int i = (int)(HashOf(key) >> m_Shift);
        while (true)
        {
            object? k = entries[i].Key;
            if (k is null) return -1;
            if (ReferenceEquals(k, key)) return i;
            i = (i + 1) & m_Mask;
        }
    }

    private void Resize(int size)
    {
        var old = m_Entries;
        m_Entries = new Entry[size];
        m_Mask = size - 1;
        m_Shift = 32 - BitOperations.Log2((uint)size);
        for (int k = 0; k < old.Length; k++)
        {
            if (old[k].Key is null) continue;
            int i = (int)(old[k].Hash >> m_Shift);
            while (m_Entries[i].Key is not null) i = (i + 1) & m_Mask;
            m_Entries[i] = old[k];
        }
    }
}
