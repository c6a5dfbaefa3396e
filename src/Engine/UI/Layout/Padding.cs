namespace Engine.UI.Layout;

/// <summary>Space kept free inside a layout group's edges, in canvas units.</summary>
public readonly record struct Padding(float Left, float Top, float Right, float Bottom)
{
    public static Padding All(float amount) => new(amount, amount, amount, amount);

    public float Horizontal => Left + Right;

    public float Vertical => Top + Bottom;
}
