/*
 * Start does all the work: for each vent it picks a spot from a seeded generator, sets it just
 * above the floor, configures a particle system and steps that system forward. The public fields
 * are read only there, so changing them afterwards has no effect. The vents share one material.
 */
using Assets.Code.Maps;

namespace Tidewater.Sandbox.Visuals;

/// <summary>Streams of bubbles rising from a few vents on the floor, wobbling as they go.</summary>
public sealed class BubbleVents : Behaviour
{
    public int Seed = 3;
    public int Vents = 4;
    public float Spread = 30f;
    public float RatePerSecond = 18f;

    protected override void Start()
    {
        var floor = FindObjectOfType<SeaFloor>();
        // Each vent draws x, z and rate in that order, so an extra draw would shift every value
        // after it for the same seed.
        var rng = new System.Random(Seed);
        var material = new Material(Shader.Particles) { Name = "Bubbles" };
        for (int i = 0; i < Vents; i++)
        {
            float x = Transform.Position.X + (float)(rng.NextDouble() - 0.5) * Spread;
            float z = Transform.Position.Z + (float)(rng.NextDouble() - 0.5) * Spread;
            // Without a sea floor the vents sit just above this object's own height.
            float y = floor?.HeightAt(x, z) ?? Transform.Position.Y;
            var vent = new GameObject("Bubble Vent");
            vent.Transform.SetParent(Transform, false);
            vent.Transform.Position = new Vector3(x, y + 0.2f, z);
            // The emitter's cone points along its forward; turn it upwards.
            vent.Transform.Rotation = Quat.Euler(-90f, 0f, 0f);
            var ps = vent.AddComponent<ParticleSystem>();
            ps.SimulationSpace = ParticleSystemSimulationSpace.World;
            ps.MaxParticles = 400;
            // Scales the rate by 0.6 to 1.4, so 18 gives 10.8 to 25.2 per second; at the longest
            // life of 9 seconds that is about 227 bubbles, under the cap of 400.
            ps.RateOverTime = RatePerSecond * (0.6f + (float)rng.NextDouble() * 0.8f);
            // The warm-up at the end of the loop covers 240 / 30 = 8 seconds, so it outlasts the
            // shortest life but not the longest.
            ps.StartLifetimeMin = 6f; ps.StartLifetimeMax = 9f;
            ps.StartSpeedMin = 0.6f; ps.StartSpeedMax = 1.4f;
            ps.StartSizeMin = 0.06f; ps.StartSizeMax = 0.24f;
            ps.EndSizeMultiplier = 1.6f;
            ps.StartColor = new Color(0.85f, 0.95f, 1f, 0.75f);
            ps.EndColor = new Color(0.9f, 1f, 1f, 0.5f);
            ps.FadeInFraction = 0.05f;
            ps.FadeOutFraction = 0.2f;
            ps.Force = new Vector3(0f, 0.35f, 0f);
            ps.WobbleSpeed = 0.35f;
            ps.Shape = ParticleShape.Cone;
            ps.ShapeRadius = 0.25f;
            ps.ConeAngleDegrees = 8f;
            vent.AddComponent<ParticleSystemRenderer>().SharedMaterial = material;
            // Start as if the stream had been running, so the first frame already shows a column.
            for (int k = 0; k < 240; k++) ps.Simulate(1f / 30f);
        }
    }
}
