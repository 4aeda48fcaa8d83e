/*
 * Keys that Input queues and reports per frame; None is the default value.
 */
namespace Engine;

public enum KeyCode { None, Escape, Space, Return, Backspace, Menu }
