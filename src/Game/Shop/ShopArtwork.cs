using System.Runtime.CompilerServices;
using Engine.Painting2D;
using Game.SkinBehaviours;

namespace Game.Shop;

/// <summary>
/// A skin's icon and locked outline for the shop, painted once per skin on a worker thread:
/// painting every icon is seconds of work, which would freeze the shop as it opens.
/// </summary>
public static class ShopArtwork
{
    private static readonly ConditionalWeakTable<Skin, Art> arts = [];

    /// <summary>The artwork of <paramref name="skin"/>, started on first request.</summary>
    public static Art For(Skin skin)
    {
        ArgumentNullException.ThrowIfNull(skin);
        return arts.GetValue(skin, static s => new Art(s));
    }

    /// <summary>Painting in progress; its results are read only once <see cref="IsReady"/> is true.</summary>
    public sealed class Art
    {
        private volatile bool isReady;

        internal Art(Skin skin)
        {
            // Skins are read-only templates and the icon's painter is safe to run off the main thread.
            _ = Task.Run(() =>
            {
                try
                {
                    Icon = skin.Icon;
                    Silhouette = SkinSilhouette.Paint(skin.SkinObject);
                }
                catch (Exception exception)
                {
                    Error = exception;
                }
                finally
                {
                    isReady = true;
                }
            });
        }

        public bool IsReady => isReady;

        public Texture? Icon { get; private set; }

        public Texture? Silhouette { get; private set; }

        /// <summary>What went wrong while painting, if anything; the cell then shows no picture.</summary>
        public Exception? Error { get; private set; }
    }
}
