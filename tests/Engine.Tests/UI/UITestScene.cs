using Tidewater.Engine.UI;

namespace Tidewater.Engine.Tests.UI;

/// <summary>A runtime with one UI root at the origin and scripted input, for building small canvases in code.</summary>
internal sealed class UITestScene : IDisposable
{
    public readonly EngineRuntime Runtime;
    public readonly UIRoot Root;
    public readonly ScriptedUIInput Input = new();

    public UITestScene(int width = 1280, int height = 720)
    {
        Debug.ConsoleEnabled = false;
        Runtime = new EngineRuntime(7);
        Screen.SetResolution(width, height, false);
        Runtime.UI.InputSource = Input;
        Root = new GameObject("UI Root").AddComponent<UIRoot>();
    }

    public UIModule UI => Runtime.UI;

    /// <summary>A sprite of <paramref name="w"/> × <paramref name="h"/> pixels centred at canvas pixel (x, y).</summary>
    public UISprite Sprite(string name, float x, float y, float w, float h, Transform? parent = null, int depth = 0)
    {
        var go = new GameObject(name);
        go.Transform.SetParent(parent ?? Root.Transform, false);
        go.Transform.LocalPosition = new Vector3(x, y, 0f) / UIRoot.PixelsPerUnit;
        var s = go.AddComponent<UISprite>();
        s.Size = new Vector2(w, h);
        s.Depth = depth;
        return s;
    }

    /// <summary>Screen pixel (y up) of a canvas pixel (x, y from the centre) at the current window size.</summary>
    public Vector2 ScreenOf(float x, float y) => Root.WorldToScreenPoint(Root.Transform.TransformPoint(new Vector3(x, y, 0f) / UIRoot.PixelsPerUnit));

    /// <summary>One frame, then the draw list a window would draw.</summary>
    public void Frame()
    {
        Runtime.Frame(1.0 / 60.0);
        Runtime.UI.PrepareDrawList();
    }

    public void MouseTo(Vector2 screen) => Input.MousePosition = screen;

    public void Click(Vector2 screen)
    {
        Input.MousePosition = screen;
        Input.SetMouseButton(-1, true);
        Frame();
        Input.SetMouseButton(-1, false);
        Frame();
    }

    public void Dispose() => Runtime.Dispose();
}

/// <summary>Writes every pointer event it receives to a shared log as "name:event".</summary>
internal sealed class EventProbe : Behaviour, IUIPointerHandler, IUIDragHandler
{
    public List<string>? Log;
    public readonly List<int> DragPointers = new();

    private void Write(string what) => Log?.Add($"{Name}:{what}");

    public void OnPointerEnter(UIPointerEvent e) => Write("enter");
    public void OnPointerExit(UIPointerEvent e) => Write("exit");
    public void OnPointerDown(UIPointerEvent e) => Write($"down{e.PointerId}");
    public void OnPointerUp(UIPointerEvent e) => Write($"up{e.PointerId}");
    public void OnPointerClick(UIPointerEvent e) => Write($"click{e.PointerId}");
    public void OnBeginDrag(UIPointerEvent e) => Write($"begindrag{e.PointerId}");
    public void OnDrag(UIPointerEvent e) => DragPointers.Add(e.PointerId);
    public void OnEndDrag(UIPointerEvent e) => Write($"enddrag{e.PointerId}");
}
