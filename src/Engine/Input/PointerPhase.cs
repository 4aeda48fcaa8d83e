/*
 * Picks the router's step for a sample: press, drag or release.
 */
namespace Engine;

public enum PointerPhase { Down, Move, Up }
