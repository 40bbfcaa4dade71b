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

    bool kept;

    /// <summary>Keeps the music across the loads to come. Back at the menu while the music of an
    /// earlier visit still plays (left again in the first seconds of a floor, before play's start
    /// ended it), that music goes on and this second copy goes, so two loops never play at once.</summary>
    protected override void OnFirstTick()
    {
        foreach (var other in FindAll<MenuAudio>())
        {
            if (other == this || !other.kept) continue;
            Remove(Object);
            return;
        }
        kept = true;
        Scenes.KeepAcrossLoads(Object);
    }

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
