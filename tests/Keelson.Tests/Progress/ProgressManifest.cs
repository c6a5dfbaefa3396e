/*
 * Builds a module manifest from a list chosen at run time, by spreading the links over twelve
 * fields in list order and leaving the unused ones null.
 */
using Keelson.Core.Modules;

namespace Keelson.Tests.Progress;

/// <summary>A manifest of up to twelve modules, in the order given.</summary>
public sealed class ProgressManifest : BaseModuleManifest
{
    private readonly ModuleLink? slot0;
    private readonly ModuleLink? slot1;
    private readonly ModuleLink? slot2;
    private readonly ModuleLink? slot3;
    private readonly ModuleLink? slot4;
    private readonly ModuleLink? slot5;
    private readonly ModuleLink? slot6;
    private readonly ModuleLink? slot7;
    private readonly ModuleLink? slot8;
    private readonly ModuleLink? slot9;
    private readonly ModuleLink? slot10;
    private readonly ModuleLink? slot11;

    public ProgressManifest(IReadOnlyList<ModuleLink> links)
    {
        // Checked first, so a thirteenth link gives a clear message and not an index error from
        // the copy below.
        if (links.Count > 12) throw new ArgumentException("This manifest holds at most twelve modules.", nameof(links));
        // Always twelve long, so the assignment below can read each position: four links fill
        // slot0 to slot3, and slot4 to slot11 stay null.
        var slots = new ModuleLink?[12];
        for (var i = 0; i < links.Count; i++) slots[i] = links[i];
        (slot0, slot1, slot2, slot3, slot4, slot5, slot6, slot7, slot8, slot9, slot10, slot11) =
            (slots[0], slots[1], slots[2], slots[3], slots[4], slots[5], slots[6], slots[7], slots[8], slots[9], slots[10], slots[11]);
    }

    /// <summary>
    /// Empty slots are dropped, so four links print as four entries.
    /// </summary>
    public override string ToString() => string.Join("; ", new[] { slot0, slot1, slot2, slot3, slot4, slot5, slot6, slot7, slot8, slot9, slot10, slot11 }.Where(slot => slot != null));
}
