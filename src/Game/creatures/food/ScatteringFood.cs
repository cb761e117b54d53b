/*
 * Drops random entries of a food's SplitsIntoSF list beside it, under the food's own parent. A
 * piece already sitting inside the food is released, and any other entry serves as a template to
 * copy. Pieces are pushed outwards only if the food's LastDamage is alive.
 */
using Assets.Code.Maps;
using Tidewater.Engine.Physics;

namespace Assets.Code.GameLogic.Things;

/// <summary>Scatters a shell's simple pieces around it: two always, up to five with falling chances.</summary>
internal static class ScatteringFood
{
    public static void Scatter(Food food)
    {
        var entries = food.SplitsIntoSF;
        if (entries.Count == 0) return;
        food.Position = food.Transform.Position;
        var parent = food.Transform.Parent;
        // Lowered by 0.35 before each roll: 1.15 makes the second piece certain, then 0.8, 0.45
        // and 0.1 allow a third, fourth and fifth, and -0.25 ends the loop.
        float chance = 1.5f;
        do
        {
            var entry = entries[Random.Range(0, entries.Count)];
            var direction = Vec3.Normalized(food.Transform.Forward + Random.OnUnitSphere * 0.5f);
            SimpleFood piece;
            if (!entry.IsAlive()) piece = null!;
            else if (entry.Transform.Parent == food.Transform)
            {
                // Once moved to the new parent, this entry fails the test above, so drawing it
                // again makes a copy.
                piece = entry;
                piece.GameObject.SetActive(true);
            }
            else
            {
                piece = EngineObject.Instantiate(entry, food.Position + direction * 0.3f, food.Transform.Rotation);
                if (FloatingFoodManager.ActiveInstances.TryGetValue(entry.GameObject.Name, out var manager) && piece.GetComponent<Rigidbody>() is { } body)
                    manager.Add(body);
            }
            if (piece.IsAlive())
            {
                piece.Transform.SetParent(parent, true);
                var body = piece.GetComponent<Rigidbody>();
                if (food.LastDamage.IsAlive() && body.IsAlive()) body!.AddForce(direction, ForceMode.VelocityChange);
            }
            chance -= 0.35f;
        }
        while (Random.Range(0f, 1f) < chance);
    }
}
