/*
 * Names the orientations; Screen.SetSize picks LandscapeLeft or Portrait from the dimensions.
 */
namespace Engine.Core;

public enum ScreenOrientation { Portrait, PortraitUpsideDown, LandscapeLeft, LandscapeRight, AutoRotation }
