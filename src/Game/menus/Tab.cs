using Tidewater.Engine.UI;

namespace Assets.Code.GameLogic.UI;

/// <summary>A tab of a tabbed page: its click shows its page and hides the previous tab's.</summary>
public class Tab : Behaviour
{
    /// <summary>The tab's page.</summary>
    public GameObject? Child;

    public static Tab? CurrentlyOpened;

    static Tab() => StaticReset.Register(static () => CurrentlyOpened = null);

    protected override void Start()
    {
        if (Child.IsAlive() && Child!.ActiveSelf) CurrentlyOpened = this;
        var item = GetComponent<UIButton>();
        if (item.IsAlive()) item!.Clicked += Open;
    }

    /// <summary>Makes this tab the current one.</summary>
    public void Open()
    {
        if (ReferenceEquals(CurrentlyOpened, this) && CurrentlyOpened.IsAlive()) return;
        if (CurrentlyOpened.IsAlive() && CurrentlyOpened!.Child.IsAlive()) CurrentlyOpened.Child!.SetActive(false);
        CurrentlyOpened = this;
        if (Child.IsAlive()) Child!.SetActive(true);
    }
}
