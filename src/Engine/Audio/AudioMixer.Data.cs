/*
 * Turns the lists of a mixer resource into live groups, exposed parameters and snapshots when the
 * asset wakes. Groups are built first because the two later passes look them up by name, and a bad
 * entry is logged and skipped while the rest still load.
 */
namespace Tidewater.Engine.Audio;

public sealed partial class AudioMixer
{
    /// <summary>Groups, exposed parameters and snapshots as loaded from a resource; read once at load.</summary>
    public List<MixerGroupData> GroupList = new();
    public List<MixerExposedData> ExposedList = new();
    public List<MixerSnapshotData> SnapshotList = new();

    protected override void Awake()
    {
        string where = SourcePath ?? Name;
        foreach (var g in GroupList)
        {
            // A parent must stand earlier in the list than its children, since FindGroup sees only
            // groups already added; an empty parent means the master.
            var parent = g.Parent.Length == 0 || g.Parent == "Master" ? Master : FindGroup(g.Parent);
            if (parent is null) { Debug.LogError($"Mixer {where}: group {g.Name} has unknown parent {g.Parent}"); continue; }
            AddGroup(g.Name, parent).Reverb = g.Reverb;
        }
        foreach (var e in ExposedList)
        {
            var group = FindGroup(e.Group);
            if (group is null) Debug.LogError($"Mixer {where}: exposed parameter {e.Name} names no group");
            else ExposeParameter(e.Name, group);
        }
        foreach (var s in SnapshotList)
        {
            var snap = AddSnapshot(s.Name);
            foreach (var v in s.Groups)
            {
                var group = FindGroup(v.Group);
                if (group is null) Debug.LogError($"Mixer {where}: snapshot {s.Name} names unknown group {v.Group}");
                else snap.Set(group, v.VolumeDb, v.LowPassHz);
            }
        }
    }
}
