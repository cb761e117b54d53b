namespace Assets.Code.GameLogic;

/// <summary>The control panel, made from #JoyStickPanel.</summary>
public class JoyStickPanel : Monosingleton<JoyStickPanel>
{
    // Stand-in: the joystick, revive panel and step tips come with the player subsystem.
}
