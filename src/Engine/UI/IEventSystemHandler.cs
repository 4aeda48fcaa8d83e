namespace Engine.UI;

/// <summary>Marker of the interfaces through which pointer events reach components.</summary>
public interface IEventSystemHandler { }
