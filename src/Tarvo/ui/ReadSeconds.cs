using Engine;
using Engine.UI;
using Tarvo.Util;

namespace Tarvo.UI;

/// <summary>Counts the seconds since <see cref="StartRead"/> behind a text: "Loading" reads "Loading 3s" after three seconds.</summary>
public class ReadSeconds : Component
{
    public Text? TextControl;

    private bool m_CanRead;
    private float m_Senconds;
    private string? m_OriginalText;
    // The count last written, so the label is rebuilt only when the shown number changes.
    private int m_Shown = -1;

    public bool IsReading => m_CanRead;

    public void StartRead(string? text)
    {
        if (!text.IsValid()) return;
        m_Senconds = 0f;
        m_OriginalText = text;
        m_Shown = -1;
        m_CanRead = true;
    }

    public void Cancel() => m_CanRead = false;

    protected override void OnDisable() => m_CanRead = false;

    protected override void Update()
    {
        if (!m_CanRead || !m_OriginalText.IsValid() || !TextControl.Alive()) return;
        m_Senconds += Time.DeltaTime;
        // Halves go to the even neighbour: 2.5 s reads 2, 3.5 s reads 4.
        int shown = (int)MathF.Round(m_Senconds, MidpointRounding.ToEven);
        if (shown == m_Shown) return;
        m_Shown = shown;
        TextControl!.Value = m_OriginalText + " " + shown + "s";
    }
}
