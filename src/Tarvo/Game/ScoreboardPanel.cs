using System.Globalization;
using Engine.Core;
using Engine.UI;
using Tarvo.Data;

namespace Tarvo.Game;

/// <summary>A panel that shows the stored score each time it opens.</summary>
internal class ScoreboardPanel : Component
{
    public Text? ScoreText;

    protected override void OnEnable()
    {
        if (ScoreText is null) return;
        ScoreText.Value = (ScoreData.Singleton.Find(ScoreKey.Score)?.Value ?? 0).ToString(CultureInfo.InvariantCulture);
    }
}
