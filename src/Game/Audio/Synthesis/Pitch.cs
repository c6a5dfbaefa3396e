namespace Game.Audio.Synthesis;

/// <summary>Note numbers (60 is middle C) to frequencies in equal temperament.</summary>
internal static class Pitch
{
    public static double Of(int note) => 440.0 * Math.Pow(2.0, (note - 69) / 12.0);
}
