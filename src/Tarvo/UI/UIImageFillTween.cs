using Engine.Tweening;
using Engine.UI;



namespace Tarvo.UI;

/// <summary>Empties the fill of the image on the same object, which becomes a filled image when the component is created.</summary>
internal class UIImageFillTween : UITween
{
    private Image? _image;

    protected override void InitData()
    {
        _image = GetComponent<Image>();
        if (_image is not null) _image.Type = ImageType.Filled;
    }

    protected override void InitTween()
    {
        if (_image is null) return;
        _tweener = _image.TweenFillAmount(0f, Duration);
    }
}
