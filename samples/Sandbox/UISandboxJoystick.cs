/*
 * Places the knob in LateUpdate from the pointer's canvas offset to this object; without a UI,
 * root, knob or pointer the knob stays where it was.
 */
using Tidewater.Engine.UI;

namespace Tidewater.Sandbox;

/// <summary>The sandbox's on-screen stick: the knob follows the mouse, held inside the ring.</summary>
public sealed class UISandboxJoystick : Behaviour
{
    public Transform? Knob;
    public float RadiusPixels = 70f;

    protected override void LateUpdate()
    {
        var ui = UIModule.Active;
        var root = GetComponentInParent<UIRoot>();
        if (ui is null || root is null || !Knob.IsAlive()) return;
        if (!ui.TryGetPointer(-1, out var screen, out _)) return;
        var offset = (root.WorldToCanvas(root.ScreenToWorldPoint(screen)) - root.WorldToCanvas(Transform.Position));
        // With the default radius an offset of (140, 0) becomes (70, 0); shorter ones pass
        // unchanged, so a zero vector is not normalised.
        if (offset.Length() > RadiusPixels) offset = Vector2.Normalize(offset) * RadiusPixels;
        Knob!.LocalPosition = new Vector3(offset / UIRoot.PixelsPerUnit, Knob.LocalPosition.Z);
    }
}
