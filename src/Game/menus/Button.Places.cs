using System.Collections;
using Assets.Code.Foundation;

namespace Assets.Code.GameLogic.UI;

public partial class Button
{
    private const float PanelEaseSeconds = 0.5f;

    /// <summary>The panel open in the middle place; a destroyed panel counts as none.</summary>
    public static GameObject? MiddlePanel;

    /// <summary>The panel open in the right place; a destroyed panel counts as none.</summary>
    public static GameObject? RightPanel;

    // Each panel runs at most one scale ease; a new one stops the old.
    private static readonly Dictionary<GameObject, Coroutine> s_animations = new(ReferenceEqualityComparer.Instance);

    static Button() => StaticReset.Register(static () =>
    {
        MiddlePanel = null;
        RightPanel = null;
        s_animations.Clear();
        LastTimeControllerMoved = 0f;
    });

    public static bool MiddlePanelOpened => MiddlePanel.IsAlive();

    private static GameObject? Place(GameObject? panel) => panel.IsAlive() ? panel : null;

    /// <summary>Opens <paramref name="panel"/> in the place that <paramref name="pos"/> names, if that place is free.</summary>
    public static void Show(GameObject? panel, Position pos)
    {
        if (!panel.IsAlive()) return;
        switch (pos)
        {
            case Position.Middle when !RightPanel.IsAlive(): RightPanel = panel; break;
            case Position.Left when !MiddlePanel.IsAlive(): MiddlePanel = panel; break;
            default: return;
        }
        StopAnimation(panel!);
        panel!.Transform.LocalScale = Vector3.Zero;
        panel.SetActive(true);
        Animate(panel, Vector3.Zero, Vector3.One, () => panel.SetActive(true));
    }

    /// <summary>Frees the place that <paramref name="pos"/> names if it holds <paramref name="panel"/>, and shrinks the panel away.</summary>
    public static void Hide(GameObject? panel, Position pos)
    {
        if (pos == Position.Middle && ReferenceEquals(RightPanel, panel)) RightPanel = null;
        else if (pos == Position.Left && ReferenceEquals(MiddlePanel, panel)) MiddlePanel = null;
        if (!panel.IsAlive()) return;
        StopAnimation(panel!);
        if (panel!.ActiveInHierarchy) Animate(panel, panel.Transform.LocalScale, Vector3.Zero, () => panel.SetActive(false));
        else
        {
            panel.Transform.LocalScale = Vector3.Zero;
            panel.SetActive(false);
        }
    }

    /// <summary>
    /// Closes the panel of the right place, else the one of the middle place, as its own button would; false when
    /// both places are free.
    /// </summary>
    public static bool CloseTopmost()
    {
        bool right = RightPanel.IsAlive();
        var panel = right ? RightPanel : MiddlePanel;
        if (!panel.IsAlive()) return false;
        Audiomanager.Instance.PlaySoundEffectMixer("go_back", 1f, "ui_return", 0f);
        Hide(panel, right ? Position.Middle : Position.Left);
        bool fishSelect = panel!.Transform.Parent is { } parent && parent.GameObject.Name == "Fish select";
        if (fishSelect && JoyStickPanel.Exists) JoyStickPanel.Instance.ShowGetFreeCoinsBtn(false);
        return true;
    }

    /// <summary>Closes both places at once, without animation or sound.</summary>
    public static void CloseAll()
    {
        CloseAt(ref MiddlePanel);
        CloseAt(ref RightPanel);
    }

    private static void CloseAt(ref GameObject? place)
    {
        var panel = Place(place);
        place = null;
        if (!panel.IsAlive()) return;
        StopAnimation(panel!);
        panel!.Transform.LocalScale = Vector3.Zero;
        panel.SetActive(false);
    }

    private static void StopAnimation(GameObject panel)
    {
        if (!s_animations.Remove(panel, out var running)) return;
        if (RunOnOstra.Exists) RunOnOstra.Instance.StopCoroutine(running);
    }

    // Hosted by the timer object, so an ease outlives the button that started it and runs on real time.
    private static void Animate(GameObject panel, Vector3 from, Vector3 to, Action end)
    {
        var routine = Ease._Vector3(from, to, PanelEaseSeconds, EaseType.InOut, v =>
        {
            if (panel.IsAlive()) panel.Transform.LocalScale = v;
        }, () =>
        {
            s_animations.Remove(panel);
            if (panel.IsAlive()) end();
        });
        s_animations[panel] = RunOnOstra.Instance.StartCoroutine(Guard(panel, routine));
    }

    // Ends quietly with its panel, so the table never keeps a dead panel.
    private static IEnumerator Guard(GameObject panel, IEnumerator inner)
    {
        while (panel.IsAlive() && inner.MoveNext()) yield return inner.Current;
        if (!panel.IsAlive()) s_animations.Remove(panel);
    }
}
