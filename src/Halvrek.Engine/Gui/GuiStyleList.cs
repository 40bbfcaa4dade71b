using System.Collections.ObjectModel;

namespace Halvrek.Engine.Gui;

/// <summary>A skin's custom styles in their numbered order. Counts its changes so the skin's
/// name index knows when to rebuild.</summary>
public sealed class GuiStyleList : Collection<GuiStyle>
{
    internal int Version { get; private set; }

    protected override void InsertItem(int index, GuiStyle item)
    {
        ArgumentNullException.ThrowIfNull(item);
        base.InsertItem(index, item);
        Version++;
    }

    protected override void SetItem(int index, GuiStyle item)
    {
        ArgumentNullException.ThrowIfNull(item);
        base.SetItem(index, item);
        Version++;
    }

    protected override void RemoveItem(int index)
    {
        base.RemoveItem(index);
        Version++;
    }

    protected override void ClearItems()
    {
        base.ClearItems();
        Version++;
    }
}
