using Engine.Core;
using Engine.UI;
using Tarvo.Util;

namespace Tarvo.UI;

/// <summary>Counts the seconds since <see cref="StartRead"/> behind a text: "Loading" reads "Loading 3s" after three seconds.</summary>
public class ReadSeconds : Component
{
    public Text? TextControl;

    private bool _canRead;
    private float _senconds;
    private string? _originalText;
    // The count last written, so the label is rebuilt only when the shown number changes.
    private int _shown = -1;

    public bool IsReading => _canRead;

    public void StartRead(string? text)
    {
        if (!text.IsValid()) return;
        _senconds = 0f;
        _originalText = text;
        _shown = -1;
        _canRead = true;
    }

    public void Cancel() => _canRead = false;

    protected override void OnDisable() => _canRead = false;

    protected override void Update()
    {
        if (!_canRead || !_originalText.IsValid() || !TextControl.Alive()) return;
        _senconds += Time.DeltaTime;
        // Halves go to the even neighbour: 2.5 s reads 2, 3.5 s reads 4.
        int shown = (int)MathF.Round(_senconds, MidpointRounding.ToEven);
        if (shown == _shown) return;
        _shown = shown;
        TextControl!.Value = _originalText + " " + shown + "s";
    }
}
