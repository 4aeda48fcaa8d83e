using System.Numerics;
using Engine.Core;
using Tarvo.Framework;
using Tarvo.Framework.State;
using Tarvo.UI;

namespace Tarvo.Game;

/// <summary>The board: the island trays' lane between the two portals, and the arrow shown while playing.</summary>
public class Board : SingletonComponent<Board>, IObserver<GameStateInfo>
{
    public const float EnterOffsetY = 0.2f;
    // How far in from the view's left edge the trays enter.
    private const float EnterInsetX = 0.15820315f;
    private const float PortalZ = 5f;

    public GameObject? ArrowsObj;
    public GameObject? EnterPortalTrans;
    public GameObject? ExitPortalTrans;

    public Vector3 IslandTrayEnterPos { get; private set; }

    public Vector3 IslandTrayExitPos { get; private set; }

    protected override void Start()
    {
        InitIslandTrayPath();
        GameStateInfo.Singleton.Subscribe(this);
    }

    protected override void OnDestroy() => GameStateInfo.Singleton.Unsubscribe(this);

    private void InitIslandTrayPath()
    {
        if (!EnterPortalTrans.Alive() || !ExitPortalTrans.Alive()) return;
        float top = ShowRange.Singleton?.Range.Top ?? 0f;
        // On screens narrower than 9:16 the lane sits just inside the show area instead of just above it.
        float y = ScreenCompatibility.ScalingRatio >= 1f ? top + EnterOffsetY : top - EnterOffsetY;
        IslandTrayEnterPos = new Vector3(EnterInsetX - Shared.OrthographicWidth, y, 0f);
        IslandTrayExitPos = new Vector3(-IslandTrayEnterPos.X, y, 0f);
        EnterPortalTrans!.Transform.Position = new Vector3(IslandTrayEnterPos.X, y, PortalZ);
        ExitPortalTrans!.Transform.Position = new Vector3(IslandTrayExitPos.X, y, PortalZ);
    }

    public void OnNext(GameStateInfo value)
    {
        if (!ArrowsObj.Alive()) return;
        switch (value.State)
        {
            case GameState.Playing:
                ArrowsObj!.SetActive(true);
                break;
            case GameState.Lose:
            case GameState.Win:
                ArrowsObj!.SetActive(false);
                break;
        }
    }

    public void OnError(Exception error)
    {
    }

    public void OnCompleted()
    {
    }
}
