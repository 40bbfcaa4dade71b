using System.Numerics;
using Halvrek.Engine.Scene;

namespace Halvrek.Fixtures.Navigation;

/// <summary>
/// Builds floors of cols × rows square rooms. Each room has a floor slab with its top at
/// <c>floorY</c>, four walls 0.2 thick and 3 high (neighbours stand back to back), and a doorway
/// volume 1.4 wide where it joins its east neighbour and, on some rooms, its north neighbour.
/// Each room also holds a few turned crates, a shelf hanging above head height and a mat lower than
/// a step, neither of which may block. The whole floor can be turned and moved.
/// </summary>
public static class TestFloors
{
    public const float WallThickness = 0.2f, WallHeight = 3f, DoorWidth = 1.4f;

    public static TestFloor Building(int cols, int rows, float size = 10f, float yawDegrees = 0f, Vector2 offset = default,
        int seed = 1, float floorY = 0f, int propsPerRoom = 3, int layer = 8)
    {
        var floor = new TestFloor { FloorHeight = floorY };
        var g = floor.Geometry;
        var random = new Random(seed);
        var turn = Rotations.Euler(0f, yawDegrees, 0f);
        Vector3 World(float x, float y, float z) => Vector3.Transform(new Vector3(x, y, z), turn) + new Vector3(offset.X, 0f, offset.Y);
        void Box(float x, float y, float z, Vector3 half, float localYaw = 0f, bool doorway = false) =>
            g.AddBox(World(x, y, z), half, turn * Rotations.Euler(0f, localYaw, 0f), layer, doorway);

        bool East(int c) => c < cols - 1;
        bool North(int c, int r) => r < rows - 1 && (c == 0 || c == cols - 1 || (c + r) % 2 == 1);
        float Gap(int a, int b) => size / 2 + ((a * 7 + b * 3) % 5 - 2) * 0.8f;

        // A wall along X (alongX) or Z from (x0, z0), length len, leaving doorway gaps open.
        void Wall(float x0, float z0, float len, bool alongX, List<float> gaps)
        {
            float at = 0f;
            gaps.Sort();
            foreach (var (s, e) in gaps.Select(c => (c - DoorWidth / 2, c + DoorWidth / 2)).Append((len, len)))
            {
                if (s - at > 1e-3f)
                {
                    float mid = (at + s) / 2, half = (s - at) / 2;
                    if (alongX) Box(x0 + mid, floorY + WallHeight / 2, z0, new Vector3(half, WallHeight / 2, WallThickness / 2));
                    else Box(x0, floorY + WallHeight / 2, z0 + mid, new Vector3(WallThickness / 2, WallHeight / 2, half));
                }
                at = e;
            }
        }

        for (int r = 0; r < rows; r++)
            for (int c = 0; c < cols; c++)
            {
                float x0 = c * size, z0 = r * size, x1 = x0 + size, z1 = z0 + size, h = WallThickness / 2;
                floor.RoomCentres.Add(World(x0 + size / 2, floorY, z0 + size / 2));
                Box(x0 + size / 2, floorY - 0.1f, z0 + size / 2, new Vector3(size / 2, 0.1f, size / 2));

                List<float> south = [], north = [], west = [], east = [];
                if (East(c)) east.Add(Gap(c, r));
                if (c > 0 && East(c - 1)) west.Add(Gap(c - 1, r));
                if (North(c, r)) north.Add(Gap(c + 11, r));
                if (r > 0 && North(c, r - 1)) south.Add(Gap(c + 11, r - 1));
                Wall(x0, z0 + h, size, true, south);
                Wall(x0, z1 - h, size, true, north);
                Wall(x0 + h, z0, size, false, west);
                Wall(x1 - h, z0, size, false, east);

                if (East(c))
                {
                    float z = z0 + Gap(c, r);
                    Box(x1, floorY + 1.25f, z, new Vector3(WallThickness + 0.1f, 1.25f, DoorWidth / 2), doorway: true);
                    floor.Doorways.Add(World(x1, floorY, z));
                }
                if (North(c, r))
                {
                    float x = x0 + Gap(c + 11, r);
                    Box(x, floorY + 1.25f, z1, new Vector3(DoorWidth / 2, 1.25f, WallThickness + 0.1f), doorway: true);
                    floor.Doorways.Add(World(x, floorY, z1));
                }

                for (int i = 0; i < propsPerRoom; i++)
                {
                    float px = x0 + 2.5f + (float)random.NextDouble() * (size - 5f), pz = z0 + 2.5f + (float)random.NextDouble() * (size - 5f);
                    var half = new Vector3(0.3f + (float)random.NextDouble() * 0.6f, 0.5f, 0.3f + (float)random.NextDouble() * 0.6f);
                    Box(px, floorY + 0.5f, pz, half, (float)random.NextDouble() * 180f);
                }
                Box(x0 + 1.2f, floorY + 2.3f, z0 + 1.2f, new Vector3(0.6f, 0.1f, 0.6f));
                Box(x1 - 1.5f, floorY + 0.02f, z1 - 1.5f, new Vector3(0.7f, 0.02f, 0.5f), 17f);
            }
        return floor;
    }
}
