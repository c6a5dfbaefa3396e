using Engine.Painting2D;
using Engine.UI.Graphics;
using Keelson.Core.Numbers;
using Keelson.Core.Pooling;
using Keelson.Core.Promises;

namespace Keelson.SharedData;

/// <summary>One row of a leaderboard. Pooled: a board's rows are taken again when it is fetched again.</summary>
public class LeaderboardPlayerEntry : BasePooled
{
    private IPromise<Texture>? avatar;

    /// <summary>Rows a board holds at most.</summary>
    public override int InitialPoolCapacity => 100;

    /// <summary>1-based rank.</summary>
    public long Position { get; set; }

    public string DisplayName { get; set; } = string.Empty;

    public BigNumber Score { get; set; }

    public Sprite? ValueIcon { get; set; }

    /// <summary>Setting it forgets the earlier picture, which is left to its download.</summary>
    public IPromise<Texture>? Avatar
    {
        get => avatar;
        set => avatar = value;
    }

    /// <summary>
    /// Clears the row. A downloaded picture belongs to this row alone, so it is dropped when its
    /// download ends; textures here are plain memory, so dropping the last reference frees it.
    /// </summary>
    public override void Dispose()
    {
        avatar = null;
        Position = 0;
        DisplayName = string.Empty;
        Score = default;
        ValueIcon = null;
    }

    protected override void OnReturnedToPool() => Dispose();
}
