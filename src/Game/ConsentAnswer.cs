namespace Game;

/// <summary>How the simulated device answers the privacy dialog.</summary>
public enum ConsentAnswer
{
    /// <summary>The dialog is shown and the player answers it.</summary>
    Ask,
    Accept,
    Decline,
}
