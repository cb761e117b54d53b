using System.Collections;
using Assets.Code.Foundation;
using Assets.Code.Startup;
using Tidewater.Engine.UI;

namespace Assets.Code.GameLogic.UI;

/// <summary>
/// A map tile over a background that all tiles share: choosing it fades the background to black, swaps in
/// this map's picture and fades it up to grey. One fade runs at a time, hosted by the timer object.
/// </summary>
public class NewMapSelect : Behaviour
{
    private const float FadeSeconds = 0.25f;
    private static readonly Color s_shown = new(0.33f, 0.33f, 0.33f, 1f);

    public string SceneName = "";
    public Vector3 defaultScale = Vector3.One;

    /// <summary>The background the tiles share.</summary>
    public UISprite? SpriteRenderer;

    /// <summary>This map's picture: a sprite name of the atlas.</summary>
    public string Sprite = "";

    public GameObject? details;
    public GameObject? details2;

    private static Coroutine? s_fade;

    static NewMapSelect() => StaticReset.Register(static () => s_fade = null);

    protected override void Start()
    {
        defaultScale = Transform.LocalScale;
        // Maps still being built are not offered.
        if (!SceneManager.SceneExists(SceneName) || !GameScenes.IsMap(SceneName)) GameObject.SetActive(false);
    }

    public void OnClick() => Select();

    public void Select()
    {
        var host = RunOnOstra.Instance;
        NewGameClick.SinglePlayerScenename = SceneName;
        if (s_fade is not null) host.StopCoroutine(s_fade);
        s_fade = null;
        if (SpriteRenderer.IsAlive())
        {
            var background = SpriteRenderer!;
            string picture = Sprite;
            s_fade = host.StartCoroutine(Ease._Colors(background.Color, Color.Black, FadeSeconds, EaseType.InOut, c => SetColor(background, c), () =>
            {
                if (!background.IsAlive()) return;
                if (picture.Length > 0) background.SpriteName = picture;
                s_fade = host.StartCoroutine(Ease._Colors(background.Color, s_shown, FadeSeconds, EaseType.InOut, c => SetColor(background, c), static () => { }));
            }));
        }
        if (details.IsAlive()) details!.SetActive(true);
        if (details2.IsAlive()) details2!.SetActive(false);
    }

    private static void SetColor(UISprite sprite, Color c)
    {
        if (sprite.IsAlive()) sprite.Color = c;
    }

    public void Unselect()
    {
        NewGameClick.SinglePlayerScenename = "";
        if (details.IsAlive()) details!.SetActive(false);
        if (details2.IsAlive()) details2!.SetActive(false);
    }

    protected override void Update()
    {
        float dt = Time.UnscaledDeltaTime;
        bool selected = SceneName.Length > 0 && NewGameClick.SinglePlayerScenename.StartsWith(SceneName, StringComparison.Ordinal);
        var target = selected ? Vector3.One : defaultScale;
        var scale = Vector3.Lerp(Transform.LocalScale, target, Mathf.Clamp01(9f * dt));
        Transform.LocalScale = Vec3.MoveTowards(scale, target, dt);
        var holder = details.IsAlive() ? details!.Transform.Parent : null;
        if (selected)
        {
            if (details.IsAlive() && details2.IsAlive() && details!.ActiveSelf && details2!.ActiveSelf) details2.SetActive(false);
            if (holder.IsAlive()) holder!.GameObject.SetActive(true);
        }
        else if (holder.IsAlive()) holder!.GameObject.SetActive(false);
    }
}
