using Halvrek.Engine.Rendering;

namespace Halvrek.Engine.Gui;

/// <summary>
/// The game's skins and loose pictures by name, each painted once, the first time it is asked for,
/// on whichever thread asks (a scene's preparation on the loading worker, so that painting is part
/// of the load's progress). Register everything before scenes load; after that the catalog is only
/// read, from any thread.
///
/// <see cref="Skin"/> hands out a copy of the painted skin: styles of its own, in the same
/// numbered order and with the same values, sharing the painted pictures. A screen may change
/// its copy's styles (font sizes set from the screen height are part of the game) without the
/// change reaching the next scene, while the painting is never repeated. Components of one scene
/// that share a skin (and so see each other's changes to it) are given the same copy by their
/// builder. Pictures are shared as they are: treat them as read-only.
/// </summary>
public sealed class SkinCatalog
{
    readonly Dictionary<string, Lazy<GuiSkin>> skins = new(StringComparer.Ordinal);
    readonly Dictionary<string, Lazy<Texture>> pictures = new(StringComparer.Ordinal);
    readonly List<string> names = [];

    /// <summary>Registers the skin <paramref name="name"/>, painted by <paramref name="paint"/> when first needed.</summary>
    public SkinCatalog Add(string name, Func<GuiSkin> paint)
    {
        ArgumentNullException.ThrowIfNull(paint);
        CheckNew(name);
        skins[name] = new Lazy<GuiSkin>(paint, LazyThreadSafetyMode.ExecutionAndPublication);
        names.Add(name);
        return this;
    }

    /// <summary>Registers a picture that screens draw outside any skin (a floor's picture).</summary>
    public SkinCatalog AddPicture(string name, Func<Texture> paint)
    {
        ArgumentNullException.ThrowIfNull(paint);
        CheckNew(name);
        pictures[name] = new Lazy<Texture>(paint, LazyThreadSafetyMode.ExecutionAndPublication);
        names.Add(name);
        return this;
    }

    /// <summary>Names of the skins and pictures in the order they were added.</summary>
    public IReadOnlyList<string> Names => names;

    public bool Contains(string name) => skins.ContainsKey(name) || pictures.ContainsKey(name);

    /// <summary>True once the skin or picture has been painted.</summary>
    public bool IsPainted(string name) =>
        skins.TryGetValue(name, out var s) ? s.IsValueCreated : Picture(name, paint: false) is not null;

    /// <summary>Paints the skin or picture now unless that is done already; safe on any thread, and
    /// a second caller waits for the first one's painting instead of painting again.</summary>
    public void Prepare(string name)
    {
        if (skins.TryGetValue(name, out var skin)) _ = skin.Value;
        else _ = Picture(name);
    }

    /// <summary>Paints the named skins and pictures in turn, reporting after each one how many of
    /// them are done.</summary>
    public void Prepare(IReadOnlyList<string> names, Action<int>? done = null)
    {
        for (int i = 0; i < names.Count; i++)
        {
            Prepare(names[i]);
            done?.Invoke(i + 1);
        }
    }

    /// <summary>The caller's own copy of the skin <paramref name="name"/> (painted first if need be).</summary>
    public GuiSkin Skin(string name) =>
        skins.TryGetValue(name, out var skin) ? skin.Value.Copy() : throw Unknown(name, "skin");

    /// <summary>The shared picture <paramref name="name"/> (painted first if need be).</summary>
    public Texture Picture(string name) => Picture(name, paint: true)!;

    Texture? Picture(string name, bool paint)
    {
        if (!pictures.TryGetValue(name, out var picture)) throw Unknown(name, "skin or picture");
        return paint || picture.IsValueCreated ? picture.Value : null;
    }

    void CheckNew(string name)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        if (Contains(name)) throw new ArgumentException($"A skin or picture named '{name}' is registered already.", nameof(name));
    }

    static KeyNotFoundException Unknown(string name, string kind) => new($"No {kind} named '{name}' is registered.");
}
