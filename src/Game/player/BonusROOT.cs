using Assets.Code.Foundation;
using Assets.Code.GameLogic.Things;
using Tidewater.Engine.UI;

namespace Assets.Code.GameLogic.UI;

/// <summary>The HUD's effects layer, made from #BonusROOT: floating labels, screen flashes and the black cover.</summary>
public class BonusROOT : Monosingleton<BonusROOT>
{
    // Stand-in: the pooled popups, their curves and the flash art come with the HUD; these labels rise and fade on real time.

    /// <summary>One label on screen.</summary>
    public sealed class Popup
    {
        public string Text = "";
        public Color Color;
        public float Scale = 1f;
        /// <summary>Real seconds it stays.</summary>
        public float Seconds;
        public float Age;
        public UILabel? Label;
        public UIFollowWorld? Follow;
        public GameObject? Anchor;
    }

    public const float DefaultSeconds = 1.5f;
    private const float RisePixelsPerSecond = 60f;
    private const float BaseFontSize = 22f;
    private const float FlashSeconds = 0.35f;

    private readonly List<Popup> _popups = new();
    private GameObject? _canvas;
    private UISprite? _flash;
    private UISprite? _cover;
    private float _flashAge = float.MaxValue;
    private float _coverFrom, _coverTo, _coverSeconds, _coverAge;

    /// <summary>Labels on screen now, oldest first.</summary>
    public IReadOnlyList<Popup> Popups => _popups;

    /// <summary>Labels shown so far.</summary>
    public int ShownCount { get; private set; }

    /// <summary>Flashes shown so far, by kind: blood and electricity.</summary>
    public int BloodFlashes { get; private set; }
    public int ElectricityFlashes { get; private set; }

    /// <summary>True from a darken until the next lighten.</summary>
    public bool IsDarken { get; private set; }

    private GameObject Canvas
    {
        get
        {
            if (_canvas.IsAlive()) return _canvas!;
            _canvas = new GameObject("Bonus Canvas");
            _canvas.Transform.SetParent(Transform, false);
            _canvas.AddComponent<UIRoot>().Depth = 50;
            _flash = FullScreen("Flash");
            _cover = FullScreen("Cover");
            _cover.Color = Color.Black;
            return _canvas;
        }
    }

    private UISprite FullScreen(string name)
    {
        var go = new GameObject(name);
        go.Transform.SetParent(_canvas!.Transform, false);
        var sprite = go.AddComponent<UISprite>();
        sprite.Size = new Vector2(4000f, 4000f);
        sprite.RaycastTarget = false;
        sprite.Alpha = 0f;
        return sprite;
    }

    /// <summary>A label at the layer's default place, under the top edge.</summary>
    public Popup Show(Color color, string text)
    {
        var p = Make(color, text, 1f, DefaultSeconds);
        var anchor = p.Label!.GameObject.AddComponent<UIAnchor>();
        anchor.Point = new Vector2(0.5f, 0.75f);
        return p;
    }

    /// <summary>A label floating at a thing; outwards ones drift a little sideways.</summary>
    public Popup Show(Color color, string text, ActiveThing? thing, bool outwards, float scale)
    {
        var p = Make(color, text, scale, DefaultSeconds);
        if (thing.IsAlive()) Follow(p, thing!.Transform, new Vector3(0f, 0.5f * thing.Scale + 0.3f, 0f));
        if (outwards && p.Follow.IsAlive()) p.Follow!.PixelOffset = new Vector2(Random.Range(-30f, 30f), 0f);
        return p;
    }

    /// <summary>A label at a world position for <paramref name="time"/> real seconds.</summary>
    public Popup Show(Color color, string text, Vector3 position, float time, float scale)
    {
        var p = Make(color, text, scale, time);
        p.Anchor = new GameObject("Popup Point");
        p.Anchor.Transform.Position = position;
        Follow(p, p.Anchor.Transform, Vector3.Zero);
        return p;
    }

    public void ShowBlood() => Flash(new Color(0.8f, 0f, 0f, 1f), ref _flashAge, () => BloodFlashes++);

    public void ShowElectricity() => Flash(new Color(0.3f, 0.5f, 1f, 1f), ref _flashAge, () => ElectricityFlashes++);

    /// <summary>Covers the screen in black over <paramref name="seconds"/> of real time.</summary>
    public void Darken(float seconds) => Cover(1f, seconds, true);

    /// <summary>Takes the black cover away over <paramref name="seconds"/> of real time.</summary>
    public void Lighten(float seconds) => Cover(0f, seconds, false);

    private void Cover(float to, float seconds, bool dark)
    {
        _ = Canvas;
        IsDarken = dark;
        _coverFrom = _cover.IsAlive() ? _cover!.Alpha : 0f;
        _coverTo = to;
        _coverSeconds = MathF.Max(1e-4f, seconds);
        _coverAge = 0f;
    }

    private void Flash(Color color, ref float age, Action count)
    {
        _ = Canvas;
        if (_flash.IsAlive()) _flash!.Color = color;
        age = 0f;
        count();
    }

    private Popup Make(Color color, string text, float scale, float seconds)
    {
        var go = new GameObject("Popup");
        go.Transform.SetParent(Canvas.Transform, false);
        var label = go.AddComponent<UILabel>();
        label.Text = text;
        label.Color = color;
        label.FontSize = BaseFontSize * scale;
        label.Size = new Vector2(400f, 60f);
        label.Alignment = UITextAlignment.MiddleCenter;
        label.Effect = UILabelEffect.Outline;
        label.RaycastTarget = false;
        var p = new Popup { Text = text, Color = color, Scale = scale, Seconds = seconds, Label = label };
        _popups.Add(p);
        ShownCount++;
        return p;
    }

    private static void Follow(Popup p, Transform target, Vector3 offset)
    {
        var follow = p.Label!.GameObject.AddComponent<UIFollowWorld>();
        follow.Target = target;
        follow.WorldOffset = offset;
        p.Follow = follow;
    }

    protected override void Update()
    {
        float dt = Time.UnscaledDeltaTime;
        for (int i = _popups.Count - 1; i >= 0; i--)
        {
            var p = _popups[i];
            p.Age += dt;
            if (p.Age >= p.Seconds || !p.Label.IsAlive())
            {
                if (p.Label.IsAlive()) Destroy(p.Label!.GameObject);
                if (p.Anchor.IsAlive()) Destroy(p.Anchor!);
                _popups.RemoveAt(i);
                continue;
            }
            float t = p.Age / p.Seconds;
            p.Label!.Alpha = t < 0.7f ? 1f : 1f - (t - 0.7f) / 0.3f;
            if (p.Follow.IsAlive()) p.Follow!.PixelOffset = new Vector2(p.Follow.PixelOffset.X, p.Age * RisePixelsPerSecond);
        }
        if (_flash.IsAlive())
        {
            _flashAge += dt;
            _flash!.Alpha = _flashAge < FlashSeconds ? 0.45f * (1f - _flashAge / FlashSeconds) : 0f;
        }
        if (_cover.IsAlive() && _coverAge < _coverSeconds)
        {
            _coverAge += dt;
            _cover!.Alpha = Mathf.Lerp(_coverFrom, _coverTo, _coverAge / _coverSeconds);
        }
    }
}
