namespace Halvrek.Engine.Rendering;

/// <summary>How a surface looks: a colour, an optional texture, an emissive colour that shows
/// without light, and transparency. Renderers sharing a material are drawn together.</summary>
public sealed class Material(string name)
{
    public string Name { get; } = name;

    /// <summary>Multiplies the texture; its alpha is the opacity of a transparent material.</summary>
    public Color Color { get; set; } = Color.White;

    public Texture? Texture { get; set; }

    /// <summary>Light the surface gives off by itself, added after lighting.</summary>
    public Color Emissive { get; set; } = Color.Black;

    /// <summary>Blended over what is behind it, drawn after the opaque surfaces, farthest first.</summary>
    public bool Transparent { get; set; }

    public override string ToString() => Name;
}
