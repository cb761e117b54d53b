using Assets.Code.Foundation;
using Assets.Code.GameLogic.Things;
using Tidewater.Engine.UI;

namespace Assets.Code.GameLogic.UI;

/// <summary>
/// The HUD's effects layer, made from #BonusROOT: floating labels, one-shot screen flashes and the black cover
/// around spawns and teleports. Labels and flashes are clones of the templates held here and remove themselves
/// when their fade ends. Everything eases on real time, so it keeps moving while the game is paused.
/// </summary>
public class BonusROOT : Monosingleton<BonusROOT>
{
    /// <summary>Draw order of the layer: over the status bars and the control panel, under the modal boxes.</summary>
    public const int LayerDepth = 50;

    /// <summary>Where plain labels start: above the creature, which the camera keeps at the centre.</summary>
    public static readonly Vector2 LabelPixels = new(0f, 160f);

    public static readonly Color BloodColor = new(0.8f, 0f, 0f, 0.45f);
    public static readonly Color ElectricityColor = new(0.55f, 0.75f, 1f, 0.45f);

    public UISprite? _darken;
    public BonusLabel? Label;
    public BonusScreenEffect? Blood, Danger, Electricity;

    private Coroutine? _fade;
    private GameObject? _canvas;
    private readonly List<BonusLabel> _labels = new();

    /// <summary>Labels on screen now, oldest first.</summary>
    public IReadOnlyList<BonusLabel> Popups => _labels;

    /// <summary>Labels shown so far.</summary>
    public int ShownCount { get; private set; }

    /// <summary>Flashes shown so far, by kind.</summary>
    public int BloodFlashes { get; private set; }
    public int ElectricityFlashes { get; private set; }
    public int DangerFlashes { get; private set; }

    /// <summary>The cover is shown: from a darken until the end of the next lighten.</summary>
    public bool IsDarken => _darken.IsAlive() && _darken!.GameObject.ActiveSelf;

    /// <summary>Lets the world fade the screen through <see cref="ScreenFade"/>; the cover is made when first asked.</summary>
    public static void RegisterScreenFade() => ScreenFade.Register(static t => Instance.Darken(t), static t => Instance.Lighten(t));

    /// <summary>
    /// Makes the layer now, while a map starts, with a label copy waiting: the first label of a run otherwise builds
    /// the layer and its first copy in the middle of play (some 60 KB in one frame).
    /// </summary>
    public static void KeepReady()
    {
        var root = Instance;
        if (root.Label.IsAlive()) KeepSpareCopies(root.Label!.GameObject, 1);
    }

    protected override void Awake()
    {
        base.Awake();
        if (!Label.IsAlive()) Build();
        if (_darken.IsAlive()) _darken!.GameObject.SetActive(false);
    }

    // The layer's own art when its template brings none: a white label, red, blue and white flashes, a black cover.
    private void Build()
    {
        GameIcons.Register();
        _canvas = new GameObject("Bonus Canvas");
        _canvas.Transform.SetParent(Transform, false);
        _canvas.AddComponent<UIRoot>().Depth = LayerDepth;
        var c = _canvas.Transform;

        var label = HudParts.Label(c, "Label", LabelPixels, new Vector2(400f, 60f), 22f, "");
        Label = label.GameObject.AddComponent<BonusLabel>();
        Label.Mesh = label;
        label.GameObject.SetActive(false);

        Blood = Flash(c, "Blood", BloodColor);
        Electricity = Flash(c, "Electricity", ElectricityColor);
        Danger = Flash(c, "Danger", Color.White);

        _darken = HudParts.Sprite(c, "Darken", Vector2.Zero, new Vector2(4000f, 4000f), new Color(0f, 0f, 0f, 0f), depth: 10);
    }

    private static BonusScreenEffect Flash(Transform canvas, string name, Color color)
    {
        var s = HudParts.Sprite(canvas, name, Vector2.Zero, new Vector2(4000f, 4000f), color, depth: 5);
        var effect = s.GameObject.AddComponent<BonusScreenEffect>();
        s.GameObject.SetActive(false);
        return effect;
    }

    /// <summary>A label from the template's place to the screen's centre.</summary>
    public BonusLabel Show(Color color, string Text)
    {
        var l = Make();
        l.Color = color;
        l.Text = Text;
        return Activate(l);
    }

    /// <summary>A label from the template's place to <paramref name="pos"/> (a HUD point), flying <paramref name="time"/> extra seconds.</summary>
    public BonusLabel Show(string Text, Color color, Vector3 pos, float time, float scale)
    {
        var l = Make();
        l.Color = color;
        l.Time = time;
        l.Text = Text;
        l.Scale = scale;
        var parent = l.Transform.Parent;
        l.Target = parent.IsAlive() ? parent!.InverseTransformPoint(pos) : pos;
        return Activate(l);
    }

