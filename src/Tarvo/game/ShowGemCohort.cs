using System.Numerics;
using Engine;
using Engine.Tweening;
using Tarvo.UI;
using Tarvo.Util;

namespace Tarvo.Game;

/// <summary>
/// One ring of the concentric figure. It lays its tiles out on a circle and turns once while showing them one by
/// one, each at the same point of the screen, so the ring seems to be dealt from there.
/// </summary>
public class ShowGemCohort : Component
{
    public const float c_RotationDuration = 2.0f;

    public ShowGemC[] ShowGems = Array.Empty<ShowGemC>();

    private float m_RotationDegree = 360f;
    private int m_ShowIndex;
    private Action? m_ShowNext;
    private Action? m_HideNext;
    private Action? m_Rotated;
    private Action? m_LeaveRotated;

    /// <summary>Raised when the ring has turned once and shown all its tiles.</summary>
    public event Action? Entered;

    /// <summary>The turn of one entering (or leaving), in degrees about the view axis: positive is counter-clockwise.</summary>
    public float RotationDegree => m_RotationDegree;

    public ShowGemC[] Create(ShowGemCohortParam? param)
    {
        var showGemParams = param?.ShowGemParams;
        if (param == null || showGemParams == null || showGemParams.Length == 0) return ShowGems;
        m_RotationDegree = param.IsClockwise ? 360f : -360f;
        if (param.CohortFigure == CohortFigure.Circle)
            CreateCircle(param, showGemParams);
        EnterScene();
        return ShowGems;
    }

    private void CreateCircle(ShowGemCohortParam param, ShowGemParam[] showGemParams)
    {
        var template = AssetTree.Singleton?.ShowGemTemplate;
        if (template == null) return;
        int count = showGemParams.Length;
        var dots = DotsCircle.CreateCircleDots(Transform.Position, param.CircumscribedCircleRadius, count, param.InitialDegree, param.IsClockwise);
        if (dots == null) return;
        float ratio = ScreenCompatibility.ScalingRatio;
        var showGems = new ShowGemC[count];
        for (int k = 0; k < count; k++)
        {
            var showGem = Instantiate(template);
            showGem.GameObject.SetActive(false);
            var trans = showGem.Transform;
            trans.Position = new Vector3(dots[k].X, dots[k].Y, 0f);
            trans.SetParent(Transform, true);
            trans.LocalScale = new Vector3(ratio);
            showGem.SetGemSprite(showGemParams[k].Index, showGemParams[k].GemSpriteIndex);
            showGem.InGroup = showGemParams[k].InGroup;
            showGems[k] = showGem;
        }
        ShowGems = showGems;
    }

    private void EnterScene()
    {
        m_ShowIndex = 0;
        Transform.TweenLocalRotate(new Vector3(0f, 0f, m_RotationDegree), c_RotationDuration, RotateMode.LocalAxisAdd)
            .SetEase(Ease.Linear)
            .OnComplete(m_Rotated ??= OnEnterRotated);
        var show = m_ShowNext ??= ShowNext;
        show();
        if (ShowGems.Length <= 1) return;
        var sequence = Sequence.Create().SetTarget(this);
        float interval = c_RotationDuration / ShowGems.Length;
        for (int k = 1; k < ShowGems.Length; k++)
            sequence.InsertCallback(k * interval, show);
    }

    /// <summary>The leaving: another turn while the tiles go again in the order and rhythm they came.</summary>
    public Sequence LeaveScene()
    {
        m_ShowIndex = 0;
        var sequence = Sequence.Create().SetTarget(this);
        sequence.Insert(0f, Transform.TweenLocalRotate(new Vector3(0f, 0f, m_RotationDegree), c_RotationDuration, RotateMode.LocalAxisAdd)
            .SetEase(Ease.Linear)
            .OnComplete(m_LeaveRotated ??= OnLeaveRotated));
        var hide = m_HideNext ??= HideNext;
        float interval = ShowGems.Length > 0 ? c_RotationDuration / ShowGems.Length : 0f;
        for (int k = 0; k < ShowGems.Length; k++)
            sequence.InsertCallback(k * interval, hide);
        return sequence;
    }

    private void ShowNext()
    {
        if (m_ShowIndex >= ShowGems.Length) return;
        var showGem = ShowGems[m_ShowIndex++];
        if (showGem.Alive())
            showGem.GameObject.SetActive(true);
    }

    private void HideNext()
    {
        if (m_ShowIndex >= ShowGems.Length) return;
        var showGem = ShowGems[m_ShowIndex++];
        if (showGem.Alive())
            showGem.GameObject.SetActive(false);
    }

    private void OnEnterRotated()
    {
        m_ShowIndex = 0;
        Entered?.Invoke();
    }

    private void OnLeaveRotated() => m_ShowIndex = 0;

    protected override void OnDestroy()
    {
        for (int i = 0; i < ShowGems.Length; i++)
        {
            if (ShowGems[i].Alive())
                Destroy(ShowGems[i].GameObject);
        }
        Transform.KillTweens();
        this.KillTweens();
    }
}
