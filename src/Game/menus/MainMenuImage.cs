/*
 * Start gathers the child sprites once, then Update fades them all each frame and moves `selected`
 * on when `time` runs out. Unscaled time keeps the show running at any time scale.
 */
using Tidewater.Engine.UI;

namespace Assets.Code.GameLogic.UI;

/// <summary>The menu's background slideshow: one picture at a time, seven seconds each, darkened while a middle panel is open.</summary>
public class MainMenuImage : Behaviour
{
    private const float SecondsPerPicture = 7f;

    [NonSerialized] public List<UISprite> Sprites = new();
    public Color Dark = new(0.2f, 0.2f, 0.2f, 1f);
    public Color Light = Color.White;
    public float time;
    public int selected;

    protected override void Start()
    {
        Sprites.Clear();
        Sprites.AddRange(GetComponentsInChildren<UISprite>(true));
        selected = 0;
    }

    protected override void Update()
    {
        float dt = Time.UnscaledDeltaTime;
        var tint = Button.MiddlePanelOpened ? Dark : Light;
        for (int i = 0; i < Sprites.Count; i++)
        {
            var s = Sprites[i];
            if (!s.IsAlive()) continue;
            var old = s.Color;
            var c = Color.Lerp(old, tint, 4f * dt);
            // Replaces the blended alpha with a steady 4 per second, so a full fade takes 0.25 s
            // and the old picture fades out while the new one fades in.
            c.A = Mathf.MoveTowards(old.A, i == selected ? 1f : 0f, 4f * dt);
            s.Color = c;
        }
        time += dt;
        if (time > SecondsPerPicture)
        {
            time = 0f;
            // Wraps round: with three pictures, 2 goes to (2 + 1) % 3 = 0. An empty list is
            // handled apart, since % 0 would throw.
            selected = Sprites.Count == 0 ? 0 : (selected + 1) % Sprites.Count;
        }
    }
}
