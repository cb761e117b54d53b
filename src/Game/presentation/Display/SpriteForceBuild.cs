using Tidewater.Engine.UI;

namespace Assets.Code.Presentation;

/// <summary>Rebuilds its object's 2D sprite and text every frame, so a change that skips the widgets' own
/// change tracking still shows.</summary>
public sealed class SpriteForceBuild : Behaviour
{
    [NonSerialized] private UISprite? _sprite;
    [NonSerialized] private UILabel? _label;

    protected override void Start()
    {
        _sprite = GetComponent<UISprite>();
        _label = GetComponent<UILabel>();
    }

    protected override void Update()
    {
        if (_sprite.IsAlive()) _sprite!.MarkAsChanged();
        if (_label.IsAlive()) _label!.Rebuild();
    }
}
