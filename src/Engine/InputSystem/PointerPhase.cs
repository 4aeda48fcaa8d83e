/*
 * Tells whether a PointerInput sample presses, moves or releases its pointer.
 */
namespace Engine.InputSystem;

public enum PointerPhase { Down, Move, Up }
