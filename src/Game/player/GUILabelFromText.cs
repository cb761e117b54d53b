namespace Assets.Code.GameLogic.UI;

/// <summary>The text of a text asset drawn on the screen at <see cref="position"/> (pixels from the top left), in a 900 × 900 box.</summary>
public class GUILabelFromText : Behaviour
{
    public const float BoxPixels = 900f;

    public TextAsset? textFile;
    public Vector2 position;
    public string text = "";

    /// <summary>The box the label is drawn in: the same size at any window size.</summary>
    public Rect Box => new(position.X, position.Y, BoxPixels, BoxPixels);

    protected override void Start()
    {
        if (textFile is null)
        {
            Debug.LogError("GUILabelFromText on " + GameObject.Name + ": no text file; it shows nothing.");
            return;
        }
        text = textFile.Text;
    }

    protected override void LateUpdate() => ScreenLabels.Draw(Box, text);
}
