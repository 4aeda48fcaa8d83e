namespace Engine.Rendering;

/// <summary>What happens to the system's object when the system has finished (stopped and every particle gone).</summary>
public enum ParticleStopAction { None = 0, Disable = 1, Destroy = 2 }
