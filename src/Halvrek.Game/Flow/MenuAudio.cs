using Halvrek.Engine.Audio;
using Halvrek.Engine.Scene;

namespace Halvrek.Game.Flow;

/// <summary>Marks the menu music's object, which survives scene loads until play begins. Its
/// sounds follow the music volume.</summary>
public sealed class MenuAudio : Component
{
    protected override void OnCreated()
    {
        foreach (var source in Object.GetComponents<AudioSource>()) source.Group = AudioGroup.Music;
    }

    protected override void OnFirstTick() => Scenes.KeepAcrossLoads(Object);

    /// <summary>Play has begun: the menu music ends. Its component goes, and with it the object
    /// that carried the music across the menu's scenes.</summary>
    public static void EndMenuMusic(Component from)
    {
        foreach (var music in from.Engine.Graph.FindAll<MenuAudio>())
        {
            from.Engine.Graph.Remove(music);
            from.Engine.Graph.Remove(music.Object);
        }
    }
}
