namespace Game.Audio.Synthesis;

/// <summary>A sine looked up by phase in cycles: far cheaper than the library sine for the millions of samples a loop needs, and as clean to the ear.</summary>
internal static class SineTable
{
    private const int SIZE = 4096;

    private static readonly float[] table = Build();

    /// <summary>sin(2π × <paramref name="cycles"/>) for a phase in [0, 1).</summary>
    public static float At(double cycles)
    {
        var position = cycles * SIZE;
        var index = (int)position;
        var fraction = (float)(position - index);
        return table[index] + ((table[index + 1] - table[index]) * fraction);
    }

    private static float[] Build()
    {
        var values = new float[SIZE + 1];
        for (var i = 0; i <= SIZE; i++)
        {
            values[i] = MathF.Sin(i * MathF.Tau / SIZE);
        }

        return values;
    }
}
