using Assets.Code.Foundation;
using Tidewater.Engine.UI;

namespace Assets.Code.GameLogic.UI;

/// <summary>One floating label of the effects layer: it flies toward <see cref="Target"/> while shrinking to nothing, then removes itself.</summary>
public class BonusLabel : Behaviour
{
    /// <summary>Seconds every label flies on top of its own <see cref="Time"/>.</summary>
    public const float BaseSeconds = 0.75f;

    public UILabel? Mesh;
    private string _text = "";
    private Color _color = Color.White;

    public Color Color
    {
        get => _color;
        set
        {
            _color = value;
            if (Mesh.IsAlive()) Mesh!.Color = value;
        }
    }

    public string Text
    {
        get => _text;
        set
        {
            _text = value;
            if (Mesh.IsAlive()) Mesh!.Text = value;
        }
    }

    /// <summary>Multiplies the text's scale (write only: the flight shrinks it anyway).</summary>
    public float Scale
    {
        set
        {
            var t = Mesh.IsAlive() ? Mesh!.Transform : Transform;
            t.LocalScale *= value;
        }
    }

    /// <summary>Extra seconds of flight.</summary>
    public float Time { get; set; }

    /// <summary>Where the label flies to, in the effects layer's space (zero is the screen's centre).</summary>
    public Vector3 Target { get; set; }

    /// <summary>Seconds from start to removal.</summary>
    public float FlightSeconds => Time + BaseSeconds;

    protected override void Start()
    {
        float seconds = FlightSeconds;
        var t = Transform;
        StartCoroutine(Ease._Vector3(t.LocalPosition, Target, seconds, EaseType.InOut, p => t.LocalPosition = p, null));
        StartCoroutine(Ease._Vector3(t.LocalScale, Vector3.Zero, seconds, EaseType.InOut, s => t.LocalScale = s, () => Destroy(GameObject)));
    }

    protected override void OnDestroy()
    {
        if (BonusROOT.Exists) BonusROOT.Instance.Forget(this);
    }
}
