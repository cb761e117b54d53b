using Assets.Code.GameLogic.Things;
using Tidewater.Engine.Physics;

namespace Assets.Code.GameLogic.Things.SpecialFishes;

/// <summary>
/// A small thing the pirate crab handles that lies on the floor: placed nearly weightless, so a fresh one does not
/// shove what it lands in, then given its lying weight; its size only sets its look and that placing mass.
/// </summary>
public abstract class LyingProp : ActiveThing
{
    /// <summary>Mass while the thing is being placed.</summary>
    public const float PlacingMass = 0.001f;

    /// <summary>Mass once it lies in the world.</summary>
    public const float LyingMass = 0.1f;

    public override bool IsPoisonous => true;

    /// <summary>Game seconds a removed one waits in its template's pool: a crab that was after it lets go first.</summary>
    public const float PoolRest = 1f;

    protected override float PoolRestSeconds => PoolRest;

    public override float Scale
    {
        get => _scale;
        set
        {
            if (!float.IsFinite(value))
            {
                Debug.LogError(GetType().Name + ": scale " + value + " is not a number; kept " + _scale);
                return;
            }
            _scale = Math.Clamp(value, 0.1f, 50f);
            if (!rigidbody.IsAlive()) rigidbody = GetComponent<Rigidbody>();
            if (rigidbody.IsAlive()) rigidbody!.Mass = PlacingMass;
            Transform.LocalScale = new Vector3(_scale, _scale, _scale);
        }
    }

    protected override void Start()
    {
        base.Start();
        if (rigidbody.IsAlive()) rigidbody!.Mass = LyingMass;
    }

    /// <summary>
    /// The things of one kind alive, from wake to destruction. Not a handler each on an event: a crab stocks
    /// thousands over a long game, and every new handler copies the whole list of those before it.
    /// </summary>
    protected sealed class LiveSet<T> where T : LyingProp
    {
        private readonly List<T> _items = new();

        public void Add(T item) => _items.Add(item);

        public void Remove(T item) => _items.Remove(item);

        public void Clear() => _items.Clear();

        /// <summary>Destroys every one still alive; with <paramref name="looseOnly"/>, the switched-off ones stay.</summary>
        public void DestroyAll(bool looseOnly)
        {
            // Destroyed objects leave the list at the end of the frame, so it holds still while this walks it.
            for (int i = _items.Count - 1; i >= 0; i--)
            {
                var item = _items[i];
                if (!item.IsAlive() || (looseOnly && !item.Enabled)) continue;
                // A loose one goes back to its pool (the crabs restock at once); one in a claw or a chest has
                // lost or left its body and is simply destroyed.
                if (item.Enabled) item.Remove(false);
                else Destroy(item.GameObject);
            }
        }
    }
}
