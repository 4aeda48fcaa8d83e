namespace Engine.UI;

/// <summary>How a selectable shows its state: not at all, or by tinting its target graphic.</summary>
public enum SelectableTransition { None = 0, ColorTint = 1 }
