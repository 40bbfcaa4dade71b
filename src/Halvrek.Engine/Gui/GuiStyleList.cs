using System.Collections.ObjectModel;

namespace Halvrek.Engine.Gui;

/// <summary>A skin's custom styles in their numbered order. Counts its changes so the skin's
/// name index knows when to rebuild.</summary>
public sealed class GuiStyleList : Collection<GuiStyle>
{
    internal int Version { get; private set; }

    /// <summary>Adds <paramref name="style"/> as custom style <paramref name="number"/>, which must
    /// be the next number; screens address some styles by number, so a skin written as
    /// <c>.Numbered(0, a).Numbered(1, b)</c> states its numbering and cannot shift it by accident.</summary>
    public GuiStyleList Numbered(int number, GuiStyle style)
    {
        if (number != Count)
            throw new ArgumentException($"Style '{style?.Name}' is given number {number}, but the next free number is {Count}.", nameof(number));
        Add(style!);
        return this;
    }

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
