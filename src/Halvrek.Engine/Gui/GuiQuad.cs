using Halvrek.Engine.Rendering;

namespace Halvrek.Engine.Gui;

/// <summary>One rectangle for a GUI backend to fill: with a region of a texture, or, without a
/// texture, with a plain colour. <see cref="Destination"/> always has a positive size.</summary>
/// <param name="Destination">GUI pixels, origin top-left, before the draw's transform.</param>
/// <param name="Texture">The picture, or null for a plain fill.</param>
/// <param name="Source">Region of the texture in its pixels, origin top-left; unused without a texture.</param>
/// <param name="FlipX">Draw the region mirrored left to right.</param>
/// <param name="FlipY">Draw the region mirrored top to bottom.</param>
/// <param name="Color">Multiplies the texture's pixels (or is the fill), alpha included.</param>
public readonly record struct GuiQuad(Rect Destination, Texture? Texture, Rect Source, bool FlipX, bool FlipY, Color Color);
