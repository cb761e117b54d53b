namespace Assets.Code.GameLogic.Things.Actions;

/// <summary>Directions a creature tries, in order, when it looks for a way round an obstacle.</summary>
public static class BoidHelper
{
    public const int numViewDirections = 15;

    /// <summary>Unit vectors in a creature's local frame: entry 0 straight ahead, the rest spiralling outwards
    /// and backwards over the sphere (golden-angle azimuths).</summary>
    public static readonly Vector3[] directions = Build();

    private static Vector3[] Build()
    {
        var result = new Vector3[numViewDirections];
        for (int i = 0; i < numViewDirections; i++)
        {
            float theta = MathF.Acos(1f - 2f * i / numViewDirections);
            float phi = 10.166408f * i;
            result[i] = new Vector3(MathF.Sin(theta) * MathF.Cos(phi), MathF.Sin(theta) * MathF.Sin(phi), MathF.Cos(theta));
        }
        return result;
    }
}
