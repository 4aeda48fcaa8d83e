namespace Engine.InputSystem;

/// <summary>The keys the hosts report. Escape is the phone's back key; the arrows, Tab, Space and Return are the
/// desktop keyboard's way to play without a mouse.</summary>
public enum KeyCode { None, Escape, Space, Return, Backspace, Menu, UpArrow, DownArrow, LeftArrow, RightArrow, Tab }
