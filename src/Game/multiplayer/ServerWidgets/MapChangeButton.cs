/*
 * Steps through a list of scene names and keeps the server's map setting equal to the chosen one.
 * Start and Update both try TakeStoredMap, which waits for the settings file to be read and then
 * adopts the stored map once. Until then Click does nothing, so a click cannot overwrite the
 * stored map before it is read.
 */
using Assets.Code.Foundation;
using Tidewater.Engine.UI;

namespace Assets.Code.Multiplayer;

/// <summary>Steps the server's map through a fixed list of scenes, one per click, wrapping at the end.</summary>
public class MapChangeButton : Behaviour
{
    public string[] SceneNames = ["Alpha map"];

    /// <summary>
    /// Paired with SceneNames by index.
    /// </summary>
    public string[] SceneNamesVisual = ["Alpha map"];

    [SerializeField] private UILabel? _label;

    [SerializeField] private UIButton? _clickable;

    private int _current;

    public int Current => _current;

    protected override void Start()
    {
        _clickable = _clickable.IsAlive() ? _clickable : GetComponent<UIButton>();
        _label = _label.IsAlive() ? _label : GetComponentInChildren<UILabel>();
        if (_clickable.IsAlive()) _clickable!.Clicked += Click;
        if (SceneNames.Length == 0)
        {
            Debug.LogError($"{GameObject.Name}: the map button has no scene names; the server map stays as it is", this);
            // Stops Update from retrying, which would make Apply index an empty list.
            _started = true;
            return;
        }
        TakeStoredMap();
    }

    private bool _started;

    protected override void Update() => TakeStoredMap();

    private void TakeStoredMap()
    {
        if (_started || !ServerSettingsReady.Check()) return;
        _started = true;
        // A stored name missing from the list gives -1, raised to 0, so Apply replaces it with the
        // first scene.
        _current = Math.Max(0, Array.IndexOf(SceneNames, ServerSettings.Instance[ServerSettings.S.Map]));
        Apply();
    }

    protected override void OnDestroy()
    {
        if (_clickable.IsAlive()) _clickable!.Clicked -= Click;
    }

    public void Click()
    {
        if (SceneNames.Length == 0 || !_started) return;
        // With three scenes the index goes 0, 1, 2, then 0.
        _current = (_current + 1) % SceneNames.Length;
        Apply();
    }

    private void Apply()
    {
        // A shown-name list shorter than the scene list shows the scene's own name.
        if (_label.IsAlive()) _label!.Text = _current < SceneNamesVisual.Length ? SceneNamesVisual[_current] : SceneNames[_current];
        ServerSettings.Instance[ServerSettings.S.Map] = SceneNames[_current];
    }
}
