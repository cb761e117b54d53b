using System.Globalization;
using Assets.Code.Foundation;
using Assets.Code.Multiplayer;

namespace Assets.Code.GameLogic.UI;

/// <summary>
/// The player table, made from #MultiplayerTable: one row per player of the table message it is handed. Nothing
/// hands it one on this platform, and it hides its window in every frame.
/// </summary>
public class MultiplayerTable : Monosingleton<MultiplayerTable>
{
    private const float RowStep = 1.1f;

    /// <summary>The row template, a child of <see cref="container"/>.</summary>
    public MultiplayerTableUnit? Example;

    /// <summary>Holds the rows and scrolls.</summary>
    public Transform? container;

    private float _scroll;

    private PlayerTableMessage? _packet;

    public PlayerTableMessage? Packet
    {
        get => _packet;
        set
        {
            _packet = value;
            Refresh();
        }
    }

    public float Scroll => _scroll;

    protected override void OnEnable()
    {
        _scroll = 0f;
        if (container.IsAlive()) container!.LocalPosition = Vector3.Zero;
        if (Example.IsAlive()) Example!.GameObject.SetActive(false);
        Refresh();
    }

    protected override void Update()
    {
        if (Transform.ChildCount > 0) Transform.GetChild(0).GameObject.SetActive(false);
        // The scroll has no bounds: the rows can be wheeled out of sight either way.
        _scroll += Input.MouseScrollDelta.Y * 2f;
        if (container.IsAlive())
            container!.LocalPosition = Vector3.Lerp(container.LocalPosition, Vector3.UnitY * _scroll, Mathf.Clamp01(Time.DeltaTime * 5f));
    }

    private void Refresh()
    {
        if (container.IsAlive())
        {
            var keep = Example.IsAlive() ? Example!.GameObject : null;
            for (int i = container!.ChildCount - 1; i >= 0; i--)
            {
                var child = container.GetChild(i).GameObject;
                if (child != keep && child.IsAlive()) Destroy(child);
            }
        }
        var packet = _packet;
        if (packet is null || !Example.IsAlive()) return;
        var template = Example!;
        var names = packet.Names ?? [];
        for (int i = 0; i < names.Length; i++)
        {
            var row = Instantiate(template);
            // A message whose other arrays are shorter than its names shows the missing entries empty.
            SetText(row.Name, names[i]);
            SetText(row.Fish, At(packet.Fish, i) ?? "");
            int? level = At(packet.Levels, i);
            SetText(row.Level, level is > 0 ? level.Value.ToString(CultureInfo.InvariantCulture) : "-");
            int? ping = At(packet.Pings, i);
            SetText(row.Ping, ping?.ToString(CultureInfo.InvariantCulture) ?? "");
            row.GameObject.SetActive(true);
            row.Transform.SetParent(template.Transform.Parent, false);
            row.Transform.LocalPosition = template.Transform.LocalPosition - Vector3.UnitY * (RowStep * i);
        }
    }

    private static string? At(string[]? items, int i) => items is not null && i < items.Length ? items[i] : null;

    private static int? At(int[]? items, int i) => items is not null && i < items.Length ? items[i] : null;

    private static void SetText(Tidewater.Engine.UI.UILabel? label, string text)
    {
        if (label.IsAlive()) label!.Text = text;
    }
}
