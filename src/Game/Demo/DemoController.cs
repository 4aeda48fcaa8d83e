using System.Numerics;
using Engine;
using Engine.UI;

namespace Game.Demo;

/// <summary>Answers the demo's button: the ring turns the other way and its gems change colour; the label says so.</summary>
public sealed class DemoController : Component
{
    private static readonly string[] sr_Directions = { "anticlockwise", "clockwise" };

    [SerializeField] private Spinner? m_Ring;
    [SerializeField] private Text? m_Status;
    [SerializeField] private SpriteRenderer[] m_Gems = Array.Empty<SpriteRenderer>();
    [SerializeField] private Transform? m_Heart;
    [SerializeField] private AudioSource? m_Chime;
    private int m_Presses;

    public int Presses => m_Presses;

    public void Bind(Spinner ring, Text status, SpriteRenderer[] gems, Transform heart, AudioSource chime)
    {
        m_Chime = chime;
        m_Ring = ring;
        m_Status = status;
        m_Gems = gems;
        m_Heart = heart;
        ShowStatus();
    }

    public void OnButton()
    {
        m_Presses++;
        m_Ring?.Reverse();
        if (m_Chime is not null) m_Chime.PlayOneShot(m_Chime.Clip);
        // Every press shifts the ring's colours round by one gem.
        float shift = m_Presses / (float)Math.Max(1, m_Gems.Length);
        for (int i = 0; i < m_Gems.Length; i++)
            m_Gems[i].Color = Color.Lerp(Color.White, Color.FromHsv(shift + i / (float)m_Gems.Length, 0.35f, 1f), 0.6f);
        ShowStatus();
    }

    protected override void Update()
    {
        // The centre stone breathes; the transform changes in place, nothing is allocated.
        if (m_Heart is null) return;
        float s = 1f + 0.06f * MathF.Sin(Time.GameTime * 3f);
        m_Heart.LocalScale = new Vector3(s, s, 1f);
    }

    private void ShowStatus()
    {
        if (m_Status is null) return;
        string dir = sr_Directions[m_Ring is { DegreesPerSecond: < 0f } ? 1 : 0];
        m_Status.Value = m_Presses == 0
            ? $"The ring turns {dir}.\nPress the button to turn it round."
            : $"The ring turns {dir}.\nButton pressed {m_Presses} time{(m_Presses == 1 ? "" : "s")}.";
    }
}
