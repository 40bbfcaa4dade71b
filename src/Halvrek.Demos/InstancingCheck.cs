using System.Numerics;
using Halvrek.Engine.Loading;
using Halvrek.Engine.Rendering;
using Halvrek.Engine.Scene;

namespace Halvrek.Demos;

/// <summary>
/// The renderer's own check, side by side: the left half of the screen shows a row of crates that
/// share one material, so they are drawn instanced, each lit by its own coloured lamps and a spot;
/// the right half shows the same row, far away, with a material of its own for each crate, so each
/// is drawn by itself. The two halves must look the same.
/// </summary>
public static class InstancingCheck
{
    public const string SceneName = "Instancing Check";

    /// <summary>Crates in each row: more than the fewest copies the renderer draws instanced.</summary>
    public const int Copies = 6;

    static readonly Color[] Colours = [new(1f, 0.3f, 0.2f), new(0.2f, 1f, 0.3f), new(0.3f, 0.4f, 1f), new(1f, 0.9f, 0.2f), new(0.9f, 0.3f, 1f), new(0.2f, 0.9f, 1f)];

    public static void Build(SceneBuildContext scene)
    {
        scene.Add(new SceneObject("Lighting").Add(new SceneLighting { Ambient = new Color(0.12f, 0.12f, 0.14f) }));
        var crate = Mesh.Box("check crate", new Vector3(0.8f, 0.8f, 0.8f));
        var shared = new Material("Check Crate") { Color = new Color(0.85f, 0.85f, 0.85f) };
        Row(scene, Vector3.Zero, crate, _ => shared, new Rect(0f, 0f, 0.5f, 1f));
        Row(scene, new Vector3(200f, 0f, 0f), crate, i => new Material($"Check Crate {i}") { Color = shared.Color }, new Rect(0.5f, 0f, 0.5f, 1f));
    }

    static void Row(SceneBuildContext scene, Vector3 origin, Mesh crate, Func<int, Material> material, Rect viewport)
    {
        for (int i = 0; i < Copies; i++)
        {
            var at = origin + new Vector3((i - (Copies - 1) / 2f) * 1.3f, 0f, 0f);
            // Each crate turned its own way, with a lamp of its own colour just above and in front.
            scene.Add(new SceneObject("Crate").At(at).Turned(20f + 7f * i, 30f * i, 0f).Add(new MeshRenderer { Mesh = crate, Material = material(i) }));
            scene.Add(new SceneObject("Lamp").At(at + new Vector3(0.3f, 0.9f, -0.9f)).Add(new Light { Color = Colours[i], Intensity = 1.6f, Range = 2.2f }));
        }
        // A spot over the right-hand crates: lights of different kinds in one table.
        scene.Add(new SceneObject("Spot").At(origin + new Vector3(2.6f, 3f, -0.5f)).Turned(90f, 0f, 0f)
            .Add(new Light { Type = LightType.Spot, SpotAngle = 40f, Range = 6f, Intensity = 1.5f }));
        scene.Add(new SceneObject("Camera").At(origin + new Vector3(0f, 2f, -8.5f)).Turned(12f, 0f, 0f)
            .Add(new Camera { FieldOfView = 60f, Viewport = viewport, BackgroundColor = new Color(0.05f, 0.05f, 0.07f) }));
    }
}
