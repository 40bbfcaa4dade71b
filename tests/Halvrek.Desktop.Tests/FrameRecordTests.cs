/*
 * Checks that FrameRecord.SameAs tells a repeated frame from one that looks different. Scene
 * builds a small lit world whose rendering goes to Capture, which keeps the records of the last
 * two frames. Each test changes something, steps the host and compares those two records.
 */
using System.Numerics;
using Halvrek.Engine.Hosting;
using Halvrek.Engine.Rendering;
using Halvrek.Engine.Scene;

namespace Halvrek.Desktop.Tests;

/// <summary>The desktop leaves a frame undrawn when it matches the one on screen, so every change
/// that shows must make the frames differ.</summary>
public class FrameRecordTests
{
    sealed class Capture : IRenderBackend
    {
        public FrameRecord Last = new(), Current = new();

        /// <summary>
        /// The two records swap roles at each render, so the newest frame overwrites the older one.
        /// Clear is needed because the record taken over still holds the frame from two renders
        /// ago.
        /// </summary>
        public void Render(RenderFrame frame)
        {
            (Last, Current) = (Current, Last);
            Current.Clear();
            Current.AddScene(frame);
        }
    }

    sealed class Scene
    {
        public readonly HeadlessHost Host = new();
        public readonly Capture Frames = new();
        public readonly Camera Camera = new();
        public readonly Light Lamp = new() { Type = LightType.Point, Range = 10f };
        public readonly Material Paint = new("paint") { Texture = new Texture("pattern", 4, 4) };
        public readonly MeshRenderer Box;
        public readonly SceneObject BoxObject;

        public Scene()
        {
            Host.Engine.Rendering.Backend = Frames;
            Host.Spawn(new SceneObject("Camera").Add(Camera));
            var lamp = new SceneObject("Lamp").Add(Lamp);
            // The lamp is about 2.8 units from the box's centre, well within its range of 10, so a
            // change to the light does reach something on screen.
            lamp.Transform.Position = new Vector3(0, 2, 3);
            Host.Spawn(lamp);
            Box = new MeshRenderer { Mesh = Mesh.Box("box", Vector3.One), Material = Paint };
            BoxObject = new SceneObject("Box").Add(Box);
            BoxObject.Transform.Position = new Vector3(0, 0, 5);
            Host.Spawn(BoxObject);
            // Fills both records before a test changes anything. The one step after the change
            // then leaves the old picture in Last and the new one in Current.
            Host.Step(2);
        }
    }

    public static TheoryData<string> Changes => ["nothing", "box moves", "camera turns", "lens narrows", "paint colour", "texture pixels", "light colour", "light moves", "box hidden", "quality", "screen size"];

    [Theory]
    [MemberData(nameof(Changes))]
    public void A_frame_matches_the_last_one_only_when_nothing_that_shows_has_changed(string change)
    {
        var s = new Scene();
        // The moves and turns are as small as 0.01, so a record that rounded coarsely would fail.
        // Writing a pixel is followed by MarkChanged, which announces the new contents.
        Action apply = change switch
        {
            "nothing" => () => { }
            ,
            "box moves" => () => s.BoxObject.Transform.Position += new Vector3(0.01f, 0, 0),
            "camera turns" => () => s.Camera.Transform.Rotation = Quaternion.CreateFromYawPitchRoll(0.01f, 0, 0),
            "lens narrows" => () => s.Camera.FieldOfView = 50f,
            "paint colour" => () => s.Paint.Color = new Color(1f, 0f, 0f),
            "texture pixels" => () => { s.Paint.Texture!.SetPixel(0, 0, Color.Black); s.Paint.Texture.MarkChanged(); }
            ,
            "light colour" => () => s.Lamp.Color = new Color(0.2f, 0.3f, 1f),
            "light moves" => () => s.Lamp.Transform.Position += Vector3.UnitX,
            "box hidden" => () => s.Box.Enabled = false,
            "quality" => () => s.Host.Engine.Rendering.Quality.SetLevel(Quality.Low),
            "screen size" => () => s.Host.Engine.Screen.Width = 1000,
            _ => throw new ArgumentOutOfRangeException(nameof(change)),
        };
        apply();
        s.Host.Step();
        // The "nothing" case keeps the others honest, since a record that never matched would pass
        // all of those.
        Assert.Equal(change == "nothing", s.Frames.Current.SameAs(s.Frames.Last));
    }

    [Fact]
    public void A_frame_with_live_particles_never_matches()
    {
        var s = new Scene();
        s.Host.Spawn(new SceneObject("Sparks").Add(new ParticleSystem { EmissionRate = 100f, Lifetime = 10f }));
        s.Host.Step(3);
        Assert.False(s.Frames.Current.SameAs(s.Frames.Last));
    }
}
