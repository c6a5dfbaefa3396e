/*
 * Builds manifests for tests, with the links held in separate fields instead of a list.
 * TestManifest spreads the links it is given over eight slots, while FilteredManifest declares
 * fixed fields that carry interface filters.
 */
using Keelson.Core.Contracts;
using Keelson.Core.Links;
using Keelson.Core.Modules;

namespace Keelson.Tests.Fixtures;

/// <summary>A manifest whose module fields are filled, in order, from the links given.</summary>
public sealed class TestManifest : BaseModuleManifest
{
    private readonly ModuleLink? slot0;
    private readonly ModuleLink? slot1;
    private readonly ModuleLink? slot2;
    private readonly ModuleLink? slot3;
    private readonly ModuleLink? slot4;
    private readonly ModuleLink? slot5;
    private readonly ModuleLink? slot6;
    private readonly ModuleLink? slot7;

    public TestManifest(params ModuleLink[] links)
    {
        if (links.Length > 8) throw new ArgumentException("A test manifest holds at most eight modules.", nameof(links));
        var slots = new ModuleLink?[8];
        // Copies from index 0, so two links fill slot0 and slot1 and leave slot2 to slot7 null. A
        // ninth link would not fit the array, hence the check above.
        links.CopyTo(slots, 0);
        (slot0, slot1, slot2, slot3, slot4, slot5, slot6, slot7) =
            (slots[0], slots[1], slots[2], slots[3], slots[4], slots[5], slots[6], slots[7]);
    }

    /// <summary>
    /// No constraint ties the two type arguments together, so a mismatched pair compiles too.
    /// </summary>
    public static ModuleLink Link<TImplementation, TInterface>(ModuleConfigLink? config = null) =>
        new(typeof(TImplementation), typeof(TInterface), null, config);
}

/// <summary>A manifest written as a product's would be: one field per service, each with its interface filter.</summary>
public sealed class FilteredManifest : BaseModuleManifest
{
    [LinkInterfaceFilter(typeof(IAlpha))]
    private readonly ModuleLink alpha = TestManifest.Link<Alpha, IAlpha>();

    [LinkInterfaceFilter(typeof(IBeta))]
    private readonly ModuleLink beta = TestManifest.Link<Beta, IBeta>();

    /// <summary>
    /// Names neither implementation nor interface, unlike the two links above.
    /// </summary>
    [LinkInterfaceFilter(typeof(ITimer))]
    private readonly ModuleLink unresolvable = new();

    public string Describe() => $"{alpha} {beta} {unresolvable}";
}
