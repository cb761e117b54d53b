/*
 * Polls the candy amount every frame and passes its whole part to the label when it differs from
 * the stored count.
 */
using Tidewater.Engine.UI;

namespace Assets.Code.GameLogic.UI;

/// <summary>The Halloween mode's candy count.</summary>
public class HalloweenCurrentScore : Behaviour
{
    public int current;
    public UILabel? TextMesh;
    private int _shown = int.MinValue;

    protected override void Awake() => TextMesh = HalloweenTopScore.LabelOn(GameObject, new Color(1f, 0.6f, 0.15f, 1f));

    protected override void Update()
    {
        float candy = PlayerCurrency.CandyAmount;
        // An amount of 2.5 never equals the stored 2, so SetNumber's own check spares the label.
        if (candy == current) return;
        current = (int)candy;
        HudParts.SetNumber(TextMesh, current, ref _shown);
    }
}
