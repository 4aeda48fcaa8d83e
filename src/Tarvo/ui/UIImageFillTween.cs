using Engine.Tweening;
using Engine.UI;

namespace Tarvo.UI;

/// <summary>Empties the fill of the image on the same object, which becomes a filled image when the component is created.</summary>
public class UIImageFillTween : UITween
{
    private Image? m_Image;

    protected override void InitData()
    {
        m_Image = GetComponent<Image>();
        if (m_Image is not null) m_Image.Type = ImageType.Filled;
    }

    protected override void InitTween()
    {
        if (m_Image is null) return;
        b_Tweener = m_Image.TweenFillAmount(0f, Duration);
    }
}
