/*
 * Holds the record types that the JSON reading and writing tests share, from plain fields to types
 * the mapping must refuse. Their default values, field names and declaration order appear
 * literally in the expected texts, so changing them breaks those tests.
 */
using Keelson.Core.Json;

namespace Keelson.Tests.Core.Json;

public enum Rarity
{
    Common = 0,
    Rare = 1,
    /// <summary>
    /// The gap before 7 makes the number differ from the member's position, so mixing up the two
    /// would show.
    /// </summary>
    Epic = 7,
}

public class StepRecord
{
    public bool rewardClaimed;
    public int progress;
}

public class BaseRecord
{
    public string id = "base";
}

/// <summary>Every kind of field the mapping knows, in a deliberate order.</summary>
public class ProgressRecord : BaseRecord
{
    public long unlockTimestamp = 5;
    public bool active = true;
    public List<StepRecord> steps = [new StepRecord { progress = 1 }];
    public Rarity rarity = Rarity.Rare;
    public StepRecord current = new() { progress = 2 };
    public float ratio = 0.5f;
    public int[] numbers = [1, 2];
    public string? note;
    public int Property { get; set; } = 99;

    /// <summary>
    /// The mark brings a private field into the mapping; the Hidden property lets tests see it.
    /// </summary>
    [SerializeField]
    private readonly int hidden = 3;

    /// <summary>
    /// A public field would be mapped, so this attribute is what keeps it out.
    /// </summary>
    [NonSerialized]
    public int skipped = 4;

    private readonly int notMarked = 6;

    public int Hidden => hidden;

    public int NotMarked => notMarked;
}

public struct Point
{
    public int x;
    public int y;
}

public class Shape
{
    public Point origin;
    public string name = "shape";
}

public class Node
{
    public Node? next;
    public int value;
}

/// <summary>
/// The two counters are properties, which the mapping ignores, so counting hook calls leaves the
/// JSON unchanged.
/// </summary>
public class Cached : ISerializationCallbackReceiver
{
    public string path = "null";

    public int Before { get; private set; }

    public int After { get; private set; }

    public void OnBeforeSerialize() => Before++;

    public void OnAfterDeserialize() => After++;
}

public class Catalogue
{
    public Dictionary<string, int> counts = [];
    public int? maybe;
    public ulong big;
    public double precise;
    public decimal price;
}

public class WithInterface
{
    public IDisposable? handle;
}

/// <summary>
/// The constructor parameter removes the implicit empty constructor, so the reader has no way to
/// create an instance.
/// </summary>
public class NoEmptyConstructor(int value)
{
    public int value = value;
}

/// <summary>
/// The list itself is a supported kind; its element type is what makes this field unmappable.
/// </summary>
public class HoldsUnmappable
{
    public List<WithInterface> items = [];
}
