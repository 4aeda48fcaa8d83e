using Engine.Core;
using Tarvo.Framework.State;

namespace Tarvo.Frame;

/// <summary>The entry component of the first scene: it enters Startup, and everything else follows from that.</summary>
public sealed class StartupEntry : Component
{
    protected override void Awake()
    {
        var parent = Transform.Parent;
        if (parent != null)
            DontDestroyOnLoad(parent.GameObject);
        GameStateInfo.Singleton.Update(GameState.Startup);
    }
}
