namespace Engine.InputSystem;

/// <summary>Hears the input a run took from outside its frames, frame by frame (see <see cref="Input.Recorder"/>).</summary>
public interface IInputRecorder
{
    /// <summary>A pointer sample the frame now starting takes.</summary>
    void PointerTaken(in PointerInput input);

    /// <summary>A key the frame now starting takes.</summary>
    void KeyTaken(KeyCode key);
}
