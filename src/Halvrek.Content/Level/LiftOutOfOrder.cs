using System.Numerics;
using Halvrek.Content.Kit;
using Halvrek.Engine.Gui;
using Halvrek.Engine.Physics;
using Halvrek.Engine.Rendering;
using Halvrek.Engine.Scene;

namespace Halvrek.Content.Level;

/// <summary>
/// The ground floor's lift is out of order, since the way out of that floor is the finale: hazard
/// tape across the open car and a red "OUT OF ORDER" sign, built in the lift lobby's frame (its
/// open car stands right of the middle, behind the lift wall; see <see cref="RoomPieces.Lift"/>).
/// </summary>
public static class LiftOutOfOrder
{
    public const string Name = "Lift Out Of Order";

    /// <summary>The open car's doorway in the lobby's frame.</summary>
    static readonly Vector3 CarDoor = new(3f, 0f, 9.4f - RoomBuilder.Thick);

    static readonly Material Tape = new("Lift tape") { Color = new Color(0.95f, 0.75f, 0.1f), Emissive = new Color(0.2f, 0.15f, 0.02f) };

    static readonly Lazy<Material> Sign = new(() =>
    {
        const int w = 512, h = 96;
        const string text = "OUT OF ORDER";
        var glow = new Color(1f, 0.25f, 0.15f);
        float height = 40f, stroke = 6f, width = StrokeLettering.Width(text, height);
        var texture = new SkinPicture(w, h).Clear(new Color(0.05f, 0.02f, 0.02f))
            .StrokeRoundedRect(new Rect(4, 4, w - 8, h - 8), 10f, 4f, glow)
            .Write(text, new Vector2((w - width) / 2f, (h - height) / 2f), height, stroke, Color.White)
            .ToTexture("lift out of order");
        return new Material("Lift out of order") { Color = Color.White, Texture = texture, Emissive = glow * new Color(0.8f, 0.8f, 0.8f, 1f) };
    });

    static SceneObject Strip(string name, Vector3 at, float roll) =>
        new SceneObject(name).Add(new MeshRenderer { Mesh = RoomLook.Box(new Vector3(RoomBuilder.DoorWidth + 0.2f, 0.14f, 0.03f)), Material = Tape })
            .At(at).Turned(0f, 0f, roll);

    /// <summary>The tape, the sign and a solid bar across the car's doorway; the object itself is
    /// the lobby's origin.</summary>
    public static SceneObject Build() =>
        RoomBuilder.OnRoomLayer(new SceneObject(Name).With(new SceneObject("Car doorway").At(CarDoor).With(
            Strip("Tape", new Vector3(0f, 1.5f, -0.08f), 22f),
            Strip("Tape", new Vector3(0f, 1.5f, -0.1f), -22f),
            Strip("Tape", new Vector3(0f, 0.7f, -0.09f), 0f),
            new SceneObject("Out of order sign").Add(new MeshRenderer { Mesh = RoomLook.Box(new Vector3(1.6f, 0.3f, 0.04f), 0f), Material = Sign.Value }).At(0f, 2.25f, -0.12f),
            new SceneObject("Car bar").Add(new BoxCollider { Size = new Vector3(RoomBuilder.DoorWidth, 2.8f, 0.1f), Center = new Vector3(0f, 1.4f, -0.05f) }))));
}
