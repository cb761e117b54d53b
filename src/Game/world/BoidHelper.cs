namespace Assets.Code.GameLogic.Things.Actions;

/// <summary>Directions a creature tries, in order, when it looks for a way round an obstacle.</summary>
public static class BoidHelper
{
    public const int numViewDirections = 15;

    /// <summary>Unit vectors in a creature's local frame: entry 0 straight ahead, the rest spiralling outwards
    /// and backwards over the sphere (golden-angle azimuths).</summary>
    public static readonly Vector3[] directions = Spiral(numViewDirections);

    /// <summary>Evenly spread unit directions on a golden spiral from +z towards −z.</summary>
    internal static Vector3[] Spiral(int count)
    {
        var result = new Vector3[count];
        for (int i = 0; i < count; i++)
        {
            float theta = MathF.Acos(1f - 2f * i / count);
            float phi = 10.166408f * i;
            result[i] = new Vector3(MathF.Sin(theta) * MathF.Cos(phi), MathF.Sin(theta) * MathF.Sin(phi), MathF.Cos(theta));
        }
        return result;
    }
}
