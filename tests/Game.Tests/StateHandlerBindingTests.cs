using System.Reflection;
using Game.Audio;
using Tarvo.Framework.State;

namespace Game.Tests;

/// <summary>
/// A state handler is written as a plain method of the interface's name. Unless its class lists the interface, the
/// state machine keeps calling the empty one it inherited and the method never runs; the compiler does not say so.
/// </summary>
public sealed class StateHandlerBindingTests
{
    private static readonly Type[] _interfaces = { typeof(IGameStateHandler), typeof(IGameStateCompleted) };

    /// <summary>"Type.Method" for each handler or completion a type writes that the state machine would not call.</summary>
    private static List<string> Unbound(IEnumerable<Type> types, List<string>? bound = null)
    {
        var unbound = new List<string>();
        foreach (var type in types)
        {
            if (!type.IsClass || type.IsGenericTypeDefinition) continue;
            foreach (var contract in _interfaces)
            {
                if (!contract.IsAssignableFrom(type)) continue;
                var map = type.GetInterfaceMap(contract);
                var names = map.InterfaceMethods.Select(m => m.Name).ToHashSet();
                var written = type.GetMethods(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly)
                    .Where(m => names.Contains(m.Name) && m.GetParameters().Length == 0);
                foreach (var method in written)
                {
                    string name = type.Name + "." + method.Name;
                    if (map.TargetMethods.Contains(method)) bound?.Add(name);
                    else unbound.Add(name);
                }
            }
        }
        return unbound;
    }

    [Fact]
    public void Every_handler_and_completion_the_game_writes_is_the_one_the_state_machine_calls()
    {
        var bound = new List<string>();
        var types = typeof(GameStateController).Assembly.GetTypes().Concat(typeof(GameSounds).Assembly.GetTypes());

        Assert.Empty(Unbound(types, bound));
        // The scan sees the game's own handlers, in components and in models.
        Assert.Contains("Main.HandleRestartState", bound);
        Assert.Contains("LevelM.WonStateCompleted", bound);
        Assert.Contains("GameSounds.LoseStateCompleted", bound);
    }

    [Fact]
    public void A_class_that_writes_handlers_without_listing_the_interface_is_found_and_never_called()
    {
        Assert.Equal(new[] { "Forgets.HandleWinState", "Forgets.WinStateCompleted" }, Unbound(new[] { typeof(Forgets), typeof(Lists) }).Order());

        var forgets = new Forgets();
        var lists = new Lists();
        GameStateDispatch.Handle(forgets, GameState.Win);
        GameStateDispatch.Complete(forgets, GameState.Win);
        GameStateDispatch.Handle(lists, GameState.Win);
        GameStateDispatch.Complete(lists, GameState.Win);
        Assert.Equal(0, forgets.Calls);
        Assert.Equal(2, lists.Calls);
    }

    private sealed class Forgets : GameStateModel
    {
        public int Calls;

        public void HandleWinState() => Calls++;

        public void WinStateCompleted() => Calls++;
    }

    private sealed class Lists : GameStateModel, IGameStateHandler, IGameStateCompleted
    {
        public int Calls;

        public void HandleWinState() => Calls++;

        public void WinStateCompleted() => Calls++;
    }
}
