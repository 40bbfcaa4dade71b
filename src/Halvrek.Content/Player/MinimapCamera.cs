using System.Numerics;
using Halvrek.Content.Kit;
using Halvrek.Engine.Rendering;
using Halvrek.Engine.Scene;
using Halvrek.Game;

namespace Halvrek.Content.Player;

/// <summary>
/// The overhead map that follows the player: an orthographic camera high above the player's object,
/// looking straight down, turning with the player (the top of the map is where the player faces),
/// drawn flat (no lights, fog, particles or flares), so it costs little beside the main view. It
/// shows the rooms the player has entered (layer 12) in full, the other room pieces and the doors
/// (layer 8) dimmed, and the player's view: a glowing fan from the player's place (where the heads-up
/// display's frame puts its dot) toward where the player looks, on a layer of its own that only the
/// map draws. It leaves out characters, bodies and everything else. The player's set-up places it in
/// the top-left corner of the screen; ceilings face down, so the map looks through them.
/// </summary>
public static class MinimapCamera
{
    public const string Name = "Minimap Camera";

    public const string MarkerName = "Map Marker";

    /// <summary>The layer of what only the map shows: the player's marker.</summary>
    public const int MarkerLayer = 9;

    /// <summary>What the main camera draws: everything but the map's marker.</summary>
    public static readonly int MainCameraMask = Layers.AllBut(MarkerLayer);

    /// <summary>What the map draws: rooms, entered rooms and the marker.</summary>
    public static readonly int MapMask = Layers.Mask(GameLayers.Rooms, GameLayers.EnteredRooms, MarkerLayer);

    /// <summary>How much of its colour a room piece the player has not entered keeps on the map.</summary>
    public static readonly Color UnseenTint = new(0.3f, 0.32f, 0.38f);

    /// <summary>The top-left corner of the screen, where the player's set-up puts the map too.</summary>
    public static readonly Rect Corner = new(0f, 0.7f, 0.16875f, 0.3f);

    /// <summary>Height of the camera above the player's object, metres.</summary>
    public const float Height = 30f;

    /// <summary>Half the height of ground the map shows, metres.</summary>
    public const float HalfSpan = 14f;

    /// <summary>Height of the marker above the player's object: over the walls' tops.</summary>
    const float MarkerHeight = 4.5f;

    static readonly Material MarkerLook = new("Map View Fan") { Color = Color.Black, Emissive = new Color(0.25f, 0.55f, 0.7f) };

    /// <summary>The fan of the player's view in the map's picture plane: from the player's place
    /// (the origin) up the map (+Y), 5 m long and 70 degrees wide.</summary>
    static readonly Mesh Fan = Shapes.Extrude("map view fan", FanOutline(5f, 35f, 6), 0.05f);

    static Vector2[] FanOutline(float length, float halfAngle, int steps)
    {
        var points = new Vector2[steps + 2];
        for (int i = 0; i <= steps; i++)
        {
            float a = (halfAngle - 2f * halfAngle * i / steps) * MathF.PI / 180f;
            points[i] = new Vector2(MathF.Sin(a) * length, MathF.Cos(a) * length);
        }
        points[^1] = Vector2.Zero;
        return points;
    }

    /// <summary>A fresh map camera with the player's view fan, to hang under the player's object (it follows
    /// and turns with it); its <see cref="Camera"/> is the player's map camera.</summary>
    public static SceneObject Build()
    {
        var camera = new Camera
        {
            Orthographic = true,
            OrthographicSize = HalfSpan,
            NearClip = 1f,
            FarClip = Height + 10f,
            Depth = 1f,
            Viewport = Corner,
            Fog = false,
            Flat = true,
            CullingMask = MapMask,
            BackgroundColor = Palette.Ink,
        };
        camera.SetLayerTint(GameLayers.Rooms, UnseenTint);
        // Looking down (pitch 90), the camera's up is the player's forward.
        var map = new SceneObject(Name).At(0f, Height, 0f).Turned(90f, 0f, 0f).Add(camera);
        // The fan hangs in the camera's frame: its forward (+Z) is down and its up (+Y) the
        // player's forward, so the outline, drawn in X and Y, opens up the map.
        var marker = new SceneObject(MarkerName) { Layer = MarkerLayer }
            .At(0f, 0f, Height - MarkerHeight)
            .Add(new MeshRenderer { Mesh = Fan, Material = MarkerLook });
        map.AddChild(marker);
        return map;
    }
}
