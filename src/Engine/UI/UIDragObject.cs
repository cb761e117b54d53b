namespace Tidewater.Engine.UI;

/// <summary>Moves <see cref="Target"/> (this object when unset) with the pointer that drags it, on the axes allowed.</summary>
public sealed class UIDragObject : Behaviour, IUIDragHandler
{
    [SerializeField] private Transform? _target;
    [SerializeField] private bool _dragX = true;
    [SerializeField] private bool _dragY = true;

    public Transform? Target { get => _target; set => _target = value; }
    public bool DragX { get => _dragX; set => _dragX = value; }
    public bool DragY { get => _dragY; set => _dragY = value; }

    void IUIDragHandler.OnDrag(UIPointerEvent e)
    {
        var t = _target.IsAlive() ? _target! : Transform;
        var d = e.WorldDelta;
        t.Position += new Vector3(_dragX ? d.X : 0f, _dragY ? d.Y : 0f, 0f);
    }
}
