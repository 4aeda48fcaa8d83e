/*
 * Names the platforms as plain constants, numbered from Android = 0.
 */
namespace Engine.Core;

public enum RuntimePlatform { Android, IPhonePlayer, WindowsPlayer, LinuxPlayer, OSXPlayer, Editor }
