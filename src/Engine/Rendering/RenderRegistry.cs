namespace Engine.Rendering;

/// <summary>The renderers and cameras that are enabled on active objects.</summary>
internal static class RenderRegistry
{
    internal static Renderer?[] s_Renderers = new Renderer?[256];
    internal static int s_RendererCount;
    internal static readonly List<Camera> s_Cameras = new(4);
    /// <summary>Bumped whenever a renderer joins or leaves, so the draw list knows when its kept order needs new members.</summary>
    internal static int s_Version;
    /// <summary>Bumped when a registered renderer's sorting layer or order changes, so the draw list sorts before drawing.</summary>
    internal static int s_KeyVersion;

    internal static void Add(Renderer r)
    {
        if (r.m_RegistrySlot >= 0) return;
        if (s_RendererCount == s_Renderers.Length) Array.Resize(ref s_Renderers, s_Renderers.Length * 2);
        r.m_RegistrySlot = s_RendererCount;
        s_Renderers[s_RendererCount++] = r;
        s_Version++;
    }

    internal static void Remove(Renderer r)
    {
        int slot = r.m_RegistrySlot;
        if (slot < 0) return;
        int last = --s_RendererCount;
        var moved = s_Renderers[last]!;
        s_Renderers[slot] = moved;
        moved.m_RegistrySlot = slot;
        s_Renderers[last] = null;
        r.m_RegistrySlot = -1;
        s_Version++;
    }

    internal static void Reset()
    {
        for (int i = 0; i < s_RendererCount; i++) s_Renderers[i]!.m_RegistrySlot = -1;
        Array.Clear(s_Renderers);
        s_RendererCount = 0;
        s_Version++;
        s_Cameras.Clear();
    }
}
