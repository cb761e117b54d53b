using Tidewater.Engine.UI;

namespace Assets.Code.GameLogic.UI;

/// <summary>One choice of a radio group on its parent object; its check mark is shown at scale one, hidden at zero.</summary>
public class RadioButton : Behaviour
{
    /// <summary>The check mark.</summary>
    public Transform? _on;

    public RadioButtonGroup? Group;

    /// <summary>Reports itself to its group every frame.</summary>
    public bool KEEPON;

    [NonSerialized] protected UIButton? _item;

    public bool IsChecked => _on.IsAlive() && _on!.LocalScale != Vector3.Zero;

    protected override void Awake()
    {
        Group = Transform.Parent is { } parent ? parent.GameObject.GetComponent<RadioButtonGroup>() : null;
        if (Group.IsAlive()) Group!.Buttons.Add(this);
        UnCheck();
        _item = GetComponent<UIButton>();
        if (_item.IsAlive()) _item!.Clicked += OnItemClick;
    }

    protected override void OnDestroy()
    {
        if (_item.IsAlive()) _item!.Clicked -= OnItemClick;
    }

    protected virtual void OnItemClick()
    {
        if (Group.IsAlive()) Group!.ClickedOn(this);
    }

    protected override void Update()
    {
        if (KEEPON && _item.IsAlive()) _item!.SimulateClick();
    }

    public virtual void Check()
    {
        if (_on.IsAlive()) _on!.LocalScale = Vector3.One;
    }

    public virtual void UnCheck()
    {
        if (_on.IsAlive()) _on!.LocalScale = Vector3.Zero;
    }
}
