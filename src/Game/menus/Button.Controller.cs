/*
 * Animates a button's label each frame and lets a controller walk the hover from button to button.
 * Only a button that holds the hover reads the controller, and it passes the hover on by setting
 * the neighbour's flag directly. The static time stamp is shared, so one action on any button
 * silences them all for the length of the gap. Stamping therefore goes with each move: without it,
 * the button that gains the hover could act on the same held input in the same frame.
 */
using Assets.Code.Foundation;
using Tidewater.Engine.UI;

namespace Assets.Code.GameLogic.UI;

public partial class Button
{
    /// <summary>
    /// Input is read as held, not as pressed, so holding a direction repeats the move once per gap.
    /// </summary>
    private const float ControllerGapSeconds = 0.33f;
    private const string OpenSuffix = " >";

    /// <summary>Real time of the last controller action on any button; one gap for all buttons.</summary>
    public static float LastTimeControllerMoved;

    protected override void Update()
    {
        UpdateLabel();
        UpdateController();
    }

    private void UpdateLabel()
    {
        if (!_textMesh.IsAlive()) return;
        float dt = Time.UnscaledDeltaTime;
        _textMesh!.Color = Color.Lerp(_textMesh.Color, Color.White, 2f * dt);
        // The toolkit's keyboard focus looks like the hover.
        bool lit = _hover || (Item.IsAlive() && Item!.IsSelected);
        Transform.LocalScale = Vec3.MoveTowards(Transform.LocalScale, lit ? _defaultScale * 1.15f : _defaultScale, dt);
        if (!NextAnchor.IsAlive()) return;
        string text = _textMesh.Text;
        if (IsOpened)
        {
            // Runs each frame, so the check for the suffix keeps it from piling up, and a text
            // replaced while the panel is open gets it again.
            if (!text.EndsWith(OpenSuffix, StringComparison.Ordinal)) _textMesh.Text = text + OpenSuffix;
        }
        else if (text.Contains(OpenSuffix, StringComparison.Ordinal)) _textMesh.Text = text.Replace(OpenSuffix, "", StringComparison.Ordinal);
    }

    private void UpdateController()
    {
        float now = (float)Time.RealtimeSinceStartup;
        if (now - LastTimeControllerMoved <= ControllerGapSeconds) return;
        if (!_gameplay.IsAlive() || !_gameplay!.ControllerOn || !_hover) return;

        // Without a usable left neighbour this button does nothing here, not even stamp, and the
        // checks below still run.
        if (Input.GetKey(KeyCode.JoystickButton1) && Usable(LeftButton))
        {
            Stamp();
            MoveHover(LeftButton!);
            return;
        }
        if (Input.GetKey(KeyCode.JoystickButton0))
        {
            Stamp();
            if (Item.IsAlive()) Item!.SimulateClick();
            // Without a next button the hover stays here after the click, and the axes are still
            // read in this frame.
            if (NextButton.IsAlive())
            {
                MoveHover(NextButton!);
                return;
            }
        }
        float forward = Input.GetAxis("Forward"), forward2 = Input.GetAxis("Forward2");
        // Negative is up. The vertical axes come first, so a diagonal push past 0.5 moves up or
        // down and leaves the horizontal axes unread.
        if (forward < -0.5f || forward2 < -0.5f) HoverUpButton();
        else if (forward > 0.5f || forward2 > 0.5f) HoverDownButton();
        else
        {
            float h2 = Input.GetAxis("Horizontal2"), h3 = Input.GetAxis("Horizontal3");
            if ((h2 > 0.5f || h3 > 0.5f) && Usable(RightButton))
            {
                Stamp();
                MoveHover(RightButton!);
            }
            else if ((h2 < -0.5f || h3 < -0.5f) && Usable(LeftButton))
            {
                Stamp();
                MoveHover(LeftButton!);
            }
        }
    }

    private static bool Usable(Button? b) => b.IsAlive() && b!.GameObject.ActiveInHierarchy;

    private static void Stamp() => LastTimeControllerMoved = (float)Time.RealtimeSinceStartup;

    private void MoveHover(Button to)
    {
        // Cleared before the target is set, so a button linked to itself keeps the hover.
        _hover = false;
        to._hover = true;
    }

    /// <summary>Moves the hover up, skipping one inactive button.</summary>
    public void HoverUpButton() => HoverAlong(UpButton, static b => b.UpButton);

    public void HoverDownButton() => HoverAlong(DownButton, static b => b.DownButton);

    /// <summary>
    /// If next is inactive, its own neighbour in the same direction is tried; if that one is
    /// missing or inactive too, the hover stays and no gap starts.
    /// </summary>
    private void HoverAlong(Button? next, Func<Button, Button?> step)
    {
        if (!next.IsAlive()) return;
        if (next!.GameObject.ActiveInHierarchy)
        {
            Stamp();
            MoveHover(next);
            return;
        }
        var beyond = step(next);
        if (!Usable(beyond)) return;
        Stamp();
        MoveHover(beyond!);
    }

    /// <summary>With the controller switched on, the top button of the first column takes the hover.</summary>
    public void HandleControllerChange(bool contollerOn)
    {
        // Switching the controller off leaves the hover flag as it is; UpdateController then stops
        // reading input.
        if (!contollerOn) return;
        Stamp();
        // The controller's hover is now the focus: a toolkit focus left by the mouse would also take its confirm.
        UIModule.Active?.Select(null);
        if (Pos == Position.Left && !Usable(UpButton) && GameObject.ActiveInHierarchy) _hover = true;
    }
}