    /// <inheritdoc cref="Show(string, Color, Vector3, float, float)"/>
    public BonusLabel Show(Color color, string text, Vector3 position, float time, float scale)
        => Show(text, color, position, time, scale);

    /// <summary>
    /// A label tied to a thing: <paramref name="outwards"/> ones fly from the screen's centre out to the thing (damage
    /// dealt), the others from the thing in to the centre (damage taken). Without a camera or a thing it is a plain label.
    /// </summary>
    public BonusLabel Show(Color color, string text, ActiveThing? mb, bool outwards, float scale)
    {
        var cam = Camera.Main;
        var root = Label.IsAlive() ? Label!.GetComponentInParent<UIRoot>() : null;
        if (!cam.IsAlive() || !root.IsAlive() || !mb.IsAlive()) return Show(color, text);
        var screen = cam!.WorldToScreenPoint(mb!.Transform.Position);
        var world = root!.ScreenToWorldPoint(new Vector2(screen.X, screen.Y));
        var l = Make();
        var parent = l.Transform.Parent;
        var local = parent.IsAlive() ? parent!.InverseTransformPoint(world) : world;
        var p = new Vector2(local.X, local.Y);
        l.Transform.LocalPosition = outwards ? Vector3.Zero : new Vector3(p, Label!.Transform.LocalPosition.Z);
        l.Transform.LocalRotation = Quaternion.Identity;
        l.Scale = scale;
        l.Color = color;
        l.Text = text;
        if (outwards) l.Target = new Vector3(p, 0f);
        return Activate(l);
    }

    public void ShowBlood()
    {
        Clone(Blood);
        BloodFlashes++;
    }

    public void ShowElectricity()
    {
        Clone(Electricity);
        ElectricityFlashes++;
    }

    /// <summary>A white flash of the danger template at <paramref name="alpha"/>.</summary>
    public void ShowDanger(float alpha)
    {
        var flash = Clone(Danger, activate: false);
        var s = flash.IsAlive() ? flash!.GetComponent<UISprite>() : null;
        if (s.IsAlive()) s!.Color = new Color(1f, 1f, 1f, alpha);
        if (flash.IsAlive()) flash!.GameObject.SetActive(true);
        DangerFlashes++;
    }

    /// <summary>Shows the cover and fades it in to opaque black over <paramref name="time"/> real seconds.</summary>
    public void Darken(float time)
    {
        if (!_darken.IsAlive()) return;
        StopFade();
        _darken!.GameObject.SetActive(true);
        _fade = StartCoroutine(Ease._Colors(new Color(0f, 0f, 0f, 0f), Color.Black, time, EaseType.InOut, SetCover, null));
    }

    /// <summary>Fades the cover out from full black over <paramref name="time"/> real seconds, then hides it.</summary>
    public void Lighten(float time)
    {
        if (!_darken.IsAlive()) return;
        StopFade();
        _fade = StartCoroutine(Ease._Colors(Color.Black, new Color(0f, 0f, 0f, 0f), time, EaseType.InOut, SetCover, HideCover));
    }

    private void SetCover(Color c)
    {
        if (_darken.IsAlive()) _darken!.Color = c;
    }

    private void HideCover()
    {
        if (_darken.IsAlive()) _darken!.GameObject.SetActive(false);
    }

    private void StopFade()
    {
        if (_fade is not null) StopCoroutine(_fade);
        _fade = null;
    }

    private BonusLabel Make()
    {
        var template = Label!;
        var go = Instantiate(template.GameObject, template.Transform.Parent, false);
        var l = go.GetComponent<BonusLabel>()!;
        l.Mesh = go.GetComponent<UILabel>();
        l.Time = 0f;
        l.Target = Vector3.Zero;
        return l;
    }

    private BonusLabel Activate(BonusLabel l)
    {
        l.GameObject.SetActive(true);
        _labels.Add(l);
        ShownCount++;
        return l;
    }

    // Every flash takes the blood flash's parent and place.
    private BonusScreenEffect? Clone(BonusScreenEffect? template, bool activate = true)
    {
        if (!template.IsAlive() || !Blood.IsAlive()) return null;
        var go = Instantiate(template!.GameObject, Blood!.Transform.Parent, false);
        go.Transform.LocalPosition = Blood.Transform.LocalPosition;
        if (activate) go.SetActive(true);
        return go.GetComponent<BonusScreenEffect>();
    }

    internal void Forget(BonusLabel label) => _labels.Remove(label);
}
