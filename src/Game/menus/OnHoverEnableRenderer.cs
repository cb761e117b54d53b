/*
 * Start subscribes Show to the button's hover event, Show copies the reported state to the
 * renderer, and OnDestroy unsubscribes.
 */
using Tidewater.Engine.UI;

namespace Assets.Code.GameLogic.UI;

/// <summary>Shows its object's renderer only while its clickable item is hovered.</summary>
public class OnHoverEnableRenderer : Behaviour
{
    [NonSerialized] private UIButton? _item;

    protected override void Start()
    {
        _item = GetComponent<UIButton>();
        if (!_item.IsAlive()) return;
        _item!.HoverEvents = true;
        _item.HoverChanged += Show;
    }

    private void Show(bool over)
    {
        var r = GetComponent<Renderer>();
        if (r.IsAlive()) r!.Enabled = over;
    }

    /// <summary>
    /// Hides the renderer, since a disable may come mid-hover; the subscription stays until
    /// OnDestroy.
    /// </summary>
    protected override void OnDisable() => Show(false);

    protected override void OnDestroy()
    {
        if (_item.IsAlive()) _item!.HoverChanged -= Show;
    }
}
