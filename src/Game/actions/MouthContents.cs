using Assets.Code.GameLogic.Things;

namespace Assets.Code.GameLogic.Actions;

/// <summary>
/// What lies in a creature's mouth sensor, walked in the sensor's order for one step of an action. Entries that are
/// gone are passed over and, once the walk ends (a break ends it too), cleaned from the sensor's list. The list is
/// read by index, so what a visit adds or clears is seen at once. No allocation: the walk is a struct.
/// </summary>
internal readonly struct MouthContents(List<IEatable>? list)
{
    /// <summary>The owner's mouth sensor, or nothing to walk when it has none.</summary>
    public static MouthContents Of(LivingEntity owner) => new(owner._eater.IsAlive() ? owner._eater!.thingsIn : null);

    public Enumerator GetEnumerator() => new(list);

    public struct Enumerator(List<IEatable>? list) : IDisposable
    {
        private int _index = -1;
        private bool _sawEmpty;

        public IEatable Current { get; private set; } = null!;

        public bool MoveNext()
        {
            if (list is null) return false;
            while (++_index < list.Count)
            {
                var entry = list[_index];
                if (!StrikeRules.IsEmpty(entry))
                {
                    Current = entry;
                    return true;
                }
                _sawEmpty = true;
            }
            return false;
        }

        // Cleans only after meeting a gone entry, so a step over a clean mouth does no list work.
        public readonly void Dispose()
        {
            if (_sawEmpty) StrikeRules.RemoveEmpty(list!);
        }
    }
}
