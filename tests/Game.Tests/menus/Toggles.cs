using Tidewater.Engine.UI;

namespace Tidewater.Game.Tests.Menus;

/// <summary>Builds an on/off widget as the settings screens lay one out: a button with an "on" mark child.</summary>
internal static class Toggles
{
    /// <summary>A started <typeparamref name="T"/>; <paramref name="wire"/> sets its key and mark before it wakes.</summary>
    public static T Build<T>(out GameObject mark, Action<T, GameObject> wire) where T : Behaviour
    {
        var go = new GameObject("toggle");
        go.SetActive(false);
        go.AddComponent<UIButton>();
        mark = new GameObject("on");
        mark.Transform.SetParent(go.Transform, false);
        var toggle = go.AddComponent<T>();
        wire(toggle, mark);
        go.SetActive(true);
        return toggle;
    }
}
