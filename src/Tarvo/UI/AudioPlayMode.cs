namespace Tarvo.UI;

/// <summary>When an <see cref="AudioPlayer"/> plays its first source by itself.</summary>
public enum AudioPlayMode
{
    None = 0,
    AtCreation = 1,
    AtEnable = 2,
    AtCollision = 3,
    AtTriggerEntry = 4,
}
