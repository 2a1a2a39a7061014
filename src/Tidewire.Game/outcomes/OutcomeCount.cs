using Tidewire.Game.ui;

namespace Tidewire.Game.outcomes;

/// <summary>The small line over an outcome's title that says which of its kind it is: "Death 3 of 6".</summary>
public static class OutcomeCount
{
    /// <summary>The line for <paramref name="id"/> among <paramref name="ids"/> in table order; empty for an id the table lacks.</summary>
    public static string Line(int textId, IEnumerable<int> ids, int id)
    {
        var all = ids.Order().ToList();
        var place = all.IndexOf(id);
        return place < 0 ? "" : UIText.Format(textId, place + 1, all.Count);
    }
}
