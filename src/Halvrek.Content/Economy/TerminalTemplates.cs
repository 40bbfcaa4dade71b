using System.Numerics;
using Halvrek.Content.Enemies;
using Halvrek.Content.Kit;
using Halvrek.Content.Level;
using Halvrek.Content.Player;
using Halvrek.Engine.Gui;
using Halvrek.Engine.Loading;
using Halvrek.Engine.Physics;
using Halvrek.Engine.Rendering;
using Halvrek.Engine.Scene;
using Halvrek.Game;
using Halvrek.Game.Economy;

namespace Halvrek.Content.Economy;

/// <summary>
/// The map terminal and the final terminal: a console (<see cref="TerminalModels"/>) and, on the
/// terminal's own object, its component and the trigger volume in front of the screen where the
/// player stands to use it. Place a terminal's origin <see cref="TerminalModels.WallGap"/> in front
/// of a wall, facing away from it; the volume reaches <see cref="Reach"/> into the room.
/// </summary>
public static class TerminalTemplates
{
    public static class Names
    {
        public const string MapTerminal = "Map Terminal";
        public const string FinalTerminal = "Final Terminal";
    }

    /// <summary>How far in front of the console's origin the use volume reaches.</summary>
    public const float Reach = 1.9f;

    /// <summary>The volume where the player stands to use a terminal, in front of its screen.</summary>
    public static BoxCollider UseVolume() => new()
    {
        IsTrigger = true,
        Center = new Vector3(0f, 1f, (Reach + 0.1f) * 0.5f),
        Size = new Vector3(2f, 2f, Reach - 0.1f),
    };

    /// <summary>The colour the countdown is written in.</summary>
    static readonly Color Alarm = new(1f, 0.78f, 0.3f);

    public static void Register(ContentCatalogs c)
    {
        var skins = c.Skins;
        var resources = c.Resources;
        GuiSkin Skin() => skins.Contains(TerminalSkin.SkinName) ? skins.Skin(TerminalSkin.SkinName) : new GuiSkin(TerminalSkin.SkinName);

        resources.Add(new Template(Names.MapTerminal, () =>
            Terminal(Names.MapTerminal, TerminalModels.Map(), new Panel { skin = Skin() })));

        resources.Add(new Template(Names.FinalTerminal, () =>
        {
            var skin = Skin();
            skin.Label.TextColor = Alarm;
            var panel = new FinalPanel
            {
                boss = resources.Contains(BugTemplates.Names.Boss) ? resources.LoadTemplate(BugTemplates.Names.Boss) : null,
                skin = skin,
            };
            return Terminal(Names.FinalTerminal, TerminalModels.Final(), panel);
        }));
    }

    public const string MapCameraName = "Map Camera";

    /// <summary>The part of the screen the map takes: the middle, above the prompt, clear of the
    /// heads-up display's corners.</summary>
    public static readonly Rect MapViewport = new(0.2f, 0.24f, 0.6f, 0.65f);

    /// <summary>How much of its colour a room the player has not entered keeps on the map.</summary>
    public static readonly Color UnseenTint = new(0.5f, 0.53f, 0.6f);

    /// <summary>The floor's overhead map, tagged "MapCam": drawn flat over the main view, showing
    /// the rooms (those not yet entered dimmer), the player's view fan and the map's guide dots.
    /// Camera and flare layer start switched off; a map terminal switches them on. The floor's
    /// assembly puts it over the finished floor.</summary>
    public static SceneObject MapCamera()
    {
        var camera = new Camera
        {
            Orthographic = true,
            OrthographicSize = 30f,
            Depth = 2f,
            Viewport = MapViewport,
            Fog = false,
            Flat = true,
            CullingMask = Layers.Mask(GameLayers.Rooms, GameLayers.EnteredRooms, MinimapCamera.MarkerLayer),
            BackgroundColor = Palette.Ink,
        };
        camera.SetLayerTint(GameLayers.Rooms, UnseenTint);
        var flares = new LensFlareLayer();
        camera.Enabled = false;
        flares.Enabled = false;
        return new SceneObject(MapCameraName) { Tag = GameTags.MapCam }.At(0f, 60f, 0f).Turned(90f, 0f, 0f).Add(camera, flares);
    }

    /// <summary>A terminal's object: its component and use volume, the console below it on the
    /// rooms' layer, so the navigation mesh goes around the console.</summary>
    public static SceneObject Terminal(string name, SceneObject console, Component terminal) =>
        new SceneObject(name) { Layer = GameLayers.IgnoreRaycast }.Add(terminal, UseVolume()).With(RoomBuilder.OnRoomLayer(console));
}
