namespace Halvrek.Engine.Gui;

/// <summary>
/// A set of styles: built-in styles for boxes, labels, buttons and the horizontal slider with its
/// thumb, and a numbered list of custom styles. Every style is also found by its name; the
/// built-in ones answer to "box", "label", "button", "horizontalslider" and
/// "horizontalsliderthumb" unless they were replaced by styles of other names.
/// </summary>
public sealed class GuiSkin
{
    GuiStyle box = new("box");
    GuiStyle label = new("label");
    GuiStyle button = new("button");
    GuiStyle horizontalSlider = new("horizontalslider");
    GuiStyle horizontalSliderThumb = new("horizontalsliderthumb");

    readonly Dictionary<string, GuiStyle> byName = new(StringComparer.Ordinal);
    readonly Dictionary<string, GuiStyle> missing = new(StringComparer.Ordinal);
    int indexedVersion = -1;
    int builtInVersion;
    int indexedBuiltInVersion = -1;

    public GuiSkin(string name = "") => Name = name ?? "";

    public string Name { get; }

    /// <summary>Font size of styles that leave theirs at 0.</summary>
    public int FontSize { get; set; } = 16;

    public GuiStyle Box { get => box; set => SetBuiltIn(ref box, value); }

    public GuiStyle Label { get => label; set => SetBuiltIn(ref label, value); }

    public GuiStyle Button { get => button; set => SetBuiltIn(ref button, value); }

    public GuiStyle HorizontalSlider { get => horizontalSlider; set => SetBuiltIn(ref horizontalSlider, value); }

    public GuiStyle HorizontalSliderThumb { get => horizontalSliderThumb; set => SetBuiltIn(ref horizontalSliderThumb, value); }

    /// <summary>The custom styles, numbered from 0.</summary>
    public GuiStyleList CustomStyles { get; } = [];

    /// <summary>The style of this name; throws when the skin has none.</summary>
    public GuiStyle this[string name] => Find(name) ?? throw new KeyNotFoundException($"Skin '{Name}' has no style named '{name}'.");

    /// <summary>The style of this name (built-in styles first, then custom styles in order), or null.</summary>
    public GuiStyle? Find(string name)
    {
        if (indexedVersion != CustomStyles.Version || indexedBuiltInVersion != builtInVersion) Reindex();
        return byName.GetValueOrDefault(name);
    }

    /// <summary>What a widget given a style name draws with: the named style, or, when the skin has
    /// none, a copy of the box style under that name, so the widget still shows (as a plain box)
    /// and appears in the draw list under the name it asked for. The copy is made the first time
    /// the name is missed.</summary>
    internal GuiStyle Resolve(string name)
    {
        var found = Find(name);
        if (found is not null) return found;
        if (!missing.TryGetValue(name, out var stand)) missing[name] = stand = new GuiStyle(name, box);
        return stand;
    }

    /// <summary>A copy of this skin with styles of its own: the same names, numbering and values,
    /// the same pictures (shared, not copied). A style that fills two places (a built-in slot and a
    /// custom number) stays one style in the copy.</summary>
    public GuiSkin Copy()
    {
        var copies = new Dictionary<GuiStyle, GuiStyle>(ReferenceEqualityComparer.Instance);
        GuiStyle Of(GuiStyle s) => copies.TryGetValue(s, out var c) ? c : copies[s] = new GuiStyle(s.Name, s);
        var copy = new GuiSkin(Name)
        {
            FontSize = FontSize,
            box = Of(box),
            label = Of(label),
            button = Of(button),
            horizontalSlider = Of(horizontalSlider),
            horizontalSliderThumb = Of(horizontalSliderThumb),
        };
        foreach (var s in CustomStyles) copy.CustomStyles.Add(Of(s));
        return copy;
    }

    void SetBuiltIn(ref GuiStyle slot, GuiStyle value)
    {
        ArgumentNullException.ThrowIfNull(value);
        slot = value;
        builtInVersion++;
    }

    void Reindex()
    {
        byName.Clear();
        byName.TryAdd(box.Name, box);
        byName.TryAdd(label.Name, label);
        byName.TryAdd(button.Name, button);
        byName.TryAdd(horizontalSlider.Name, horizontalSlider);
        byName.TryAdd(horizontalSliderThumb.Name, horizontalSliderThumb);
        foreach (var s in CustomStyles) byName.TryAdd(s.Name, s);
        indexedVersion = CustomStyles.Version;
        indexedBuiltInVersion = builtInVersion;
    }

    public override string ToString() => Name.Length == 0 ? "(unnamed skin)" : Name;
}
