namespace Halvrek.Engine.Audio;

/// <summary>The volume group a source's sounds belong to: each group has its own volume under the
/// master volume.</summary>
public enum AudioGroup
{
    /// <summary>Everything but the music: shots, steps, voices, the GUI's presses.</summary>
    Effects,

    /// <summary>Background music.</summary>
    Music,
}
