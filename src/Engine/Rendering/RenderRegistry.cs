namespace Engine.Rendering;

/// <summary>The renderers and cameras that are enabled on active objects.</summary>
internal static class RenderRegistry
{
    internal static Renderer?[] s_Renderers = new Renderer?[256];
    internal static int s_RendererCount;
    internal static readonly List<Camera> s_Cameras = new(4);

    internal static void Add(Renderer r)
    {
        if (r.m_RegistrySlot >= 0) return;
        if (s_RendererCount == s_Renderers.Length) Array.Resize(ref s_Renderers, s_Renderers.Length * 2);
        r.m_RegistrySlot = s_RendererCount;
        s_Renderers[s_RendererCount++] = r;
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
    }

    internal static void Reset()
    {
        for (int i = 0; i < s_RendererCount; i++) s_Renderers[i]!.m_RegistrySlot = -1;
        Array.Clear(s_Renderers);
        s_RendererCount = 0;
        s_Cameras.Clear();
    }
}
