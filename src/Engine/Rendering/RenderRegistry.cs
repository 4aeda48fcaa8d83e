using Engine.Rendering;

namespace Engine.Rendering;

/// <summary>The renderers and cameras that are enabled on active objects.</summary>
internal static class RenderRegistry
{
    internal static Renderer?[] _renderers = new Renderer?[256];
    internal static int _rendererCount;
    internal static readonly List<Camera> _cameras = new(4);
    /// <summary>Bumped whenever a renderer joins or leaves, so the draw list knows when its kept order needs new members.</summary>
    internal static int _version;
    /// <summary>Bumped when a registered renderer's sorting layer or order changes, so the draw list sorts before drawing.</summary>
    internal static int _keyVersion;

    // The renderers whose keys changed since _keyChangesFrom (the key version when the log was last emptied), one entry
    // per change: a list that sorted at a version in the log moves only these instead of reading every renderer's
    // keys again. Full, it is emptied and a list sorted before that reads them all, as it would without the log.
    internal const int KeyChangeCapacity = 64;
    internal static readonly Renderer?[] _keyChanges = new Renderer?[KeyChangeCapacity];
    internal static int _keyChangeCount;
    internal static int _keyChangesFrom;

    internal static void KeyChanged(Renderer r)
    {
        _keyVersion++;
        if (_keyChangeCount == KeyChangeCapacity) ForgetKeyChanges();
        else _keyChanges[_keyChangeCount++] = r;
    }

    /// <summary>Empties the log of key changes: from now on it holds those after the current key version.</summary>
    internal static void ForgetKeyChanges()
    {
        Array.Clear(_keyChanges, 0, _keyChangeCount);
        _keyChangeCount = 0;
        _keyChangesFrom = _keyVersion;
    }

    internal static void Add(Renderer r)
    {
        if (r._registrySlot >= 0) return;
        if (_rendererCount == _renderers.Length) Array.Resize(ref _renderers, _renderers.Length * 2);
        r._registrySlot = _rendererCount;
        _renderers[_rendererCount++] = r;
        _version++;
    }

    internal static void Remove(Renderer r)
    {
        int slot = r._registrySlot;
        if (slot < 0) return;
        int last = --_rendererCount;
        var moved = _renderers[last]!;
        _renderers[slot] = moved;
        moved._registrySlot = slot;
        _renderers[last] = null;
        r._registrySlot = -1;
        _version++;
    }

    internal static void Reset()
    {
        for (int i = 0; i < _rendererCount; i++) _renderers[i]!._registrySlot = -1;
        Array.Clear(_renderers);
        _rendererCount = 0;
        _version++;
        ForgetKeyChanges();
        _cameras.Clear();
    }
}
