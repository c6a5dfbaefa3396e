using Keelson.Core.Helpers;

namespace Keelson.Utils;

/// <summary>A mapping of one range onto another.</summary>
[Serializable]
public struct FloatMap2(float from1, float to1, float from2, float to2)
{
    public float from1 = from1;

    public float to1 = to1;

    public float from2 = from2;

    public float to2 = to2;

    /// <summary>t remapped from [<see cref="from1"/>, <see cref="to1"/>] to [<see cref="from2"/>, <see cref="to2"/>], unclamped.</summary>
    public readonly float Evaluate(float t) => t.Remap(from1, to1, from2, to2);
}
