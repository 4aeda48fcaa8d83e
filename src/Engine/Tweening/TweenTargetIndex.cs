using System.Numerics;
using System.Runtime.CompilerServices;

namespace Engine.Tweening;

/// <summary>
/// The map from a target object (by reference) to the first of its tweens: open addressing with linear probing,
/// at most three quarters full, deletion by backward shift. An entry holds only the head slot and the key's hash
/// (8 bytes, no object reference): the key itself is the head slot's target, compared only when the hashes match.
/// So an insert is one probe into a compact table, with no write barrier and no comparer call.
/// </summary>
internal sealed class TweenTargetIndex
{
    private struct Entry
    {
        public int Head;    // head slot + 1; 0 marks an empty entry
        public uint Hash;
    }

    private Entry[] _entries;
    private int _mask;
    private int _shift;

    internal TweenTargetIndex(int capacity)
    {
        _entries = [];
        Resize(SizeFor(capacity));
    }

    internal int Count { get; private set; }

    private static int SizeFor(int count) => (int)BitOperations.RoundUpToPowerOf2((uint)Math.Max(16, count + count / 2));

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static uint HashOf(object key) => (uint)RuntimeHelpers.GetHashCode(key) * 0x9E3779B9u;

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static bool IsKey(in Entry e, uint hash, object key)
        => e.Hash == hash && ReferenceEquals(TweenEngine._hot[e.Head - 1].Target, key);

    /// <summary>Makes room for <paramref name="count"/> targets without growing.</summary>
    internal void EnsureCapacity(int count)
    {
        int size = SizeFor(count);
        if (size > _entries.Length) Resize(size);
    }

    internal void Clear()
    {
        Array.Clear(_entries);
        Count = 0;
    }

    /// <summary>The head slot of <paramref name="key"/>, or -1.</summary>
    internal int HeadOf(object key)
    {
        int i = Find(key, HashOf(key));
        return i >= 0 ? _entries[i].Head - 1 : -1;
    }

    /// <summary>Makes <paramref name="slot"/> (whose target is <paramref name="key"/>) the head of the key's list; answers the previous head, or -1.</summary>
    internal int SetHeadOrAdd(object key, int slot)
    {
        if ((Count + 1) * 4 > _entries.Length * 3) Resize(_entries.Length * 2);
        uint hash = HashOf(key);
        var entries = _entries;
        int i = (int)(hash >> _shift);
        while (true)
        {
            ref Entry e = ref entries[i];
            if (e.Head == 0)
            {
                e.Head = slot + 1;
                e.Hash = hash;
                Count++;
                return -1;
            }
            if (IsKey(e, hash, key))
            {
                int old = e.Head - 1;
                e.Head = slot + 1;
                return old;
            }
            i = (i + 1) & _mask;
        }
    }

    /// <summary>Moves the key's head from its current slot to <paramref name="slot"/>; call while the current head still targets the key.</summary>
    internal void SetHead(object key, int slot)
    {
        int i = Find(key, HashOf(key));
        if (i >= 0) _entries[i].Head = slot + 1;
    }

    internal bool Contains(object key) => Find(key, HashOf(key)) >= 0;

    /// <summary>Removes the key; call while its head slot still targets it.</summary>
    internal void Remove(object key)
    {
        int i = Find(key, HashOf(key));
        if (i < 0) return;
        var entries = _entries;
        Count--;
        // Pull the later members of the cluster into the hole, unless their home lies between the hole and them.
        int j = i;
        while (true)
        {
            j = (j + 1) & _mask;
            if (entries[j].Head == 0) break;
            int home = (int)(entries[j].Hash >> _shift);
            bool stays = i <= j ? i < home && home <= j : i < home || home <= j;
            if (stays) continue;
            entries[i] = entries[j];
            i = j;
        }
        entries[i] = default;
    }

    private int Find(object key, uint hash)
    {
        var entries = _entries;
        int i = (int)(hash >> _shift);
        while (true)
        {
            ref Entry e = ref entries[i];
            if (e.Head == 0) return -1;
            if (IsKey(e, hash, key)) return i;
            i = (i + 1) & _mask;
        }
    }

    private void Resize(int size)
    {
        var old = _entries;
        _entries = new Entry[size];
        _mask = size - 1;
        _shift = 32 - BitOperations.Log2((uint)size);
        for (int k = 0; k < old.Length; k++)
        {
            if (old[k].Head == 0) continue;
            int i = (int)(old[k].Hash >> _shift);
            while (_entries[i].Head != 0) i = (i + 1) & _mask;
            _entries[i] = old[k];
        }
    }
}
