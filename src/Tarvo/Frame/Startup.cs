using Engine.Core;
using Engine.Rendering;
using Engine.UI;
using Tarvo.Diagnostics;
using Tarvo.Framework;
using Tarvo.Framework.State;

namespace Tarvo.Frame;

/// <summary>
/// The start-up component of the first scene: on Startup it prepares the device and the run-time registry (main
/// camera, itself as routine host, the UI canvas) and error tracking. After the first scene has loaded the engine
/// enters Initialized through <see cref="SwitchGameStateToInitialized"/>.
/// </summary>
public class Startup : GameStateController, IGameStateHandler
{
    private const int SleepTimeout = 120;

    protected override void Awake() => Subscribe();

    protected override void OnDestroy() => Unsubscribe();

    public void HandleStartupState() => Init();

    /// <summary>Runs by the engine once after the first scene has loaded.</summary>
    [RuntimeInitializeOnLoadMethod(RuntimeInitializeLoadType.AfterSceneLoad)]
    public static void SwitchGameStateToInitialized() => GameStateInfo.Singleton.Update(GameState.Initialized);

    /// <summary>The error-tracking set-up, the last step of start-up.</summary>
    public static void InitTrack() => TrackInit.InitTrack();

    private void Init()
    {
        Screen.SleepTimeout = SleepTimeout;
        // The pause helper's reset hook is made with its class: at start-up, not at the first advert's pause.
        System.Runtime.CompilerServices.RuntimeHelpers.RunClassConstructor(typeof(SystemUtility).TypeHandle);

        var camera = Camera.Main
            ?? GameObject.Find("MainCamera")?.GetComponent<Camera>()
            ?? GameObject.Find("Main Camera")?.GetComponent<Camera>();
        if (camera != null)
        {
            RuntimeData<Camera>.Singleton.Set(RuntimeKey.MainCamera, camera, false);
            RuntimeData<Component>.Singleton.Set(RuntimeKey.MainBehaviour, this, false);
        }

        var canvasObject = GameObject.Find("UICanvas") ?? GameObject.FindWithTag("UICanvas");
        if (canvasObject != null)
        {
            RuntimeData<RectTransform>.Singleton.Set(RuntimeKey.UICanvasRectTrans, canvasObject.RectTrans, false);
            RuntimeData<Canvas>.Singleton.Set(RuntimeKey.UICanvas, canvasObject.GetComponent<Canvas>(), false);
        }

        InitTrack();
    }
}
