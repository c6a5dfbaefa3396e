namespace Keelson.Utils.UI;

/// <summary>Shows (current, total) as total stars of which the first current are lit.</summary>
public class StarBar : ElementFor<(int Current, int Total)>
{
    public ElementSet? starsSet;

    protected override void OnSetUp((int Current, int Total) value)
    {
        var total = Math.Max(0, value.Total);
        starsSet?.SetUp<StarElement, bool>(Enumerable.Range(0, total).Select(i => i < value.Current));
    }
}
