using Assets.Code.Foundation;
using Assets.Code.GameLogic.UI;
using Tidewater.Engine.UI;

namespace Tidewater.Game.Tests.Menus;

/// <summary>A running game with a UI root, scripted pointer and devices, and helpers to build and click menu buttons.</summary>
internal sealed class MenuFixture : IDisposable
{
    public readonly TestGame Game = new();
    public readonly ScriptedUIInput Pointer = new();
    public readonly ScriptedInput Devices = new();
    public readonly UIRoot Root;
    private readonly HashSet<AudioSoundEffect> _heard = new();

    public MenuFixture()
    {
        Game.Runtime.UI.InputSource = Pointer;
        Game.Runtime.Input.Provider = Devices;
        Root = new GameObject("UI Root").AddComponent<UIRoot>();
    }

    /// <summary>A text button at canvas pixel (x, y): label, clickable item and menu button on one object.</summary>
    public Button Button(string name, float x, float y, Button.Position pos, Transform? parent = null, string? text = null)
    {
        var go = new GameObject(name);
        go.Transform.SetParent(parent ?? Root.Transform, false);
        go.Transform.LocalPosition = new Vector3(x, y, 0f) / UIRoot.PixelsPerUnit;
        var label = go.AddComponent<UILabel>();
        label.Text = text ?? name;
        label.Size = new Vector2(200f, 40f);
        go.AddComponent<UIButton>();
        var b = go.AddComponent<Button>();
        b.Pos = pos;
        return b;
    }

    /// <summary>An inactive panel object (a child of the root) for a button to open.</summary>
    public GameObject Panel(string name, Transform? parent = null)
    {
        var go = new GameObject(name);
        go.Transform.SetParent(parent ?? Root.Transform, false);
        go.SetActive(false);
        return go;
    }

    public Button WithPanel(Button b, GameObject panel)
    {
        b.NextAnchor = panel;
        return b;
    }

    public void Click(Component target)
    {
        Pointer.MousePosition = Root.WorldToScreenPoint(target.Transform.Position);
        Pointer.SetMouseButton(-1, true);
        Game.Frame();
        Pointer.SetMouseButton(-1, false);
        Game.Frame();
    }

    public void Hover(Component target)
    {
        Pointer.MousePosition = Root.WorldToScreenPoint(target.Transform.Position);
        Game.Frame();
    }

    /// <summary>Sounds that started since the last call, as "clip@group".</summary>
    public List<string> NewSounds()
    {
        var list = new List<string>();
        if (!Audiomanager.Exists) return list;
        foreach (var e in Audiomanager.Instance.GetComponentsInChildren<AudioSoundEffect>(true))
        {
            bool playing = e.s.IsAlive() && e.s!.IsPlaying;
            if (!playing) { _heard.Remove(e); continue; }
            if (_heard.Add(e)) list.Add(e.clip?.Name + "@" + e.s!.OutputAudioMixerGroup?.Name);
        }
        return list;
    }

    public void Dispose() => Game.Dispose();
}
