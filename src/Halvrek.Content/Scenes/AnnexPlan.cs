namespace Halvrek.Content.Scenes;

/// <summary>
/// The annex's floor plan, metres. Rooms 1–4 stand in a row along +x on the lower level (each
/// 8 × 8, doors in the walls between them at z = 4); room 5 is a double-height stair hall east of
/// room 4; rooms 6, 7 and 8 stand above rooms 4, 3 and 2, reached from the hall's gallery; room 1
/// has the roof above it. The lift shaft stands outside the north wall behind rooms 3 and 7.
/// </summary>
internal static class AnnexPlan
{
    public const float Wall = 0.2f;
    public const float RoomHeight = 3.4f;

    /// <summary>Floor to floor: the upper level's floor stands this high.</summary>
    public const float Storey = 3.8f;

    public const float RoofTop = Storey + RoomHeight + 0.3f;
    public const float Depth = 8f;
    public const float HallEast = 42f;

    public const float DoorWidth = 1.64f, DoorHeight = 2.4f, DoorZ = 4f;

    /// <summary>The lift: shaft centre, inner half sizes, and its door opening in the north wall.</summary>
    public const float LiftX = 20f, LiftZ = 9.5f, ShaftHalfX = 1.5f, ShaftHalfZ = 1.4f;
    public const float LiftOpening = 1.44f, LiftDoorHeight = 2.3f;

    /// <summary>Where the car's door pair slides, in the car's own coordinates (just inside the shaft).</summary>
    public const float CarDoorZ = -1.355f;

    /// <summary>The stop doors slide on the room side of the north wall.</summary>
    public const float StopDoorZ = Depth - Wall / 2f - 0.05f;

    public const float WindowWidth = 1.6f, WindowHeight = 1.3f, WindowSill = 0.9f;
}
