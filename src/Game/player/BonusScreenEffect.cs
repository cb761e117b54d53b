using Assets.Code.Foundation;
using Tidewater.Engine.UI;

namespace Assets.Code.GameLogic.UI;

/// <summary>One full-screen flash: its sprite fades to transparent white, then the flash removes itself.</summary>
public class BonusScreenEffect : Behaviour
{
    public const float Seconds = 0.75f;
    public static readonly Color FadedWhite = new(1f, 1f, 1f, 0f);

    public UISprite? sprite;

    protected override void Start()
    {
        sprite = GetComponent<UISprite>();
        if (!sprite.IsAlive())
        {
            Destroy(GameObject);
            return;
        }
        var s = sprite!;
        StartCoroutine(Ease._Colors(s.Color, FadedWhite, Seconds, EaseType.InOut, c => s.Color = c, () => Destroy(GameObject)));
    }
}
