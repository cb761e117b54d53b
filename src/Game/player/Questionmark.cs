using Tidewater.Engine.UI;

namespace Assets.Code.GameLogic.UI;

/// <summary>A press-and-hold trigger: while held, the tooltip panel shows its title, text and icon.</summary>
public class Questionmark : Behaviour, IUIPointerHandler
{
    public string title = "";
    public string text = "";
    /// <summary>Sprite name of the icon in the UI atlas; empty for none.</summary>
    public string icon = "";

    public void OnPointerDown(UIPointerEvent e) => Show();

    public void OnPointerUp(UIPointerEvent e) => Hide();

    protected override void OnDisable()
    {
        if (Description.Exists && Description.Instance.Caller == GameObject) Hide();
    }

    public void Show() => Description.Instance.Show(title, GameObject, text, icon);

    public void Hide() => Description.Instance.Hide(GameObject);
}
