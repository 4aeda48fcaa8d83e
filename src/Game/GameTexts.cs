/*
 * Holds the wording that FrameForms.Fill puts on the labels of the state forms.
 */
namespace Game;

/// <summary>The English texts of the game's frame.</summary>
public static class GameTexts
{
    public const string Title = "Gem Islands";
    public const string Loading = "Loading\u2026";
    public const string Ready = "Ready!";
    /// <summary>
    /// Keep it short: its label box is 1000 by 80 at font size 44.
    /// </summary>
    public const string PlayingHint = "Tap three matching gems";
    public const string Lost = "Level failed";
    public const string Restore = "Try again";
}
