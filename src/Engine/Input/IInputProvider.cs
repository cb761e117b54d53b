namespace Tidewater.Engine;

/// <summary>Fills the input state at the start of each frame: the window backend from devices, tests by script.</summary>
public interface IInputProvider
{
    /// <summary>Writes what is held now (keys, buttons, mouse, sticks, touches) into <paramref name="state"/>.</summary>
    void Poll(InputState state);
}
