using System.Numerics;
using Engine.Core;
using Engine.Services;

namespace Tarvo.Game;

/// <summary>
/// The selection rule of a level: tapped tiles of one picture make the selection, joined by lightning with a light
/// or medium haptic; a tile of another picture starts a new selection; the third tile of a picture combines the
/// three: their tiles leave the board and their pictures are handed on, to fly to a tray.
/// </summary>
public sealed class SelectionRule
{
    // Combined params stay with their tray for the 2 s flight; a ring this long is never caught up within that time.
    private const int CombineParamRing = 16;

    private readonly List<SelectedShowGem> _selectedShowGems = new(Shared.GemGroupCondition);
    private readonly List<Vector3> _linePoints = new(Shared.GemGroupCondition + 1);
    private readonly ShowGemCombineParam[][] _combineParams = CreateCombineParams();
    private int _combineParamIndex;

    /// <summary>Makes the three lightning bolts, once for the process.</summary>
    public SelectionRule() => ConnectLighting.Init();

    /// <summary>The current selection, 0 to 3 tiles in tap order.</summary>
    public IReadOnlyList<SelectedShowGem> SelectedShowGems => _selectedShowGems;

    /// <summary>
    /// Applies the rule to a tile that has just been tapped (and has highlighted itself): the selection keeps it or
    /// starts again with it, and the lightning is redrawn. When the tap completes a group, the three tiles are taken
    /// off the board and their pictures come back, for a tray; otherwise nothing comes back. The pictures are lent:
    /// they are reused a few combinations later.
    /// </summary>
    public ShowGemCombineParam[]? Select(ShowGemC showGem, int spriteIndex)
    {
        if (!SelectionHas(spriteIndex))
        {
            foreach (var selected in _selectedShowGems)
            {
                if (selected.ShowGem.Alive())
                    selected.ShowGem!.UnSelect();
            }
            _selectedShowGems.Clear();
        }
        _selectedShowGems.Add(new SelectedShowGem(showGem, spriteIndex));
        DrawLine();
        return _selectedShowGems.Count == Shared.GemGroupCondition ? Combine() : null;
    }

    /// <summary>
    /// A tile that left with its round and went back to the pool is no longer part of any selection, as a destroyed
    /// one would not be: it will come back as another tile of another round.
    /// </summary>
    public void Forget(ShowGemC showGem)
    {
        for (int i = _selectedShowGems.Count - 1; i >= 0; i--)
        {
            if (ReferenceEquals(_selectedShowGems[i].ShowGem, showGem))
                _selectedShowGems.RemoveAt(i);
        }
    }

    /// <summary>The level is cleared: the lightning goes and a half-made selection must not carry over.</summary>
    public void Clear()
    {
        ConnectLighting.Hide();
        _selectedShowGems.Clear();
    }

    private bool SelectionHas(int spriteIndex)
    {
        foreach (var selected in _selectedShowGems)
        {
            if (selected.ShowGemSpriteIndex == spriteIndex)
                return true;
        }
        return false;
    }

    private void DrawLine()
    {
        _linePoints.Clear();
        foreach (var selected in _selectedShowGems)
        {
            if (selected.ShowGem.Alive())
                _linePoints.Add(selected.ShowGem!.Transform.Position);
        }
        if (_linePoints.Count < 2)
        {
            ConnectLighting.Hide();
            Haptics.Play(HapticPreset.LightImpact);
        }
        else if (_linePoints.Count == 2)
        {
            ConnectLighting.StopFade();
            Haptics.Play(HapticPreset.LightImpact);
            ConnectLighting.Show(_linePoints);
        }
        else
        {
            // The third tile closes the triangle, which fades away.
            _linePoints.Add(_linePoints[0]);
            ConnectLighting.StartFade();
            Haptics.Play(HapticPreset.MediumImpact);
            ConnectLighting.Show(_linePoints);
        }
    }

    // The three tiles leave their group and the board; their pictures' objects (still where the tiles stood) and
    // picture indices are what flies on.
    private ShowGemCombineParam[] Combine()
    {
        var combineParams = NextCombineParams();
        for (int i = 0; i < Shared.GemGroupCondition; i++)
        {
            var selected = _selectedShowGems[i];
            var param = combineParams[i];
            param.ShowGemSpriteTrans = null;
            param.ShowGemSpriteIndex = selected.ShowGemSpriteIndex;
            if (!selected.ShowGem.Alive()) continue;
            param.ShowGemSpriteTrans = selected.ShowGem!.GetGemSpriteTrans();
            selected.ShowGem.InGroup = false;
        }
        foreach (var selected in _selectedShowGems)
        {
            if (selected.ShowGem.Alive())
                selected.ShowGem!.GameObject.SetActive(false);
        }
        _selectedShowGems.Clear();
        return combineParams;
    }

    private ShowGemCombineParam[] NextCombineParams()
    {
        var combineParams = _combineParams[_combineParamIndex];
        _combineParamIndex = (_combineParamIndex + 1) % CombineParamRing;
        return combineParams;
    }

    private static ShowGemCombineParam[][] CreateCombineParams()
    {
        var ring = new ShowGemCombineParam[CombineParamRing][];
        for (int i = 0; i < ring.Length; i++)
        {
            ring[i] = new ShowGemCombineParam[Shared.GemGroupCondition];
            for (int k = 0; k < Shared.GemGroupCondition; k++)
                ring[i][k] = new ShowGemCombineParam(null, -1);
        }
        return ring;
    }
}
