/*
 * Exercises extension methods and helpers for collections, numbers, paths, colours and angles by
 * calling them on literal inputs and comparing the results. No engine or shared state is involved,
 * so the tests may run in any order. Methods with random results are checked by properties that
 * hold whatever the draw.
 */
using System.Numerics;
using Engine.Painting2D;
using Keelson.Core.Helpers;

namespace Keelson.Tests.Core.Helpers;

public sealed class ExtentionMethodsTests
{
    [Fact]
    public void TopologicalSort_PutsDependenciesFirst()
    {
        var dependencies = new Dictionary<string, string[]> { ["a"] = ["b"], ["b"] = [], ["c"] = ["a", "b"] };
        // Visiting "a" first goes into "b", so "b" is emitted before "a"; "c" then finds both
        // already placed.
        Assert.Equal(["b", "a", "c"], new[] { "a", "b", "c" }.TopologicalSort(item => dependencies[item], throwOnCycle: true));
    }

    [Fact]
    public void TopologicalSort_OfACycle_RaisesOrBreaksIt()
    {
        var dependencies = new Dictionary<string, string[]> { ["a"] = ["b"], ["b"] = ["a"] };
        var error = Assert.Throws<InvalidOperationException>(() =>
            new[] { "a", "b" }.TopologicalSort(item => dependencies[item], throwOnCycle: true));
        Assert.Equal("Cyclic dependency found", error.Message);

        // Starting at "a" leads to "b" and back to the unfinished "a". That repeated visit is
        // ignored, so "b" is emitted first, then "a", and no item is lost or doubled.
        Assert.Equal(["b", "a"], new[] { "a", "b" }.TopologicalSort(item => dependencies[item], throwOnCycle: false));
    }

    /// <summary>
    /// In the third row 15 lies halfway between 10 and 20, and the target range runs downwards from
    /// 1 to 0, giving 0.5.
    /// </summary>
    [Theory]
    [InlineData(5f, 0f, 10f, 0f, 100f, 50f)]
    [InlineData(0f, 0f, 10f, 100f, 200f, 100f)]
    [InlineData(15f, 10f, 20f, 1f, 0f, 0.5f)]
    public void Remap_MapsBetweenRanges(float value, float from1, float to1, float from2, float to2, float expected)
    {
        Assert.Equal(expected, value.Remap(from1, to1, from2, to2), 5);
        // Guards against integer division: 5 / 10 would truncate to 0 and the result would be 0
        // instead of 50.
        Assert.Equal(50f, 5.Remap(0, 10, 0, 100));
    }

    [Theory]
    [InlineData(1f, true)]
    [InlineData(float.NaN, false)]
    [InlineData(float.PositiveInfinity, false)]
    [InlineData(float.NegativeInfinity, false)]
    public void IsValid_RefusesNaNAndInfinities(float value, bool valid) => Assert.Equal(valid, value.IsValid());

    /// <summary>
    /// A dot inside a folder name does not count as an extension, and of two extensions just the
    /// last is cut.
    /// </summary>
    [Theory]
    [InlineData("Configs/BootConfig.asset", "Configs/BootConfig")]
    [InlineData("Configs/BootConfig", "Configs/BootConfig")]
    [InlineData("a.b/c", "a.b/c")]
    [InlineData("archive.tar.gz", "archive.tar")]
    public void RemoveExtention_DropsOnlyTheFileExtension(string path, string expected) => Assert.Equal(expected, path.RemoveExtention());

    [Fact]
    public void Random_OfNothing_IsTheDefault_AndOfSomethingIsOneOfIt()
    {
        // An empty collection yields the element type's default, 0 for int and null for string, so
        // callers cannot tell an empty list of numbers from a drawn 0.
        Assert.Equal(0, new List<int>().Random());
        Assert.Null(Array.Empty<string>().Random());
        var items = new[] { 1, 2, 3 };
        Assert.Contains(items.Random(), items);
    }

    [Fact]
    public void Shuffle_KeepsEveryElement_AndReachesOtherOrders()
    {
        var orders = new HashSet<string>();
        for (var run = 0; run < 50; run++)
        {
            var items = Enumerable.Range(0, 6).ToArray();
            items.Shuffle();
            // Sorting the result shows that no element was lost or doubled, whatever order the
            // shuffle gave.
            Assert.Equal(Enumerable.Range(0, 6), items.Order());
            orders.Add(string.Join(",", items));
        }

        // Six elements have 720 orders, so 50 working shuffles all giving the same one is
        // practically impossible.
        Assert.True(orders.Count > 1);
    }

    [Fact]
    public void DeepCopy_CopiesEachElement_KeepingTheCapacity()
    {
        var list = new List<Copyable>(10) { new(1), new(2) };
        var copy = list.DeepCopy();

        // The list holds two elements but was created with room for ten, and the copy must keep
        // that room.
        Assert.Equal(10, copy.Capacity);
        Assert.Equal([1, 2], copy.Select(item => item.Value));
        Assert.DoesNotContain(copy, item => list.Contains(item));
    }

    [Fact]
    public void SetAlpha_ReplacesOnlyTheAlpha() => Assert.Equal(new Color(1f, 0.5f, 0.25f, 0.1f), new Color(1f, 0.5f, 0.25f).SetAlpha(0.1f));

    /// <summary>
    /// The angle is that of from minus to, plus the offset. In the second row (0,0) minus (1,0) is
    /// (-1,0), hence 180 degrees; in the third (0,1) gives 90, and the offset adds 90.
    /// </summary>
    [Theory]
    [InlineData(1f, 1f, 0f, 0f, 0f, 45f)]
    [InlineData(0f, 0f, 1f, 0f, 0f, 180f)]
    [InlineData(0f, 1f, 0f, 0f, 90f, 180f)]
    public void LookRotation2D_IsTheAngleFromToToFrom(float fromX, float fromY, float toX, float toY, float offset, float expected) =>
        Assert.Equal(expected, GeometryHelper.LookRotation2D(new Vector2(fromX, fromY), new Vector2(toX, toY), offset), 3);

    [Fact]
    public void StreamingAssetsPath_IsAnAddressInsideThePackage()
    {
        var path = FileHelper.GetStreamingAssetsPath("localization.csv");
        Assert.StartsWith("jar:file://", path);
        Assert.EndsWith("/!assets/localization.csv", path);
    }

    /// <summary>
    /// Has no equality of its own, so the Contains check in the DeepCopy test compares references
    /// and would reveal an element shared with the source list.
    /// </summary>
    private sealed class Copyable(int value) : IDeepCopy<Copyable>
    {
        public int Value { get; } = value;

        public Copyable DeepCopy() => new(Value);
    }
}
