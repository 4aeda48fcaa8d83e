using Engine.Core;



namespace Tarvo.Util;

/// <summary>Scene object helpers.</summary>
internal static class SceneObjectEx
{
    /// <summary>Changes the object's own active flag only when it exists and the flag differs.</summary>
    public static void SetActiveEx(this GameObject? gObject, bool active)
    {
        if (gObject == null || gObject.ActiveSelf == active) return;
        gObject.SetActive(active);
    }
}
