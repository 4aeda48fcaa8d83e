using System.Numerics;
using Engine.Core;

namespace Tarvo.Game;

/// <summary>Everything a cohort needs to make and lay out its ring of tiles.</summary>
public class ShowGemCohortParam
{
    public GameObject? ShowGemSetTrans { get; set; }

    public CohortFigure CohortFigure { get; set; }

    public Vector2 Center { get; set; }

    public float CircumscribedCircleRadius { get; set; }

    public ShowGemParam[]? ShowGemParams { get; set; }

    public float InitialDegree { get; set; }

    public bool IsClockwise { get; set; }
}
