namespace Halvrek.Engine.Rendering;

/// <summary>
/// The quality levels: 0 High, 1 Med, 2 Low. A lower level reduces texture resolution, the lights
/// each object receives, particle counts and lens flares. Texture resolution is the costly part
/// (every texture is uploaded again); it changes only when a change asks for costly changes.
/// </summary>
public sealed class Quality
{
    public static readonly IReadOnlyList<string> Names = ["High", "Med", "Low"];

    public const int High = 0, Med = 1, Low = 2;

    /// <summary>The current level.</summary>
    public int Level { get; private set; }

    /// <summary>The level whose texture resolution is in use.</summary>
    public int TextureLevel { get; private set; }

    /// <summary>Bumped whenever textures must be uploaded again.</summary>
    public int TextureVersion { get; private set; }

    public int LevelCount => Names.Count;

    public void SetLevel(int level, bool applyExpensiveChanges = true)
    {
        level = Math.Clamp(level, 0, Names.Count - 1);
        Level = level;
        if (applyExpensiveChanges && TextureLevel != level)
        {
            TextureLevel = level;
            TextureVersion++;
        }
    }

    /// <summary>Textures are uploaded at 1/n of their width and height.</summary>
    public int TextureDivisor => TextureLevel switch { High => 1, Med => 2, _ => 4 };

    /// <summary>Most lights one object is lit by (the nearest and strongest).</summary>
    public int LightsPerObject => Level switch { High => 8, Med => 6, _ => 4 };

    /// <summary>Fraction of the particles that systems emit.</summary>
    public float ParticleFraction => Level switch { High => 1f, Med => 0.5f, _ => 0.25f };

    public bool LensFlares => Level < Low;
}
